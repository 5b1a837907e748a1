using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>The game service's achievements and leaderboard; with no sign-in, unlocks and scores are skipped.</summary>
public class PlayServicesController : Behaviour
{
    public static PlayServicesController? instance;

    static PlayServicesController() => Statics.OnReset(() => instance = null);

    protected override void Awake() => instance = this;

    public void CheckAutoSignIn() { }

    public void Check_UnlockAchievement(int LvlNo) { }

    public void SubmitScoreToLB(int score) { }

    public void ShowLeaderBoards() { }

    public void ShowAchievements() { }

    public void SignIn() { }
}
