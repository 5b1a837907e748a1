using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Content;
using Flatbed.Game.Frontend;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Records;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.MainMenu;

/// <summary>The level page: a card for each level of the content, five to a strip page, with locks and page arrows.</summary>
public static class LevelPage
{
    private const int PerPage = ZRT_LevelSelection.LevelsPerPage;
    private const float PageWidth = 1500, CardSpacing = 265;
    private static readonly Vector2 CardSize = new(230, 300);

    public static ZRT_LevelSelection Build(Transform canvas, ZRT_UIInputHandler dispatcher, GameContent content)
    {
        var page = UiKit.Fill(canvas, "LevelPage");
        var t = page.transform;
        var title = MenuUi.Header(t, "Level", "SELECT LEVEL");
        var back = MenuWiring.Dispatched(MenuUi.BackButton(t, "BackButton"), dispatcher, "Back");
        page.AddComponent<BackKeyPage>(b => b.backButton = back);
        var coins = MenuUi.Coins(t, "LevelCoins");

        // The strip and its arrows, between the header and the hint, shrink together where the room is less.
        var area = UiKit.Fill(t, "LevelArea").GetComponent<RectTransform>()!;
        UiKit.Inset(area, 20, 20, 36 + MenuUi.HeaderHeight + 14, 150);
        var room = UiKit.Element(area.transform, "LevelRoom", UiKit.Center, Vector2.Zero, new Vector2(1820, 520));
        room.GetComponent<RectTransform>()!.shrinkToFitMargin = 0f;
        var r = room.transform;
        var panel = UiKit.Panel(r, "LevelPanel", UiKit.Center, Vector2.Zero, new Vector2(1480, 520), Palette.InkTranslucent, 44);
        var strip = UiKit.Element(panel.transform, "LevelStrip", UiKit.Center, Vector2.Zero, new Vector2(100, 100));
        var selection = page.AddComponent<ZRT_LevelSelection>();
        var slots = content.LevelSlots();
        var unlocked = Math.Max(1, SavedProgress.LevelUnlocked(slots.Length)); // level 1 is open from the first start
        var cards = slots.Select((level, i) => Card(strip.transform, i + 1, level, selection, i < unlocked)).ToArray();
        var pages = (cards.Length + PerPage - 1) / PerPage;
        var soon = UiKit.Panel(strip.transform, "MoreLevelsSoon", UiKit.Center, new Vector2(pages * PageWidth, 0), new Vector2(900, 300), Palette.Panel, 36);
        UiKit.Caption(soon.transform, "MoreLevelsSoonText", "MORE LEVELS SOON", 60, Palette.Muted);
        panel.gameObject.AddComponent<StripWindow>(w => w.strip = strip.transform);

        var previous = MenuWiring.Dispatched(
            MenuUi.PictureButton(r, "LevelPreviousArrow", MenuIcons.ArrowLeft, UiKit.Center, new Vector2(-840, 0), 130, Palette.Accent),
            dispatcher, "LvPrevious");
        var next = MenuWiring.Dispatched(
            MenuUi.PictureButton(r, "LevelNextArrow", MenuIcons.ArrowRight, UiKit.Center, new Vector2(840, 0), 130, Palette.Accent),
            dispatcher, "LvNext");
        var hint = UiKit.Label(t, "LevelHint", "Pick a level to drive", 44, UiKit.Bottom, new Vector2(0, 70), new Vector2(900, 70), Palette.Text);
        hint.gameObject.AddComponent<CrossFade>(f => f.loop = true);

        selection.levels = cards;
        selection.totalCoinText = coins;
        selection.allLevels = strip;
        selection.previousBtn = (Image)previous.targetGraphic!;
        selection.nextBtn = (Image)next.targetGraphic!;

        MenuWiring.Entrance(page, title, 240, panel.gameObject, previous.gameObject, next.gameObject, back.gameObject);
        return selection;
    }

    /// <summary>A level card: its number first, then its lock (the page hides child 1 once the level is open).</summary>
    private static Image Card(Transform strip, int number, Level? level, ZRT_LevelSelection selection, bool open)
    {
        var page = (number - 1) / PerPage;
        var slot = (number - 1) % PerPage;
        var desert = LevelThemes.For(number) == LevelTheme.Desert;
        var button = UiKit.Button(strip, $"Level{number}Button", "", UiKit.Center,
            new Vector2(page * PageWidth + (slot - (PerPage - 1) / 2f) * CardSpacing, 0), CardSize,
            level is null ? Palette.PanelLight : desert ? Palette.Accent : Palette.Sky,
            () => selection.SelectLevel(number));
        var card = button.transform;
        UiKit.Label(card, $"Level{number}Number", number.ToString(), 104, UiKit.Center, new Vector2(0, 34), new Vector2(220, 130));
        UiKit.Fill(card, $"Level{number}Lock").AddComponent<Image>(i =>
        {
            i.sprite = MenuIcons.Lock;
            i.raycastTarget = false;
        });
        // The light it is played in, small in the corner.
        if (level is not null)
            UiKit.Element(card, $"Level{number}Mood", UiKit.Bottom, new Vector2(-80, 38), new Vector2(52, 52)).AddComponent<Image>(i =>
            {
                i.sprite = MoodBadges.For(level.Mood);
                i.raycastTarget = false;
            });
        // The level's name where a bare "LEVEL" stood: the number below says the rest.
        UiKit.Label(card, $"Level{number}Caption", level?.Definition.Name.ToUpperInvariant() ?? "LEVEL", 26, UiKit.Top, new Vector2(0, -16),
            new Vector2(220, 44));
        if (level is not null)
        {
            UiKit.Label(card, $"Level{number}Reward", $"+{level.Reward}", 34, UiKit.Bottom, new Vector2(0, 14), new Vector2(220, 44), Palette.Gold);
            // Under a lock they would show through it.
            if (open) Record(card, number);
        }
        else
        {
            // A broken level file: the card stays in its place, so every other level keeps its number.
            button.interactable = false;
            UiKit.Label(card, $"Level{number}Unavailable", "UNAVAILABLE", 28, UiKit.Bottom, new Vector2(0, 20), new Vector2(220, 40), Palette.Muted);
        }
        return (Image)button.targetGraphic!;
    }

    /// <summary>The stars the level has earned and its best time, under the number.</summary>
    private static void Record(Transform card, int number)
    {
        var record = LevelRecords.Current.For(number);
        UiKit.Label(card, $"Level{number}Stars", Stars.Text(record?.Stars ?? 0), 44, UiKit.Center, new Vector2(0, -44), new Vector2(220, 50),
            record is null ? Palette.Ink.WithAlpha(0.5f) : Palette.Gold);
        if (record?.Best is { } best)
            UiKit.Label(card, $"Level{number}Best", RunTime.Format(best.Seconds), 28, UiKit.Bottom, new Vector2(0, 56), new Vector2(220, 38));
    }
}
