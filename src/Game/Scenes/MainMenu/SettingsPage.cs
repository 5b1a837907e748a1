using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Frontend;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.MainMenu;

/// <summary>
/// The settings page: a card over the showroom with the coin total, the sound switch, full screen, the music and
/// effects volumes, and a card of the controls.
/// </summary>
internal static class SettingsPage
{
    private static readonly Vector2 RowSize = new(660, 124);
    private const float LeftColumn = -370f;

    private static readonly (string Keys, string Does)[] Controls =
    [
        ("W  ↑", "drive; held at a stop in reverse, go forward"),
        ("S  ↓", "brake; held at a stop, back up"),
        ("A D  ← →", "steer"),
        ("Space", "handbrake"),
        ("R", "shift between drive and reverse"),
        ("Escape", "pause"),
        ("F11", "full screen"),
        ("Drag", "swing the camera round the truck"),
    ];

    public static ZRT_Settings Build(Transform canvas, ZRT_UIInputHandler dispatcher)
    {
        var page = UiKit.Fill(canvas, "SettingsPage");
        UiKit.Backdrop(page.transform, "SettingsBackdrop");
        var card = UiKit.Panel(page.transform, "SettingsCard", UiKit.Center, Vector2.Zero, new Vector2(1500, 1040), Palette.Card, 44);
        var c = card.transform;
        UiKit.Label(c, "SettingsTitle", "SETTINGS", 76, UiKit.Top, new Vector2(0, -40), new Vector2(700, 100), Palette.Ink);
        var close = MenuWiring.Dispatched(
            UiKit.IconButton(c, "SettingsCloseButton", "×", UiKit.TopRight, new Vector2(-28, -28), 100, Palette.Danger, glyphSize: 72),
            dispatcher, "SettingsClose");
        page.AddComponent<BackKeyPage>(b => b.backButton = close);
        var coins = UiKit.CoinBadge(c, "SettingsCoins", UiKit.Top, new Vector2(0, -160));
        FollowRow.Build(c);

        var row = Row(c, "SoundRow", "SOUND", 100);
        var toggle = MenuWiring.Dispatched(
            UiKit.Button(row, "SoundToggle", "", UiKit.Right, new Vector2(-30, 0), new Vector2(104, 104), Color.white), dispatcher, "Sound");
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
        var screen = Row(c, "FullScreenRow", "FULL SCREEN", -40);
        var screenButton = UiKit.Button(screen, "FullScreenToggle", "OFF", UiKit.Right, new Vector2(-30, 0), new Vector2(190, 96), Palette.Sky,
            options.ToggleFullScreen, 40);
        options.fullScreenText = screenButton.GetComponentInChildren<Text>()!;
        options.musicText = Stepper(Row(c, "MusicRow", "MUSIC", -180), "Music", options.ChangeMusic);
        options.effectsText = Stepper(Row(c, "EffectsRow", "EFFECTS", -320), "Effects", options.ChangeEffects);
        // The best run of a level drives beside the player as a see-through ghost.
        var ghost = UiKit.Button(Row(c, "GhostRow", "GHOST", -460), "GhostToggle", "ON", UiKit.Right, new Vector2(-30, 0), new Vector2(190, 96),
            Palette.Sky, options.ToggleGhost, 40);
        options.ghostText = ghost.GetComponentInChildren<Text>()!;
        ControlsCard(c);
        page.AddComponent<ScaleUI>(s => s.buttons = [card.gameObject]);
        return settings;
    }

    private static Transform Row(Transform card, string name, string title, float y)
    {
        var row = UiKit.Panel(card, name, UiKit.Center, new Vector2(LeftColumn, y), RowSize, Palette.Panel, 32, shadow: false).transform;
        UiKit.Label(row, name + "Label", title, 48, UiKit.Left, new Vector2(36, 0), new Vector2(330, 100), alignment: TextAnchor.MiddleLeft);
        return row;
    }

    /// <summary>A volume: a minus button, the value and a plus button, each press a tenth.</summary>
    private static Text Stepper(Transform row, string name, Action<int> change)
    {
        UiKit.IconButton(row, name + "Down", "◀", UiKit.Right, new Vector2(-250, 0), 88, Palette.Accent, () => change(-1), 40);
        var value = UiKit.Label(row, name + "Value", "100%", 44, UiKit.Right, new Vector2(-110, 0), new Vector2(150, 90));
        UiKit.IconButton(row, name + "Up", "▶", UiKit.Right, new Vector2(-22, 0), 88, Palette.Accent, () => change(1), 40);
        return value;
    }

    private static void ControlsCard(Transform card)
    {
        var panel = UiKit.Panel(card, "ControlsCard", UiKit.Center, new Vector2(380, -110), new Vector2(640, 600), Palette.Ink, 32,
            shadow: false).transform;
        UiKit.Label(panel, "ControlsTitle", "CONTROLS", 48, UiKit.Top, new Vector2(0, -20), new Vector2(600, 70), Palette.Gold);
        for (var i = 0; i < Controls.Length; i++)
        {
            var y = -110 - i * 60;
            UiKit.Label(panel, $"ControlsKeys{i}", Controls[i].Keys, 30, UiKit.TopLeft, new Vector2(30, y), new Vector2(170, 56),
                Palette.Gold, TextAnchor.MiddleLeft);
            UiKit.Label(panel, $"ControlsDoes{i}", Controls[i].Does, 26, UiKit.TopLeft, new Vector2(200, y), new Vector2(420, 56),
                alignment: TextAnchor.MiddleLeft, bold: false);
        }
    }
}
