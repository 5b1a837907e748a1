using System.Globalization;
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Frontend;

/// <summary>
/// The settings page's full-screen and ghost switches, music and effects volumes and interface scale, each saved as
/// it changes; the scale is a setting of settings.json and lays every page out again at once.
/// </summary>
public sealed class PlayerOptionsPanel : Behaviour
{
    public Text fullScreenText = null!;
    public Text musicText = null!;
    public Text effectsText = null!;
    public Text ghostText = null!;
    public Text interfaceScaleText = null!;

    protected override void OnEnable() => Show();

    public void ToggleFullScreen()
    {
        PlayerOptions.SetFullScreen(!Screen.fullScreen);
        Show();
    }

    public void ToggleGhost()
    {
        PlayerOptions.SetGhost(!PlayerOptions.ghost);
        Show();
    }

    public void ChangeMusic(int steps)
    {
        PlayerOptions.SetMusicSteps(PlayerOptions.musicSteps + steps);
        Show();
    }

    public void ChangeEffects(int steps)
    {
        PlayerOptions.SetEffectsSteps(PlayerOptions.effectsSteps + steps);
        Show();
    }

    /// <summary>One step up or down the scales offered; a scale given by hand goes to the next one offered.</summary>
    public void ChangeInterfaceScale(int steps)
    {
        var scales = Settings.InterfaceScales;
        var settings = Application.settings;
        var at = Array.FindIndex(scales, s => s >= settings.InterfaceScale);
        if (at < 0) at = scales.Length - 1;
        else if (scales[at] != settings.InterfaceScale && steps > 0) steps--;
        settings.InterfaceScale = scales[Math.Clamp(at + steps, 0, scales.Length - 1)];
        Application.SaveSettings();
        Show();
    }

    private void Show()
    {
        fullScreenText.text = Screen.fullScreen ? "ON" : "OFF";
        musicText.text = Percent(PlayerOptions.musicSteps);
        effectsText.text = Percent(PlayerOptions.effectsSteps);
        ghostText.text = PlayerOptions.ghost ? "ON" : "OFF";
        interfaceScaleText.text = Application.settings.InterfaceScale.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private static string Percent(int steps) => (steps * 100 / PlayerOptions.VolumeSteps).ToString(CultureInfo.InvariantCulture) + "%";
}
