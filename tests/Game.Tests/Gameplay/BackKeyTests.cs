using Flatbed.Engine.Core;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Tests.Gameplay;

public class BackKeyTests
{
    [Theory]
    [InlineData("live", true)]
    [InlineData("complete", false)]
    [InlineData("failed", false)]
    public void The_back_key_pauses_and_resumes_a_live_run_and_leaves_an_ended_one_alone(string run, bool pauses)
    {
        using var f = GameplayFixture.Start();
        f.Manager.gameObject.AddComponent<BackKeyPause>(b => b.manager = f.Manager);
        if (run == "complete") f.Manager.LevelComplete();
        if (run == "failed") f.Manager.ShowLevelFailPopUp();

        Back(f);
        Assert.Equal(pauses, f.Manager.pausePage.activeSelf);
        Assert.Equal(pauses ? 0f : 1f, Time.timeScale);
        Back(f);
        Assert.False(f.Manager.pausePage.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(f.Host.Application.QuitRequested);
    }

    private static void Back(GameplayFixture f) => f.Host.Tap(KeyCode.Escape);
}
