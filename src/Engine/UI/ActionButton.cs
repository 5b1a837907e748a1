using Flatbed.Engine.App;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.UI;

/// <summary>
/// The keys and gamepad button of an action press this on-screen button, as a finger would: only while the player
/// could press it, with nothing drawn over it, and never in the frame it appeared, so one press that opens a page
/// never also presses a button on that page.
/// </summary>
public sealed class ActionButton : Behaviour
{
    public ControlAction action;

    private int _shownAt;

    protected internal override void OnEnable() => _shownAt = Time.frameCount;

    protected internal override void Update()
    {
        if (Time.frameCount == _shownAt || !Binding.Pressed(action)) return;
        if (GetComponent<Button>() is not { interactable: true, isActiveAndEnabled: true } button || !Uncovered(button)) return;
        EventSystem.current.SetSelectedGameObject(gameObject);
        button.onClick.Invoke();
    }

    private static bool Uncovered(Button button)
    {
        var middle = button.GetComponent<RectTransform>()!.screenRect.center;
        return Runtime.Current.GetSystem<CanvasSystem>().Raycast(middle) is { } hit && hit.transform.IsChildOf(button.transform);
    }
}
