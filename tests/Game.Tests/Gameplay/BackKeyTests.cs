/*
 * Presses Escape twice in each state a run can be in and checks which page is left on screen after
 * each press. BackKeyPause is attached to the manager's own object, and the manager's public
 * methods bring about the starting state. The clock is checked along with the page: time stands
 * still exactly when the pause page is showing.
 */
using Flatbed.Engine.Core;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Tests.Scenes.InGame.Hud;

namespace Flatbed.Game.Tests.Gameplay;

public class BackKeyTests
{
    [Theory]
    [InlineData("live", "PausePage", "")]
    [InlineData("job card", "", "PausePage")]
    [InlineData("coupled card", "", "PausePage")]
    [InlineData("paused", "", "PausePage")]
    [InlineData("complete", "LevelCompletePage", "LevelCompletePage")]
    [InlineData("failed", "LevelFailPage", "LevelFailPage")]
    public void The_back_key_closes_the_card_or_page_on_screen_pauses_a_live_run_otherwise_and_leaves_an_ended_one_alone(
        string run, string afterOne, string afterTwo)
    {
        using var scene = new HudScene();
        var manager = scene.Manager;
        manager.gameObject.AddComponent<BackKeyPause>(b => b.manager = manager);
        scene.Host.RunFor(0.5f);
        // The "live" row matches no case and starts with nothing open, so its first press pauses
        // and its second resumes. With a card open the first press only closes it, and pausing
        // takes the second.
        switch (run)
        {
            case "job card": manager.ShowInstruction_1(); break;
            case "coupled card": manager.ShowInstruction_2(); break;
            case "paused": manager.PauseClick(); break;
            case "complete": manager.LevelComplete(); break;
            case "failed": manager.ShowLevelFailPopUp(); break;
        }
        scene.Host.Step();

        scene.Host.Tap(KeyCode.Escape);
        Assert.Equal(afterOne, Shown());
        Assert.Equal(afterOne == "PausePage" ? 0f : 1f, Time.timeScale);
        scene.Host.Tap(KeyCode.Escape);
        Assert.Equal(afterTwo, Shown());
        Assert.Equal(afterTwo == "PausePage" ? 0f : 1f, Time.timeScale);
        // Escape must not end the application in any state, including on the outcome pages, which
        // ignore it.
        Assert.False(scene.Host.Application.QuitRequested);

        // Names are joined with spaces, so two pages open at once give a text that matches no
        // expected value.
        string Shown() => string.Join(" ", new[]
        {
            manager.instruction_1, manager.instruction_2, manager.pausePage, manager.levelCompletePage, manager.levelFailPage,
        }.Where(p => p.activeSelf).Select(p => p.name));
    }
}
