using Flatbed.Engine.UI;
using Flatbed.Engine.Vehicles;

namespace Flatbed.Game.Gameplay;

/// <summary>An on-screen driving control: it holds its control on the driving input for as long as it is pressed.</summary>
public sealed class HoldControl : Selectable
{
    public DrivingControl control;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        DrivingInput.Current.SetControl(control, true);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        DrivingInput.Current.SetControl(control, false);
    }

    // A control hidden under a finger would otherwise stay held.
    protected override void OnDisable()
    {
        base.OnDisable();
        DrivingInput.Current.SetControl(control, false);
    }
}
