using System.Numerics;
using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>The settings page: a card over the showroom with the coin total and the sound switch.</summary>
internal static class SettingsPage
{
    public static ZRT_Settings Build(Transform canvas, ZRT_UIInputHandler dispatcher)
    {
        var page = UiKit.Fill(canvas, "SettingsPage");
        UiKit.Backdrop(page.transform, "SettingsBackdrop");
        var card = UiKit.Panel(page.transform, "SettingsCard", UiKit.Center, Vector2.Zero, new Vector2(860, 960), Palette.Card, 44);
        var c = card.transform;
        UiKit.Label(c, "SettingsTitle", "SETTINGS", 76, UiKit.Top, new Vector2(0, -40), new Vector2(700, 100), Palette.Ink);
        MenuUi.Dispatched(
            UiKit.IconButton(c, "SettingsCloseButton", "×", UiKit.TopRight, new Vector2(-28, -28), 100, Palette.Danger, glyphSize: 72),
            dispatcher, "SettingsClose");
        var coins = UiKit.CoinBadge(c, "SettingsCoins", UiKit.Top, new Vector2(0, -160));
        FollowRow.Build(c);

        var row = UiKit.Panel(c, "SoundRow", UiKit.Bottom, new Vector2(0, 70), new Vector2(720, 220), Palette.Panel, 32, shadow: false);
        UiKit.Label(row.transform, "SoundLabel", "SOUND", 64, UiKit.Left, new Vector2(50, 0), new Vector2(340, 120), alignment: TextAnchor.MiddleLeft);
        var toggle = MenuUi.Dispatched(
            UiKit.Button(row.transform, "SoundToggle", "", UiKit.Right, new Vector2(-40, 0), new Vector2(180, 180), Color.white), dispatcher, "Sound");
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
        page.AddComponent<ScaleUI>(s => s.buttons = [card.gameObject]);
        return settings;
    }
}
