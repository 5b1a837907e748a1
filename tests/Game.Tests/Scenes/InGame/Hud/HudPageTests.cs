/*
 * Drives the fail and complete pages of the HUD through a headless scene and reads back what the
 * player would see. Each test builds its own HudScene, asks the manager for a page, steps the host
 * so the page can update, then checks active objects, shown text or fill amounts. Expected values
 * rest on the scene's set-up: level 2, a reward of 150 and a chosen time left.
 */
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Tests.Scenes.InGame.Hud;

public class HudPageTests
{
    [Theory]
    [InlineData(35f, "YOU CRASHED!", "TIME'S UP!")]
    [InlineData(0f, "TIME'S UP!", "YOU CRASHED!")]
    public void ThePreFailPageLeftAloneTurnsIntoTheFailPage(float timeLeft, string message, string otherMessage)
    {
        using var scene = new HudScene(timeToReach: timeLeft);
        scene.Manager.ShowPrefailPopUp();

        // The ring test below finds the ring half full after 100 steps, so about 200 fill it.
        // After 201 the ring is full and the page is still up; the single step further on is the
        // one that swaps the pages.
        scene.Host.Step(201);
        Assert.True(scene.Hud.PreLevelFail.gameObject.activeSelf);
        Assert.True(scene.Host.Screen.IsTextShown(message));
        Assert.False(scene.Host.Screen.IsTextShown(otherMessage));
        Assert.Equal(1f, scene.Hud.PreLevelFail.fillanim.fillAmount);

        scene.Host.Step();
        Assert.False(scene.Hud.PreLevelFail.gameObject.activeSelf);
        Assert.True(scene.Hud.LevelFail.gameObject.activeSelf);
    }

    [Fact]
    public void TheRingFillsAsThePreFailPageWaits()
    {
        using var scene = new HudScene();
        scene.Manager.ShowPrefailPopUp();

        scene.Host.Step(100);

        var ring = Assert.Single(scene.Host.Screen.Images, i => i.objectName == "PreLevelFailRing");
        Assert.Equal(0.5f, ring.fillAmount, 3);
    }

    [Theory]
    // hub, its answer to the video, balance after one double-reward press
    [InlineData(false, false, "250")]
    [InlineData(true, false, "250")]
    [InlineData(true, true, "550")]
    public void TheCompletePagePaysTheRewardAndTwiceItMoreForAVideo(bool hub, bool answer, string balanceAfterVideo)
    {
        // A null answer means no hub object at all, which differs from a hub answering false. The
        // 100 saved coins plus the reward of 150 give 250; a watched video adds 2 × 150, giving
        // 550.
        using var scene = new HudScene(hubAnswer: hub ? answer : null, savedCoins: 100);
        scene.Manager.LevelComplete();
        scene.Host.Step();
        var page = scene.Hud.LevelComplete;
        Assert.Equal("150", page.levelRewardTxt.text);
        Assert.Equal("250", page.totalCoinsText.text);

        scene.Press("DoubleRewardButton");

        Assert.Equal("150", page.levelRewardTxt.text);
        Assert.Equal(balanceAfterVideo, page.totalCoinsText.text);
        Assert.True(scene.Host.Screen.IsTextShown(balanceAfterVideo));
    }

    [Theory]
    // time left, the truck itself crashed, the message
    [InlineData(0f, false, "Time ran out before the finish.")]
    [InlineData(35f, false, "Some of the cargo fell off.")]
    [InlineData(35f, true, "The truck hit the ground.")]
    public void TheFailPageSaysWhatEndedTheRun(float timeLeft, bool truckCrashed, string message)
    {
        using var scene = new HudScene(timeToReach: timeLeft);
        // The flag is static and outlives a scene, so each case writes it, false included, before
        // the page picks its message.
        LF.truckCrashed = truckCrashed;
        scene.Manager.ShowLevelFailPopUp();
        scene.Host.Step();
        Assert.True(scene.Host.Screen.IsTextShown(message));
    }
}
