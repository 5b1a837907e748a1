using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Services.Platform;

/// <summary>
/// The game service's own screens, drawn over whatever scene is showing: the sign-in dialog, the leaderboard and
/// the achievements.
/// </summary>
public class GameServiceScreens : Behaviour
{
    public SignInDialog signIn = null!;
    public LeaderboardScreen leaderboard = null!;
    public AchievementsScreen achievements = null!;

    public static GameServiceScreens Build(Transform canvas, IReadOnlyList<GameAchievement> achievements)
    {
        var root = UiKit.Fill(canvas, "GameServiceScreens");
        var t = root.transform;
        return root.AddComponent<GameServiceScreens>(s =>
        {
            s.signIn = SignInDialog.Build(t);
            s.leaderboard = LeaderboardScreen.Build(t);
            s.achievements = AchievementsScreen.Build(t, achievements);
        });
    }

    public void ShowSignIn(Action<bool> callback) => signIn.Open(callback);

    public void ShowLeaderboard() => leaderboard.Open();

    public void ShowAchievements() => achievements.Open();

    /// <summary>A screen of the service: a dialog card with its title ribbon, a close button and a subtitle; starts closed.</summary>
    internal static (GameObject page, Transform card, Text subtitle) Screen(Transform canvas, string name, string title, Vector2 size, Color accent)
    {
        var page = UiKit.Page(canvas, name);
        var card = UiKit.Dialog(page.transform, name + "Card", size, title, accent);
        var close = UiKit.IconButton(card.transform, name + "CloseButton", "\u2716", UiKit.TopRight, new Vector2(-28, -28), 96, Palette.Danger,
            () => page.SetActive(false), 44);
        page.AddComponent<BackKeyPage>(b => b.backButton = close);
        var subtitle = UiKit.Label(card.transform, name + "Subtitle", "", 36, UiKit.Top, new Vector2(0, -110), new Vector2(1000, 56), Palette.Muted,
            bold: false);
        return (page, card.transform, subtitle);
    }
}
