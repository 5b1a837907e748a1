/*
 * Follows the coin balance through five ways of changing it in one continuous session, from the
 * menu through a level and its adverts to a rate reward. After each step the running total worked
 * out here must equal CoinLedger.Balance and the text of every coin label on screen, and exactly
 * one ledger line must have been logged. A separate theory checks CoinLedger.Change at the limits
 * of a 32-bit integer.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;
using Flatbed.Engine.UI;
using Flatbed.Game.Frontend;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Services.Adverts;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Services.Platform;
using Flatbed.Game.Tests.Services.Hub;

namespace Flatbed.Game.Tests.Gameplay;

public class CoinLedgerTests
{
    /// <summary>
    /// The starting balance is written to the saved settings and also starts the running total, so
    /// both must use this one value.
    /// </summary>
    private const int Savings = 100_000;

    // The text of every coin label on screen, read from its text fields that show coins.
    private static string[] LabelsShown() =>
        EngineObject.FindObjectsOfType<Behaviour>()
            .Where(b => b is ICoinLabel && b.isActiveAndEnabled)
            .SelectMany(b => b.GetType().GetFields()
                .Where(f => f.FieldType == typeof(Text) && f.Name.Contains("oin", StringComparison.Ordinal))
                .Select(f => ((Text)f.GetValue(b)!).text))
            .ToArray();

    private static List<string> LedgerLines(ServicesFixture f) =>
        f.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith(CoinLedger.LinePrefix, StringComparison.Ordinal)).ToList();

    // The level-complete page's interstitial, closed as soon as it allows.
    private static void CloseTheInterstitial(ServicesFixture f)
    {
        var screen = AdController.instance!.interstitialScreen;
        f.Host.RunFor(0.5f);
        Assert.True(screen.IsShowing);
        // The screen must have been up for CloseAfter seconds before Close is called; the extra
        // 0.05 s clears that boundary.
        f.Host.RunFor(InterstitialScreen.CloseAfter + 0.05f);
        screen.Close();
        f.Host.Step();
    }

    private static void WatchVideoToItsEnd(ServicesFixture f)
    {
        f.Host.RunFor(1f);
        var video = AdController.instance!.rewardedScreen;
        Assert.True(video.IsShowing);
        // The video is left running for 5.1 s before it is closed, since the step that calls this
        // expects the reward for a full viewing.
        f.Host.RunFor(5.1f);
        video.Close();
        f.Host.Step();
    }

    [Fact]
    public void Every_change_of_the_balance_is_one_ledger_line_and_every_label_on_screen_shows_it()
    {
        using var f = new ServicesFixture(() =>
        {
            PlayerPrefs.SetString("IsGotWelcomeGift", "true");
            PlayerPrefs.SetInt(GameEnum.totalCoins, Savings);
        });
        f.LoadMenu();
        f.Host.RunFor(1f);
        var unlockedAtReport = -1;
        // Captures the unlocked level at the instant this line is logged. The 2 expected at the
        // end shows that progress was already saved when the level-complete actions ran; -1 would
        // mean the line never came.
        using var report = new LogWatch("----- RunActions pageType=LC", () => unlockedAtReport = PlayerPrefs.GetInt(GameEnum.levelUnlocked));
        var price = 0;
        var reward = 0;

        // The steps must keep this order, since each starts from the screen the one before it left
        // open. Change is a function because price and reward are only known once Act has run. The
        // end balance is 100,000 + 500 - price + reward + 2 * reward + 150.
        var steps = new (string Name, Action Act, Func<int> Change)[]
        {
            ("a reminder", () => NotificationController.instance!.HandleNotificationOpened(new PushNotification
            {
                Id = "r1", Text = "Bonus", Post = "{}", SendAfterUtc = DateTime.UtcNow,
                AdditionalData = new Dictionary<string, string> { ["coins"] = "500" },
            }), () => 500),
            ("a purchase", () =>
            {
                ZRT_PageHandler._instance!.Open_LevelSelection();
                f.Host.RunFor(1f);
                ZRT_LevelSelection._instance!.SelectLevel(1);
                f.Host.RunFor(1f);
                ZRT_Upgrade._instance!.NextClick();
                price = ZRT_Upgrade._instance.vehicleCost;
                ZRT_Upgrade._instance.BuyClick(1);
            }, () => -price),
            ("the level's payout", () =>
            {
                ZRT_Upgrade._instance!.SelectClick();
                f.Host.RunFor(1f);
                reward = ZRT_GameManager._instance!.levelReward[0];
                ZRT_GameManager._instance.LevelComplete();
            }, () => reward),
            ("the double reward", () =>
            {
                CloseTheInterstitial(f);
                ZRT_LevelComplete._instance!.doubleMyLevelScore();
                WatchVideoToItsEnd(f);
            }, () => 2 * reward),
            ("a rate reward", () =>
            {
                f.Hub.RateCoins = 150;
                f.Hub.ShowRatePopUp();
                RatePage.instance!.RateClick();
                f.Host.RunFor(2.1f);
            }, () => 150),
        };

        var balance = Savings;
        foreach (var (name, act, change) in steps)
        {
            var before = LedgerLines(f).Count;
            act();
            f.Host.Step();
            balance += change();
            // The count must rise by exactly one; on failure the message lists the new lines,
            // which shows whether a change was logged twice or not at all.
            Assert.True(LedgerLines(f).Count == before + 1, $"{name}: {string.Join(" | ", LedgerLines(f).Skip(before))}");
            Assert.Equal(balance, CoinLedger.Balance);
            var shown = LabelsShown();
            // Assert.All passes on an empty list, so this check keeps the label comparison from
            // succeeding with no labels on screen.
            Assert.NotEmpty(shown);
            Assert.All(shown, text => Assert.Equal(balance.ToString(), text));
        }
        Assert.Equal(2, unlockedAtReport);
    }

    /// <summary>
    /// The first row would pass the upper limit by 400 and is held there. A balance may go below
    /// zero (30 - 50 = -20), and a change that ends one short of the limit is not marked as held.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 100, 500, int.MaxValue, true)]
    [InlineData(int.MinValue + 10, -50, int.MinValue, true)]
    [InlineData(30, -50, -20, false)]
    [InlineData(int.MaxValue, -1, int.MaxValue - 1, false)]
    public void A_change_stops_at_the_32_bit_limits_instead_of_wrapping(int saved, int coins, int expected, bool held)
    {
        using var host = new Engine.Hosting.HeadlessHost();
        using var log = Log.Capture();
        PlayerPrefs.SetInt(GameEnum.totalCoins, saved);
        Assert.Equal(expected, CoinLedger.Change(coins, "a test"));
        Assert.Equal(expected, PlayerPrefs.GetInt(GameEnum.totalCoins));
        Assert.Equal(held, log.Lines.Single().Message.EndsWith("(held at the limit)", StringComparison.Ordinal));
    }

    // Runs an action at the moment a given line is written.
    private sealed class LogWatch : ILogSink, IDisposable
    {
        private readonly string _message;
        private readonly Action _seen;

        public LogWatch(string message, Action seen)
        {
            (_message, _seen) = (message, seen);
            // Registration comes after both fields are set, so a line written straight away finds
            // them filled. Dispose takes the sink off again, or it would go on reacting to later
            // log lines.
            Log.AddSink(this);
        }

        public void Write(LogLine line)
        {
            if (line.Message == _message) _seen();
        }

        public void Dispose() => Log.RemoveSink(this);
    }
}
