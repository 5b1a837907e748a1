/*
 * Exercises PlayServicesController against the local game service and its sign-in, leaderboard and
 * achievement screens on a headless host. The nested Fixture builds the screens first, hands them
 * to the controller, and steps one frame before a test acts. Tests then go through the controller
 * or the keyboard and read results from the service, the screens, the preferences and the log. The
 * last test chains several fixtures over one data folder to check what survives a restart.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Storage;
using Flatbed.Engine.UI;
using Flatbed.Game.Content;
using Flatbed.Game.Services.Platform;

namespace Flatbed.Game.Tests.Services.Platform;

public class GameServiceTests
{
    // The shipped game's ten achievements.
    private static readonly List<GameAchievement> Achievements =
        GameAchievements.Of(ContentLoader.Load()).Select(a => a.Achievement).ToList();

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host;
        /// <summary>
        /// Field initialisers run before the constructor body, so the capture is already listening
        /// while the host and controller start.
        /// </summary>
        public readonly LogCapture Log = Engine.Core.Log.Capture();
        public readonly PlayServicesController Controller;
        public readonly GameServiceScreens Screens;

        /// <summary>
        /// With no levels given the controller gets an empty list, which suits the tests that
        /// unlock nothing.
        /// </summary>
        public Fixture(string? dataDirectory = null, params int[] levels)
        {
            Host = new HeadlessHost(dataDirectory, frameTime: 0.02f);
            DeviceClock.Source = () => new DateTime(2026, 12, 25, 10, 0, 0);
            Screens = GameServiceScreens.Build(Canvas.Create("Services").transform, Achievements);
            var screens = Screens;
            Controller = new GameObject("PlayServices").AddComponent<PlayServicesController>(p =>
            {
                p.UnlockAchievementsInLvls = levels.ToList();
                p.achievements = Achievements;
                p.screens = screens;
            });
            Host.Step();
        }

        public LocalGameService Service => Host.Runtime.GetSystem<LocalGameService>();

        /// <summary>
        /// Goes through the dialog as a player would: the controller opens it, Confirm accepts it,
        /// and a frame runs before the caller continues.
        /// </summary>
        public void SignIn()
        {
            Controller.SignIn();
            Screens.signIn.Confirm();
            Host.Step();
        }

        public void Press(KeyCode key) => Host.Tap(key);

        public void Dispose()
        {
            Log.Dispose();
            Host.Dispose();
        }
    }

    /// <summary>
    /// The position of the level in the list picks the achievement: in [1, 3, 5], level 3 sits at
    /// position 1, so achievement 1 unlocks. In [4, 7, 4] the first 4 counts, giving 0. Level 11
    /// sits at position 10, past the ten achievements, so nothing unlocks.
    /// </summary>
    public static TheoryData<int[], bool, int, int?> Completions => new()
    {
        // the scene's level list, signed in, the completed level, the achievement position unlocked
        { [1, 3, 5], true, 3, 1 },
        { [1, 3, 5], true, 2, null },
        { [1, 3, 5], false, 3, null },
        { [4, 7, 4], true, 4, 0 },
        { [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11], true, 11, null },
    };

    [Theory]
    [MemberData(nameof(Completions))]
    public void A_completed_level_unlocks_its_achievement_only_when_signed_in(int[] levels, bool signedIn, int level, int? unlocked)
    {
        using var f = new Fixture(null, levels);
        if (signedIn) f.SignIn();

        f.Controller.Check_UnlockAchievement(level);
        f.Host.Step();

        // Comparing k with a null position is false for every k, so the null rows require all
        // achievements to stay locked.
        for (var k = 0; k < Achievements.Count; k++)
            Assert.Equal(k == unlocked, f.Service.UnlockedAt(Achievements[k].Id) is not null);
        Assert.Empty(f.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Asking_for_a_screen_while_signed_out_signs_in_and_opens_no_screen()
    {
        using var f = new Fixture();

        f.Controller.ShowLeaderBoards();
        Assert.True(f.Screens.signIn.IsOpen);
        Assert.False(f.Screens.leaderboard.gameObject.activeSelf);
        Assert.Contains("Cannot show leaderboard: not authenticated", f.Log.Messages(LogLevel.Info));

        // Confirming completes the sign-in but drops the earlier request for the leaderboard; a
        // screen opens only when asked for again, as below.
        f.Screens.signIn.Confirm();
        Assert.False(f.Screens.signIn.IsOpen);
        Assert.False(f.Screens.leaderboard.gameObject.activeSelf);
        Assert.Contains(" Signed in!", f.Log.Messages(LogLevel.Info));
        Assert.Equal("true", PlayerPrefs.GetString("IsGoogleAuthenticate"));

        f.Controller.ShowAchievements();
        Assert.True(f.Screens.achievements.gameObject.activeSelf);
    }

    [Fact]
    public void A_cancelled_sign_in_leaves_the_player_signed_out()
    {
        using var f = new Fixture();
        f.Controller.ShowAchievements();
        f.Screens.signIn.Cancel();

        Assert.False(f.Service.IsAuthenticated);
        Assert.Contains("(Zavidodiraz) Sign-in failed...", f.Log.Messages(LogLevel.Info));
        Assert.False(PlayerPrefs.HasKey("IsGoogleAuthenticate"));
    }

    [Fact]
    public void Scores_post_only_when_signed_in_and_list_best_first()
    {
        using var f = new Fixture();
        // Sent while signed out, so 900 must not turn up among the scores listed later.
        f.Controller.SubmitScoreToLB(900);
        f.SignIn();
        foreach (var score in new[] { 150, 1200, 400 }) f.Controller.SubmitScoreToLB(score);
        f.Host.Step();

        Assert.Equal([1200L, 400L, 150L], f.Service.Scores.Select(s => s.Score));
        f.Controller.ShowLeaderBoards();
        // The top row holds the best score, 1200, shown with a thousands separator.
        Assert.Equal("1,200", f.Screens.leaderboard.list.GetComponentsInChildren<Text>().First(t => t.gameObject.name == "LeaderboardScore1").text);
    }

    [Fact]
    public void The_profile_is_kept_across_runs_and_a_damaged_one_is_set_aside()
    {
        var folder = Directory.CreateTempSubdirectory("flatbed-game-service-").FullName;
        try
        {
            // Each run sits in its own using block, so one host is disposed before the next opens
            // the same folder.
            using (var first = new Fixture(folder, 1))
            {
                first.Controller.SignIn();
                // One backspace for each character of the suggested name empties the field. Shift
                // with M, then O alone, types "Mo", and Return confirms it.
                for (var i = 0; i < SignInDialog.SuggestedName.Length; i++) first.Press(KeyCode.Backspace);
                first.Host.PressKey(KeyCode.LeftShift);
                first.Press(KeyCode.M);
                first.Host.ReleaseKey(KeyCode.LeftShift);
                first.Press(KeyCode.O);
                first.Press(KeyCode.Return);
                first.Controller.Check_UnlockAchievement(1);
                first.Host.Step();
            }
            using (var second = new Fixture(folder, 1))
            {
                Assert.True(second.Service.IsAuthenticated);
                Assert.Equal("Mo", second.Service.PlayerName);
                Assert.NotNull(second.Service.UnlockedAt(Achievements[0].Id));
            }
            // The object is never closed, so the text can't be parsed as JSON. The next run must
            // start signed out and keep the bad file under a ".damaged-" name.
            File.WriteAllText(Path.Combine(folder, LocalGameService.FileName), "{\"player\": \"Mo\", ");
            using (var third = new Fixture(folder, 1))
            {
                Assert.False(third.Service.IsAuthenticated);
                Assert.Single(Directory.GetFiles(folder, LocalGameService.FileName + ".damaged-*"));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
