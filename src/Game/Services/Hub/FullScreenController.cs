using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.Storage;
using Flatbed.Game.Frontend;

namespace Flatbed.Game.Services.Hub;

/// <summary>
/// On the very first launch the window goes full screen a second after start; later launches keep the player's
/// choice. A launch whose command line chose the size or full screen is left as it was asked, and the first launch
/// without such a choice makes the switch.
/// </summary>
public class FullScreenController : Behaviour
{
    protected override void Awake()
    {
        if (PlayerPrefs.GetInt(PromoKeys.EnableFullScreen) != 0 || PlayerOptions.displayChosenOnCommandLine) return;
        Screen.fullScreen = false;
        Invoke(nameof(ShowFullScreen), 1f);
    }

    public void ShowFullScreen()
    {
        // Saved as the player's own choice, so the next launch opens the same way and the settings page can undo it.
        PlayerOptions.SetFullScreen(true);
        PlayerPrefs.SetInt(PromoKeys.EnableFullScreen, 1);
    }
}
