/*
 * Shows the posted scores as rows on a dialog page that Build creates closed and Open fills and
 * shows. Open reads the player and scores from LocalGameService and rebuilds the list on each
 * call, so a score posted while the page is open appears at the next Open. Row draws one entry and
 * relies on the service's order, since the position in the list is the rank.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Services.Platform;

/// <summary>The game service's leaderboard: the player's posted coin balances, best first, with their dates.</summary>
public class LeaderboardScreen : Behaviour
{
    /// <summary>
    /// The list's height follows from this. Starting 170 below the top of the 880-high card, eight
    /// rows (672) would still fit, but nine (756) would not.
    /// </summary>
    public const int RowsShown = 7;
    private const float RowHeight = 84;

    public Text subtitle = null!;
    public Transform list = null!;

    public static LeaderboardScreen Build(Transform canvas)
    {
        var (page, card, subtitle) = GameServiceScreens.Screen(canvas, "Leaderboard", "LEADERBOARD", new Vector2(1240, 880), Palette.Gold);
        var list = UiKit.Element(card, "LeaderboardRows", UiKit.Top, new Vector2(0, -170), new Vector2(1080, RowHeight * RowsShown));
        return page.AddComponent<LeaderboardScreen>(s =>
        {
            s.subtitle = subtitle;
            s.list = list.transform;
        });
    }

    /// <summary>
    /// Call it again to refresh an open page; an empty board gets a picture and a hint in place of
    /// rows.
    /// </summary>
    public void Open()
    {
        gameObject.SetActive(true);
        // Each read of Scores sorts and copies the list, so it is read once and used throughout.
        var scores = LocalGameService.Current.Scores;
        subtitle.text = scores.Count == 0 ? $"{LocalGameService.Current.PlayerName}, no scores yet" : $"Coin balances of {LocalGameService.Current.PlayerName}";
        // Without this, reopening would stack new rows on those of the last visit.
        UiKit.ClearChildren(list);
        if (scores.Count == 0)
        {
            MenuUi.Picture(list, "LeaderboardEmptyPicture", MenuIcons.Leaderboard, new Vector2(0, 90), 220).color = Palette.PanelLight;
            UiKit.Label(list, "LeaderboardEmpty", "Complete a level: your coin balance is posted here.", 38, UiKit.Center, new Vector2(0, -90),
                new Vector2(1000, 100), Palette.Text, bold: false);
        }
        for (var i = 0; i < Math.Min(scores.Count, RowsShown); i++) Row(i, scores[i]);
    }

    /// <summary>
    /// The rank counts from 0 and is shown from 1. Rows are 84 apart and 72 high, leaving a gap of
    /// 12: rank 2 starts at -168.
    /// </summary>
    private void Row(int rank, LeaderboardEntry entry)
    {
        var row = UiKit.Panel(list, $"LeaderboardRow{rank + 1}", UiKit.Top, new Vector2(0, -rank * RowHeight),
            new Vector2(1080, RowHeight - 12), rank % 2 == 0 ? Palette.PanelLight : Palette.Ink, radius: 20, shadow: false).transform;
        // One colour for each of the first three ranks; the checks for rank < 3 below must match
        // this length.
        Color[] podium = [Palette.Gold, Color.FromHex("#C9D3DF"), Color.FromHex("#D08A4E")];
        var disc = UiKit.Disc(row, $"LeaderboardRank{rank + 1}", UiKit.Left, new Vector2(16, 0), 58, rank < 3 ? podium[rank] : Palette.Panel);
        UiKit.Caption(disc.transform, $"LeaderboardRankText{rank + 1}", (rank + 1).ToString(), 32, rank < 3 ? Palette.Ink : Palette.Text);
        var coin = UiKit.Disc(row, $"LeaderboardCoin{rank + 1}", UiKit.Left, new Vector2(110, 0), 44, Palette.Gold);
        UiKit.Caption(coin.transform, $"LeaderboardCoinMark{rank + 1}", "$", 28, Palette.Ink);
        // The invariant culture groups digits the same way on every device: 12500 shows as 12,500.
        UiKit.Label(row, $"LeaderboardScore{rank + 1}", entry.Score.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), 42,
            UiKit.Left, new Vector2(172, 0), new Vector2(400, 70), Palette.Text, TextAnchor.MiddleLeft);
        UiKit.Label(row, $"LeaderboardDate{rank + 1}", ShownDate.Of(entry.Date), 32, UiKit.Right, new Vector2(-28, 0),
            new Vector2(440, 70), Palette.Muted, TextAnchor.MiddleRight, bold: false);
    }
}
