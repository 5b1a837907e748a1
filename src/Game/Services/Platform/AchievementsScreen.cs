using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Services.Platform;

/// <summary>The game service's achievements: ten medals, coloured once unlocked, with what each asks for.</summary>
public class AchievementsScreen : Behaviour
{
    private const int Columns = 5;
    private static readonly Vector2 Tile = new(300, 330);

    public Text subtitle = null!;
    public Transform grid = null!;

    public static AchievementsScreen Build(Transform canvas)
    {
        var (page, card, subtitle) = GameServiceScreens.Screen(canvas, "Achievements", "ACHIEVEMENTS", new Vector2(1680, 940), Palette.Good);
        var grid = UiKit.Element(card, "AchievementsGrid", UiKit.Top, new Vector2(0, -170), new Vector2(Columns * (Tile.X + 16), 2 * (Tile.Y + 16)));
        return page.AddComponent<AchievementsScreen>(s =>
        {
            s.subtitle = subtitle;
            s.grid = grid.transform;
        });
    }

    public void Open()
    {
        gameObject.SetActive(true);
        UiKit.ClearChildren(grid);
        var unlocked = 0;
        for (var i = 0; i < GameAchievements.All.Count; i++)
        {
            var achievement = GameAchievements.All[i];
            var at = LocalGameService.Current.UnlockedAt(achievement.Id);
            if (at is not null) unlocked++;
            TileFor(i, achievement, at);
        }
        subtitle.text = $"{unlocked} of {GameAchievements.All.Count} unlocked";
    }

    private void TileFor(int index, GameAchievement achievement, DateTime? unlockedAt)
    {
        var column = index % Columns;
        var row = index / Columns;
        var position = new Vector2((column - (Columns - 1) / 2f) * (Tile.X + 16), -row * (Tile.Y + 16));
        var tile = UiKit.Panel(grid, $"Achievement{index + 1}", UiKit.Top, position, Tile, unlockedAt is null ? Palette.Ink : Palette.PanelLight,
            radius: 26, shadow: false).transform;
        MenuUi.Picture(tile, $"Achievement{index + 1}Icon", achievement.Icon(unlockedAt is not null), new Vector2(0, 78), 150);
        UiKit.Label(tile, $"Achievement{index + 1}Name", achievement.Name, 32, UiKit.Center, new Vector2(0, -30), new Vector2(280, 48),
            unlockedAt is null ? Palette.Muted : Palette.Text);
        var detail = unlockedAt is { } at ? "Unlocked " + ShownDate.Of(at) : achievement.Description;
        UiKit.Label(tile, $"Achievement{index + 1}Detail", detail, 24, UiKit.Center, new Vector2(0, -105), new Vector2(270, 90),
            unlockedAt is null ? Palette.Muted : Palette.Gold, bold: false);
    }
}
