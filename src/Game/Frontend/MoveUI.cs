using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Tweening;

namespace Flatbed.Game.Frontend;

/// <summary>Slides its elements in one after another, on one axis, each time it is switched on.</summary>
public class MoveUI : Behaviour
{
    public enum TweenType { movable = 0 }

    public enum MoveAxis { X = 0, Y = 1 }

    public TweenType tweenTypee = TweenType.movable;
    public MoveAxis axis = MoveAxis.X;
    public int fromX, fromY;
    public float time = 0.5f;
    public GameObject[] button = [];
    public Ease easetype = Ease.InQuad;

    private readonly RestPoses _rest = new();

    protected override void OnEnable()
    {
        if (tweenTypee != TweenType.movable) return;
        for (var k = 0; k < button.Length; k++)
        {
            var element = button[k];
            var home = _rest.Position(element);
            element.transform.localPosition = axis == MoveAxis.X ? home with { X = fromX } : home with { Y = fromY };
            Tween.MoveLocalTo(element, home, time, axis == MoveAxis.X ? TweenAxes.X : TweenAxes.Y)
                .SetDelay((k + 1) * 0.2f).SetEase(easetype);
        }
    }

    protected override void OnDisable()
    {
        if (axis == MoveAxis.X && button.Length > 0) button[0].transform.localPosition = new Vector3(0, fromY, 0);
    }
}

/// <summary>
/// Where each animated element rests, taken the first time it is animated: a page switched off in the middle
/// of its entrance comes back to its place rather than to where the motion stopped.
/// </summary>
internal sealed class RestPoses
{
    private readonly Dictionary<GameObject, Vector3> _positions = new(), _scales = new();

    public Vector3 Position(GameObject element) => Remember(_positions, element, element.transform.localPosition);

    public Vector3 Scale(GameObject element) => Remember(_scales, element, element.transform.localScale);

    private static Vector3 Remember(Dictionary<GameObject, Vector3> known, GameObject element, Vector3 now)
    {
        if (!known.TryGetValue(element, out var rest)) known[element] = rest = now;
        return rest;
    }
}
