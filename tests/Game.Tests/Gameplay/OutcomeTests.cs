/*
 * Checks what the manager does when a level ends: which page opens, which flags and scene a button
 * leaves, and how coins are saved and shown. Each test starts its own fixture, calls the manager
 * directly instead of driving to an outcome, and steps the host where a page needs a frame before
 * it can be read.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Tests.Gameplay;

public class OutcomeTests
{
    /// <summary>
    /// Both the complete page and the fail page are opened in one run, so the flag has to follow
    /// the button pressed and not the page shown first.
    /// </summary>
    [Theory]
    [InlineData("next", true)]
    [InlineData("complete home", false)]
    [InlineData("retry", true)]
    [InlineData("fail home", false)]
    public void TheLastButtonDecidesWhereTheMenuLands(string button, bool levelPage)
    {
        using var f = GameplayFixture.Start();
        f.Manager.LevelComplete();
        f.Host.Step();
        var complete = f.Manager.levelCompletePage.GetComponent<ZRT_LevelComplete>()!;
        f.Manager.ShowLevelFailPopUp();
        f.Host.Step();
        var fail = f.Manager.levelFailPage.GetComponent<ZRT_LevelFail>()!;
        Action press = button switch
        {
            "next" => complete.NextBtnClick,
            "complete home" => complete.homeBtnClick,
            "retry" => fail.RetryClick,
            _ => fail.homeBtnClick,
        };
        press();
        f.Host.Step();
        Assert.Equal(levelPage, ZRT_LevelComplete.isLevelComplete);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void GivingUpTheResumeLeavesTheFlagsAsTheyAre()
    {
        using var f = GameplayFixture.Start();
        f.Manager.ShowPrefailPopUp();
        f.Manager.ClosePreLevelPopUp();
        // In order: the pre-fail page is closed, the fail page is open, isPreLevelFail stays set
        // and isLevelFail stays clear.
        Assert.Equal((false, true, true, false),
            (f.Manager.preLevelFailPage.activeSelf, f.Manager.levelFailPage.activeSelf, f.Manager.isPreLevelFail, f.Manager.isLevelFail));
        Assert.Equal(1, f.Count("Showing PreLevelFail PopUp"));
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(0f, false)]
    public void ThePreFailPageSaysWhyAndTurnsIntoTheFailPageAfter202Frames(float timeLeft, bool crashed)
    {
        using var f = GameplayFixture.Start();
        f.Level.timeToReach = timeLeft;
        f.Manager.ShowPrefailPopUp();
        var page = f.Manager.preLevelFailPage.GetComponent<ZRT_PreLevelFail>()!;
        Assert.Equal((crashed, !crashed), (page.youCrashed.activeSelf, page.timeUp.activeSelf));
        // After 201 frames the ring is full but the page is still up; the next frame swaps it for
        // the fail page. At 0.02 s a frame that is 4.04 s.
        f.Host.Step(201);
        Assert.True(f.Manager.preLevelFailPage.activeSelf);
        Assert.Equal(1f, page.fillanim.fillAmount);
        f.Host.Step();
        Assert.False(f.Manager.preLevelFailPage.activeSelf);
        Assert.True(f.Manager.levelFailPage.activeSelf);

        // A second showing must start the ring from empty again, not from the full value left by
        // the first.
        f.Manager.levelFailPage.SetActive(false);
        f.Manager.ShowPrefailPopUp();
        Assert.Equal(0f, page.fillanim.fillAmount);
    }

    [Fact]
    public void AddCoinsSavesAndRefreshesTheOpenPages()
    {
        using var f = GameplayFixture.Start();
        f.Manager.ShowLevelFailPopUp();
        f.Host.Step();
        // The balance is set after the page has opened, so 350 (150 + 200) can only appear there
        // if AddCoins refreshes it.
        PlayerPrefs.SetInt("totalCoins", 150);
        CoinLedger.AddCoins(200);
        Assert.Equal(350, PlayerPrefs.GetInt("totalCoins"));
        Assert.Equal("350", f.Manager.levelFailPage.GetComponent<ZRT_LevelFail>()!.totalCoinsText.text);
        Assert.Equal(1, f.Count("TotalCoins::350"));
    }

    [Fact]
    public void TheHudCoinBadgeAgreesWithTheLevelCompletePage()
    {
        // Level 2 pays 200, so 100 saved coins become 300 on both displays, and the later 300 make
        // 600.
        using var f = GameplayFixture.Start(new(Level: 2));
        PlayerPrefs.SetInt("totalCoins", 100);
        f.Manager.LevelComplete();
        f.Host.Step();
        Assert.Equal(("300", "300"), (f.Manager.levelCompletePage.GetComponent<ZRT_LevelComplete>()!.totalCoinsText.text, f.Manager.totalCoins.text));
        CoinLedger.AddCoins(300);
        Assert.Equal("600", f.Manager.totalCoins.text);
    }
}
