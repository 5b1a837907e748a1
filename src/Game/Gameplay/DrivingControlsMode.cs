using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Gameplay;

/// <summary>
/// The on-screen driving controls for a player who drives with the mouse or a finger, folded away to the compact
/// strip for one who drives with keys or a gamepad. Folded, the controls are see-through rather than off, so the
/// first press where one sits brings them all back and works that control at once. The choice is kept between runs;
/// the first run takes it from the device last used.
/// </summary>
public sealed class DrivingControlsMode : Behaviour
{
    /// <summary>The controls are out; null until the first run of the game decides.</summary>
    public static bool? onScreen;

    static DrivingControlsMode() => Statics.OnReset(() => onScreen = null);

    /// <summary>Everything of the full controls, the speedometer between them included.</summary>
    public GameObject controls = null!;

    /// <summary>Where a press brings the controls back: the controls themselves.</summary>
    public RectTransform[] pressAreas = [];

    public GameObject strip = null!;
    public float fadeSeconds = 0.2f;

    private Graphic[] _controlGraphics = [], _stripGraphics = [];
    private InputDevice _device;
    private bool? _shown;

    protected override void Start()
    {
        _controlGraphics = controls.GetComponentsInChildren<Graphic>(includeInactive: true).ToArray();
        _stripGraphics = strip.GetComponentsInChildren<Graphic>(includeInactive: true).ToArray();
        _device = Input.lastDevice;
        onScreen ??= _device == InputDevice.Mouse;
        Show(onScreen.Value, 0f);
    }

    protected override void Update()
    {
        var device = Input.lastDevice;
        if (device != _device && device != InputDevice.Mouse) onScreen = false;
        _device = device;
        for (var i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i) is { phase: TouchPhase.Began } touch && OnAControl(touch.position)) onScreen = true;
        if (_shown != onScreen) Show(onScreen!.Value, fadeSeconds);
    }

    private bool OnAControl(System.Numerics.Vector2 point)
    {
        foreach (var area in pressAreas)
            if (area.screenRect.Contains(point)) return true;
        return false;
    }

    private void Show(bool controlsOut, float seconds)
    {
        _shown = controlsOut;
        foreach (var g in _controlGraphics) g.CrossFadeAlpha(controlsOut ? 1f : 0f, seconds, ignoreTimeScale: true);
        foreach (var g in _stripGraphics) g.CrossFadeAlpha(controlsOut ? 0f : 1f, seconds, ignoreTimeScale: true);
    }
}
