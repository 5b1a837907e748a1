using System.Numerics;
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Frontend;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.MainMenu;

/// <summary>
/// The settings page: a card over the showroom with the coin total and two tabs, the game's switches (sound, full
/// screen, music and effects volumes, the ghost, interface scale, rating and following) and the controls, each a
/// list that pages when a large interface scale leaves it too little room.
/// </summary>
internal static class SettingsPage
{
    private const float Pad = 32f, HeaderHeight = 124f, TabsHeight = 80f, RowHeight = 80f, ControlRowHeight = 56f;

    /// <summary>The paging arrows' line at the foot of a tab, and the controls' status line over it.</summary>
    private const float PagingHeight = 76f, StatusHeight = 48f;

    /// <summary>The widest and tallest the card grows: at smaller rooms it fills the page, less a margin.</summary>
    private static readonly Vector2 CardMost = new(1280, 980);

    public static ZRT_Settings Build(Transform canvas, ZRT_UIInputHandler dispatcher)
    {
        var page = UiKit.Fill(canvas, "SettingsPage");
        UiKit.Backdrop(page.transform, "SettingsBackdrop");
        var card = UiKit.Panel(page.transform, "SettingsCard", UiKit.Center, Vector2.Zero, Vector2.Zero, Palette.Card, 44);
        card.rectTransform.Stretch(24);
        card.rectTransform.maxSize = CardMost;
        var c = card.transform;
        var coins = UiKit.CoinBadge(c, "SettingsCoins", UiKit.TopLeft, new Vector2(Pad, -22));
        UiKit.Label(c, "SettingsTitle", "SETTINGS", 72, UiKit.Top, new Vector2(0, -14), new Vector2(420, 96), Palette.Ink);
        var close = MenuWiring.Dispatched(
            UiKit.IconButton(c, "SettingsCloseButton", "×", UiKit.TopRight, new Vector2(-Pad, -16), 92, Palette.Danger, glyphSize: 66),
            dispatcher, "SettingsClose");
        page.AddComponent<BackKeyPage>(b => b.backButton = close);

        var game = Tab(c, "General");
        var controls = Tab(c, "Controls", StatusHeight);
        Tabs(c, (game.gameObject, "GAME"), (controls.gameObject, "CONTROLS"));

        var soundRow = Row(game, "SoundRow", "SOUND");
        var toggle = MenuWiring.Dispatched(
            UiKit.Button(soundRow, "SoundToggle", "", UiKit.Right, new Vector2(-24, 0), new Vector2(72, 72), Color.white), dispatcher, "Sound");
        var picture = (Image)toggle.targetGraphic!;
        picture.sprite = MenuIcons.SoundOn;
        picture.shadow = false;
        var settings = page.AddComponent<ZRT_Settings>(s =>
        {
            s.coinsText = coins;
            s.soundBtn = picture;
            s.soundOn = MenuIcons.SoundOn;
            s.soundOff = MenuIcons.SoundOff;
        });

        var options = page.AddComponent<PlayerOptionsPanel>();
        var screenButton = UiKit.Button(Row(game, "FullScreenRow", "FULL SCREEN"), "FullScreenToggle", "OFF", UiKit.Right, new Vector2(-24, 0),
            new Vector2(180, 68), Palette.Sky, options.ToggleFullScreen, 36);
        options.fullScreenText = screenButton.GetComponentInChildren<Text>()!;
        options.musicText = Stepper(Row(game, "MusicRow", "MUSIC"), "Music", options.ChangeMusic);
        options.effectsText = Stepper(Row(game, "EffectsRow", "EFFECTS"), "Effects", options.ChangeEffects);
        // The best run of a level drives beside the player as a see-through ghost.
        var ghost = UiKit.Button(Row(game, "GhostRow", "GHOST"), "GhostToggle", "ON", UiKit.Right, new Vector2(-24, 0), new Vector2(180, 68),
            Palette.Sky, options.ToggleGhost, 36);
        options.ghostText = ghost.GetComponentInChildren<Text>()!;
        options.interfaceScaleText = Stepper(Row(game, "InterfaceScaleRow", "INTERFACE SIZE"), "InterfaceScale", options.ChangeInterfaceScale);
        FollowRow.Build(game.Row("FollowRow", Palette.Panel).transform);

        ControlsList(page, controls);
        page.AddComponent<ScaleUI>(s => s.buttons = [card.gameObject]);
        return settings;
    }

    /// <summary>
    /// A tab's box under the header: a dark panel whose top line holds the tab buttons, then a paged list, then
    /// (for the controls) a status line and the paging arrows.
    /// </summary>
    private static PagedList Tab(Transform card, string name, float status = 0f)
    {
        var panel = UiKit.Panel(card, name + "Tab", UiKit.Center, Vector2.Zero, Vector2.Zero, Palette.Ink, 32, shadow: false);
        UiKit.Inset(panel.rectTransform, Pad, Pad, HeaderHeight, Pad);
        var p = panel.transform;
        var viewport = UiKit.Fill(p, name + "Rows").GetComponent<RectTransform>()!;
        UiKit.Inset(viewport, 20, 20, TabsHeight, PagingHeight + status);
        var list = panel.gameObject.AddComponent<PagedList>(l =>
        {
            l.viewport = viewport;
            l.rowHeight = name == "Controls" ? ControlRowHeight : RowHeight;
            l.spacing = name == "Controls" ? 6 : 8;
        });
        list.previous = UiKit.IconButton(p, name + "PreviousPage", "▲", UiKit.BottomRight, new Vector2(-190, 8), 60, Palette.Accent, list.Previous, 28).gameObject;
        list.pageText = UiKit.Label(p, name + "PageNumber", "1/1", 32, UiKit.BottomRight, new Vector2(-86, 8), new Vector2(100, 60), Palette.Muted);
        list.next = UiKit.IconButton(p, name + "NextPage", "▼", UiKit.BottomRight, new Vector2(-18, 8), 60, Palette.Accent, list.Next, 28).gameObject;
        return list;
    }

    /// <summary>The tab buttons under the title; the one chosen is lit and its box shown.</summary>
    private static void Tabs(Transform card, params (GameObject Box, string Title)[] tabs)
    {
        var buttons = new Image[tabs.Length];
        void Choose(int chosen)
        {
            for (var i = 0; i < tabs.Length; i++)
            {
                tabs[i].Box.SetActive(i == chosen);
                buttons[i].color = i == chosen ? Palette.Accent : Palette.PanelLight;
            }
        }
        for (var i = 0; i < tabs.Length; i++)
        {
            var at = i;
            buttons[i] = (Image)UiKit.Button(card, tabs[i].Box.name + "Button", tabs[i].Title, UiKit.TopLeft,
                new Vector2(Pad + 16 + i * 256, -HeaderHeight - 8), new Vector2(240, 64), Palette.PanelLight, () => Choose(at), 34).targetGraphic!;
        }
        Choose(0);
    }

    private static Transform Row(PagedList list, string name, string title)
    {
        var row = list.Row(name, Palette.Panel).transform;
        var label = UiKit.Label(row, name + "Label", title, 40, UiKit.Left, Vector2.Zero, Vector2.Zero, alignment: TextAnchor.MiddleLeft);
        UiKit.Inset(label.rectTransform, 28, 330, 0, 0);
        return row;
    }

    /// <summary>A value with a minus button and a plus button, each press one step.</summary>
    private static Text Stepper(Transform row, string name, Action<int> change)
    {
        UiKit.IconButton(row, name + "Down", "◀", UiKit.Right, new Vector2(-232, 0), 68, Palette.Accent, () => change(-1), 34);
        var value = UiKit.Label(row, name + "Value", "100%", 40, UiKit.Right, new Vector2(-96, 0), new Vector2(136, 72));
        UiKit.IconButton(row, name + "Up", "▶", UiKit.Right, new Vector2(-20, 0), 68, Palette.Accent, () => change(1), 34);
        return value;
    }

    private static void ControlsList(GameObject page, PagedList list)
    {
        var panel = list.gameObject.AddComponent<ControlsPanel>();
        var p = list.transform;
        // Over the cells, beside the tab buttons.
        UiKit.Label(p, "ControlsKeysHeading", "KEYS", 30, UiKit.TopRight, new Vector2(-36 - Cell.X - 10, -20), new Vector2(Cell.X * 2 + 10, 40),
            Palette.Gold);
        UiKit.Label(p, "ControlsPadHeading", "PAD", 30, UiKit.TopRight, new Vector2(-36, -20), new Vector2(Cell.X, 40), Palette.Gold);
        var rows = new Text[Enum.GetValues<ControlAction>().Length][];
        foreach (var action in Enum.GetValues<ControlAction>())
        {
            var name = "Bind" + action;
            var row = list.Row(name, Palette.Panel).transform;
            var label = UiKit.Label(row, name + "Name", ControlNames.Of(action), 32, UiKit.Left, Vector2.Zero, Vector2.Zero,
                alignment: TextAnchor.MiddleLeft);
            UiKit.Inset(label.rectTransform, 24, 3 * Cell.X + 60, 0, 0);
            rows[(int)action] =
            [
                label,
                BindCell(row, name + "Key1", 2, () => panel.Listen(action, 0)),
                BindCell(row, name + "Key2", 1, () => panel.Listen(action, 1)),
                BindCell(row, name + "Pad", 0, () => panel.Listen(action, Rebinding.KeyPlaces)),
            ];
        }
        panel.rows = rows;
        panel.status = UiKit.Label(p, "ControlsStatus", ControlsPanel.Idle, 30, UiKit.Bottom, Vector2.Zero, Vector2.Zero, Palette.Muted,
            bold: false);
        panel.status.rectTransform.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        panel.status.rectTransform.sizeDelta = new Vector2(-56, StatusHeight);
        panel.status.rectTransform.anchoredPosition = new Vector2(0, PagingHeight);
        UiKit.Button(p, "ControlsResetButton", "RESET TO DEFAULTS", UiKit.BottomLeft, new Vector2(20, 8), new Vector2(400, 60), Palette.Sky,
            panel.ResetToDefaults, 30);
        (panel.prompt, panel.promptText) = Prompt(page.transform, panel);
    }

    private static readonly Vector2 Cell = new(150, 48);

    /// <summary>One place of an action's controls, counted from the right; a click waits for what goes there.</summary>
    private static Text BindCell(Transform row, string name, int fromRight, Action listen)
    {
        var button = UiKit.Button(row, name, "", UiKit.Right, new Vector2(-16 - fromRight * (Cell.X + 10), 0), Cell, Palette.PanelLight, listen);
        return UiKit.Caption(button.transform, name + "Label", "—", 30);
    }

    /// <summary>The wait for a key: over the whole page, so the back key reaches it first and cancels it.</summary>
    private static (GameObject, Text) Prompt(Transform page, ControlsPanel panel)
    {
        var prompt = UiKit.Page(page, "BindPrompt");
        var card = UiKit.Panel(prompt.transform, "BindPromptCard", UiKit.Center, Vector2.Zero, new Vector2(1000, 300), Palette.Panel, 40);
        card.rectTransform.shrinkToFitMargin = 24f;
        var text = UiKit.Label(card.transform, "BindPromptText", "", 40, UiKit.Top, new Vector2(0, -40), new Vector2(920, 110));
        UiKit.Label(card.transform, "BindPromptHint", "Backspace empties the place • Escape cancels", 30, UiKit.Top, new Vector2(0, -150),
            new Vector2(920, 44), Palette.Muted, bold: false);
        var cancel = UiKit.Button(card.transform, "BindPromptCancel", "CANCEL", UiKit.Bottom, new Vector2(0, 28), new Vector2(300, 76),
            Palette.Danger, panel.Cancel, 36);
        prompt.AddComponent<BackKeyPage>(b => b.backButton = cancel);
        return (prompt, text);
    }
}
