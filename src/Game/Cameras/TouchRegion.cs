using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Cameras;

/// <summary>The camera touch area of the in-game screen: whether it is pressed, and whether it was just let go.</summary>
public class TouchRegion : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public static TouchRegion? Instance;

    static TouchRegion() => Statics.OnReset(() => Instance = null);

    public bool ControlsPressed;
    public bool ControlsReleased;

    protected override void Awake() => Instance = this;

    public void OnPointerDown(PointerEventData eventData) => ControlsPressed = true;

    public void OnPointerUp(PointerEventData eventData)
    {
        ControlsPressed = false;
        ControlsReleased = true;
    }

    protected override void Update()
    {
        if (Input.touchCount <= 1) ControlsReleased = false;
    }
}
