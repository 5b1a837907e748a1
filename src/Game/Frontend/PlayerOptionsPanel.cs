using System.Globalization;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Frontend;

/// <summary>The settings page's full-screen and ghost switches and music and effects volumes, each saved as it changes.</summary>
public sealed class PlayerOptionsPanel : Behaviour
{
    public Text fullScreenText = null!;
    public Text musicText = null!;
    public Text effectsText = null!;
    public Text ghostText = null!;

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

    private void Show()
    {
        fullScreenText.text = Screen.fullScreen ? "ON" : "OFF";
        musicText.text = Percent(PlayerOptions.musicSteps);
        effectsText.text = Percent(PlayerOptions.effectsSteps);
        ghostText.text = PlayerOptions.ghost ? "ON" : "OFF";
    }

    private static string Percent(int steps) => (steps * 100 / PlayerOptions.VolumeSteps).ToString(CultureInfo.InvariantCulture) + "%";
}
