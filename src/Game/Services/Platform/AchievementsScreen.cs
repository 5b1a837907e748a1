/*
 * Build makes the page once and stores the label, the grid and its own copy of the achievement
 * list; Open then draws the tiles afresh at each showing. For each achievement Open asks
 * LocalGameService for the unlock time, and a null time means locked. That one value drives the
 * count in the subtitle and the icon, colours and detail text that TileFor chooses.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Services.Platform;

/// <summary>
/// The game service's achievements: a medal for each, coloured once unlocked, with what it asks for. Two rows fit the
/// card; more rows make every tile smaller.
/// </summary>
public class AchievementsScreen : Behaviour
{
    private const int Columns = 5;
    private static readonly Vector2 Tile = new(300, 330);
    private const float Gap = 16;

    public Text subtitle = null!;
    public Transform grid = null!;
    public List<GameAchievement> achievements = new();

    public static AchievementsScreen Build(Transform canvas, IReadOnlyList<GameAchievement> achievements)
    {
        var (page, card, subtitle) = GameServiceScreens.Screen(canvas, "Achievements", "ACHIEVEMENTS", new Vector2(1680, 940), Palette.Good);
        var grid = UiKit.Element(card, "AchievementsGrid", UiKit.Top, new Vector2(0, -170), new Vector2(Columns * (Tile.X + Gap), 2 * (Tile.Y + Gap)));
        return page.AddComponent<AchievementsScreen>(s =>
        {
            s.subtitle = subtitle;
            s.grid = grid.transform;
            s.achievements = achievements.ToList();
        });
    }

    public void Open()
    {
        gameObject.SetActive(true);
        // The tiles of the last showing go first; otherwise each opening would stack another set
        // on top.
        UiKit.ClearChildren(grid);
        var unlocked = 0;
        // The row count is rounded up: 12 achievements give (12 + 4) / 5 = 3 rows, so the scale is
        // 2/3 and a tile measures 200 by 220. Up to 10 achievements keep full size, and an empty
        // list counts as one row.
        var scale = Math.Min(1f, 2f / Math.Max(1, (achievements.Count + Columns - 1) / Columns));
        for (var i = 0; i < achievements.Count; i++)
        {
            var achievement = achievements[i];
            var at = LocalGameService.Current.UnlockedAt(achievement.Id);
            if (at is not null) unlocked++;
            TileFor(i, achievement, at, scale);
        }
        subtitle.text = $"{unlocked} of {achievements.Count} unlocked";
    }

    private void TileFor(int index, GameAchievement achievement, DateTime? unlockedAt, float scale)
    {
        var column = index % Columns;
        var row = index / Columns;
        var size = Tile * scale;
        // Columns are centred on the grid and rows run down from its top. At full size column 0
        // lies at −2 × 316 = −632, column 2 at 0, and the second row at −346. The gap isn't scaled
        // with the tiles.
        var position = new Vector2((column - (Columns - 1) / 2f) * (size.X + Gap), -row * (size.Y + Gap));
        var tile = UiKit.Panel(grid, $"Achievement{index + 1}", UiKit.Top, position, size, unlockedAt is null ? Palette.Ink : Palette.PanelLight,
            radius: 26 * scale, shadow: false).transform;
        MenuUi.Picture(tile, $"Achievement{index + 1}Icon", achievement.Icon(unlockedAt is not null), new Vector2(0, 78) * scale, 150 * scale);
        UiKit.Label(tile, $"Achievement{index + 1}Name", achievement.Name, (int)(32 * scale), UiKit.Center, new Vector2(0, -30) * scale,
            new Vector2(280, 48) * scale, unlockedAt is null ? Palette.Muted : Palette.Text);
        // An unlocked tile shows its date in place of the description of what to do.
        var detail = unlockedAt is { } at ? "Unlocked " + ShownDate.Of(at) : achievement.Description;
        UiKit.Label(tile, $"Achievement{index + 1}Detail", detail, (int)(24 * scale), UiKit.Center, new Vector2(0, -105) * scale,
            new Vector2(270, 90) * scale, unlockedAt is null ? Palette.Muted : Palette.Gold, bold: false);
    }
}
