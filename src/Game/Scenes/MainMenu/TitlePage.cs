using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Game.Frontend;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Services.Platform;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.MainMenu;

/// <summary>The title page: the game's name over the showroom, play, settings, more games and the coin total.</summary>
internal static class TitlePage
{
    public static ZRT_Menu Build(Transform canvas, ZRT_UIInputHandler dispatcher)
    {
        var page = UiKit.Fill(canvas, "TitlePage");
        var t = page.transform;

        var logo = UiKit.Element(t, "Logo", UiKit.Top, new Vector2(0, -40), new Vector2(1000, 260));
        UiKit.Label(logo.transform, "LogoText", "FLATBED", 170, UiKit.Top, Vector2.Zero, new Vector2(1000, 190), Palette.Accent);
        var ribbon = UiKit.Panel(logo.transform, "LogoRibbon", UiKit.Bottom, new Vector2(0, 0), new Vector2(560, 76), Palette.Sky, 38);
        UiKit.Caption(ribbon.transform, "LogoRibbonText", "TRUCK DELIVERY", 40);

        var settings = MenuWiring.Dispatched(
            MenuUi.PictureButton(t, "SettingsButton", MenuIcons.Settings, UiKit.TopLeft, new Vector2(40, -36), MenuUi.HeaderHeight, Palette.PanelLight),
            dispatcher, "SettingsOpen");
        var coins = MenuUi.Coins(t, "TitleCoins");

        var menu = page.AddComponent<ZRT_Menu>(m => m.totalCoinsText = coins);
        var play = UiKit.Button(t, "PlayButton", "PLAY", UiKit.Bottom, new Vector2(0, 150), new Vector2(600, 180), Palette.Good, menu.PlayClick, 96);
        play.gameObject.AddComponent<ButtonHighLightScript>();
        var more = MenuWiring.Dispatched(
            UiKit.Button(t, "MoreGamesButton", "MORE GAMES", UiKit.BottomRight, new Vector2(-50, 60), new Vector2(400, 110), Palette.Sky, fontSize: 40),
            dispatcher, "MoreGames");
        more.onClick.AddListener(menu.moregamesclick);
        NotificationTray.Build(t);

        var leaderboard = MenuUi.PictureButton(t, "LeaderboardButton", MenuIcons.Leaderboard, UiKit.TopLeft, new Vector2(180, -36),
            MenuUi.HeaderHeight, Palette.Sky);
        leaderboard.gameObject.AddComponent<ShowLBHandler>();
        var achievements = MenuUi.PictureButton(t, "AchievementsButton", MenuIcons.Achievements, UiKit.TopLeft, new Vector2(320, -36),
            MenuUi.HeaderHeight, Palette.Gold);
        achievements.gameObject.AddComponent<ShowAchHandler>();
        MenuWiring.Entrance(page, logo, 320, settings.gameObject, coins.transform.parent!.gameObject, more.gameObject,
            leaderboard.gameObject, achievements.gameObject);
        return menu;
    }
}
