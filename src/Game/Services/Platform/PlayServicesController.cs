using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;

namespace Flatbed.Game.Services.Platform;

/// <summary>
/// The game's achievements and leaderboard on the game service. It never signs in by itself: until the player
/// asks for one of the two screens and signs in, unlocks and scores are skipped.
/// </summary>
public class PlayServicesController : Behaviour
{
    public static PlayServicesController? instance;

    public const string LeaderboardId = "CgkI5fLq0aQdEAIQCw";

    static PlayServicesController() => Statics.OnReset(() => instance = null);

    public List<int> UnlockAchievementsInLvls = new();

    /// <summary>The achievements at the game service, achievement k at index k.</summary>
    public List<GameAchievement> achievements = new();

    public GameServiceScreens screens = null!;
    private string[] AchievementIds = [];

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        var service = LocalGameService.Current;
        service.DebugLog = true;
        service.DefaultLeaderboard = LeaderboardId;
        Log.Info("---------- play services authenticated=" + service.IsAuthenticated);
        AchievementIds = achievements.Select(a => a.Id).ToArray();
    }

    public void CheckAutoSignIn() { }

    public void SignIn()
    {
        if (LocalGameService.Current.IsAuthenticated) return;
        screens.ShowSignIn(SignInCallback);
    }

    public void SignInCallback(bool success)
    {
        if (!success)
        {
            Log.Info("(Zavidodiraz) Sign-in failed...");
            return;
        }
        Log.Info(" Signed in!");
        PlayerPrefs.SetString("IsGoogleAuthenticate", "true");
    }

    public void ShowLeaderBoards() =>
        ShowScreen("ShowLeaderBoards called", () => screens.ShowLeaderboard(), "Cannot show leaderboard: not authenticated");

    public void ShowAchievements() =>
        ShowScreen("ShowAchievements called", () => screens.ShowAchievements(), "Cannot show Achievements, not logged in");

    // Signed out, the request only starts a sign-in: the player asks for the screen again afterwards.
    private void ShowScreen(string called, Action open, string signedOut)
    {
        Log.Info(called);
        if (LocalGameService.Current.IsAuthenticated)
        {
            open();
            return;
        }
        SignIn();
        Log.Info(signedOut);
    }

    public void Check_UnlockAchievement(int LvlNo)
    {
        Log.Info("Check_UnlockAchievement level " + LvlNo);
        var k = UnlockAchievementsInLvls.IndexOf(LvlNo);
        if (k < 0 || !LocalGameService.Current.IsAuthenticated) return;
        if (k >= AchievementIds.Length)
        {
            Log.Warning($"Level {LvlNo} is listed at position {k}, past the {AchievementIds.Length} achievements; nothing is unlocked.");
            return;
        }
        LocalGameService.Current.ReportProgress(AchievementIds[k], 100.0, ok => Log.Info("Achievement unlocked " + ok));
    }

    public void SubmitScoreToLB(int score)
    {
        if (!LocalGameService.Current.IsAuthenticated) return;
        LocalGameService.Current.ReportScore(score, LeaderboardId, ok => Log.Info("Score submitted to LB " + ok));
    }
}
