using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Gameplay;

/// <summary>
/// The back key in a run: it closes the topmost card or page on screen (the pause page resumes, a job card is put
/// away), and with none open it pauses a live run. It never quits; an ended run leaves the key to the outcome pages.
/// </summary>
public class BackKeyPause : Behaviour
{
    public ZRT_GameManager manager = null!;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || BackKeyPage.Press() || !manager.IsRunLive) return;
        manager.PauseClick();
    }
}
