using Flatbed.Engine.Core;

namespace Flatbed.Engine.UI;

/// <summary>
/// Turns touches into pointer down, up and click messages on UI objects, at the start of the frame, and
/// keeps the currently selected object. A press goes to the nearest object at or above the graphic hit
/// that handles it; a click needs the release over the same handler.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private readonly Dictionary<int, Press> _presses = new();

    public override int Order => -900;

    public static EventSystem current => Runtime.Current.GetSystem<EventSystem>();

    public GameObject? currentSelectedGameObject { get; private set; }

    public void SetSelectedGameObject(GameObject? selected) => currentSelectedGameObject = selected;

    public override void BeginFrame()
    {
        foreach (var touch in Runtime.GetSystem<InputSystem>().Touches)
        {
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    Down(touch, HitAt(touch.position));
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    Up(touch, touch.phase == TouchPhase.Ended ? HitAt(touch.position) : null);
                    break;
            }
        }
    }

    /// <summary>The UI object under a point; while the game is suspended only its overlay takes the pointer.</summary>
    private GameObject? HitAt(System.Numerics.Vector2 position)
    {
        var hit = Runtime.GetSystem<CanvasSystem>().Raycast(position)?.gameObject;
        return Runtime.Suspension.Runs(hit) ? hit : null;
    }

    private void Down(Touch touch, GameObject? hit)
    {
        var downTarget = Handler<IPointerDownHandler>(hit);
        var clickTarget = Handler<IPointerClickHandler>(hit);
        var press = new Press(downTarget ?? clickTarget, clickTarget, touch.position);
        _presses[touch.fingerId] = press;
        currentSelectedGameObject = Handler<Selectable>(hit);
        if (downTarget is not null) Send<IPointerDownHandler>(downTarget, h => h.OnPointerDown(Data(touch, hit, press)));
    }

    private void Up(Touch touch, GameObject? hit)
    {
        if (!_presses.Remove(touch.fingerId, out var press)) return;
        if (press.Target.IsAlive()) Send<IPointerUpHandler>(press.Target!, h => h.OnPointerUp(Data(touch, hit, press)));
        if (press.Click is not null && press.Click.IsAlive && Handler<IPointerClickHandler>(hit) == press.Click)
            Send<IPointerClickHandler>(press.Click, h => h.OnPointerClick(Data(touch, hit, press)));
    }

    private static PointerEventData Data(Touch touch, GameObject? hit, Press press) => new()
    {
        pointerId = touch.fingerId, position = touch.position, pressPosition = press.Position,
        pointerCurrentRaycast = hit, pointerPress = press.Target,
    };

    /// <summary>The object at or above <paramref name="start"/> with a live, enabled component of type T.</summary>
    private static GameObject? Handler<T>(GameObject? start) where T : class
    {
        for (var t = start?.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponents<T>().Any(IsListening)) return t.gameObject;
        return null;
    }

    private static bool IsListening<T>(T c) => c is not Behaviour b || b.isActiveAndEnabled;

    private static void Send<T>(GameObject target, Action<T> message) where T : class
    {
        foreach (var h in target.GetComponents<T>().ToArray())
        {
            if (!IsListening(h)) continue;
            try
            {
                message(h);
            }
            catch (Exception e)
            {
                Log.Error($"A pointer handler on '{target.name}' failed: {e}");
            }
        }
    }

    private sealed record Press(GameObject? Target, GameObject? Click, System.Numerics.Vector2 Position);
}
