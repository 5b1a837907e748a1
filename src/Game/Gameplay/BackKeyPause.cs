using Flatbed.Engine.Core;
using Flatbed.Game.Services.WebView;

namespace Flatbed.Game.Gameplay;

/// <summary>
/// The back key in a run: it closes a more-games page opened from the pause page, and otherwise pauses a live
/// run and resumes it. It never quits; an ended run leaves the key to the outcome pages.
/// </summary>
public class BackKeyPause : Behaviour
{
    public ZRT_GameManager manager = null!;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (WebViewController.instance.IsAlive() && WebViewController.instance!.IsShowing)
        {
            WebViewController.instance.hideWebView();
            return;
        }
        if (!manager.IsRunLive) return;
        if (manager.pausePage.activeSelf) manager.ResumeClick();
        else manager.PauseClick();
    }
}
