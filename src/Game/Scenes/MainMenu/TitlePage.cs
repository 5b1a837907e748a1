/*
 * Lays out the title page and returns the menu component that runs it. Settings and more games
 * send names through the dispatcher, play calls the menu component directly, and the leaderboard
 * and achievements buttons carry handler components of their own. The menu component is added
 * after the coin text it needs and before the buttons bound to its methods. The entrance is wired
 * last because it takes the finished objects.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Frontend;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Services.Platform;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.MainMenu;

/// <summary>The title page: the game's name over the showroom, play, settings, more games and the coin total.</summary>
internal static class TitlePage
{
    /// <summary>
    /// HeaderBottom is measured down from the page's top and PlayTop up from its bottom. PLAY is
    /// placed at 330 - 180 = 150 and is 180 high, so its upper edge lands on PlayTop.
    /// </summary>
    private const float HeaderBottom = 36 + MenuUi.HeaderHeight, PlayTop = 330;

    public static ZRT_Menu Build(Transform canvas, ZRT_UIInputHandler dispatcher)
    {
        var page = UiKit.Fill(canvas, "TitlePage");
        var t = page.transform;

        // Under the header's buttons and over PLAY; the logo shrinks where a large interface scale leaves less room.
        var room = UiKit.Fill(t, "LogoRoom").GetComponent<RectTransform>()!;
        UiKit.Inset(room, 40, 40, HeaderBottom + 16, PlayTop + 16);
        var logo = UiKit.Element(room.transform, "Logo", UiKit.Top, Vector2.Zero, new Vector2(1000, 260));
        // This is set on the logo's root, which holds both text and ribbon. The margin is zero
        // because the room's insets already leave the gaps.
        logo.GetComponent<RectTransform>()!.shrinkToFitMargin = 0f;
        UiKit.Label(logo.transform, "LogoText", "FLATBED", 170, UiKit.Top, Vector2.Zero, new Vector2(1000, 184), Palette.Accent);
        var ribbon = UiKit.Panel(logo.transform, "LogoRibbon", UiKit.Bottom, new Vector2(0, 0), new Vector2(560, 76), Palette.Sky, 38);
        UiKit.Caption(ribbon.transform, "LogoRibbonText", "TRUCK DELIVERY", 40);

        var settings = MenuWiring.Dispatched(
            MenuUi.PictureButton(t, "SettingsButton", MenuIcons.Settings, UiKit.TopLeft, new Vector2(40, -36), MenuUi.HeaderHeight, Palette.PanelLight),
            dispatcher, "SettingsOpen");
        var coins = MenuUi.Coins(t, "TitleCoins");

        var menu = page.AddComponent<ZRT_Menu>(m => m.totalCoinsText = coins);
        var play = UiKit.Button(t, "PlayButton", "PLAY", UiKit.Bottom, new Vector2(0, PlayTop - 180), new Vector2(500, 180), Palette.Good,
            menu.PlayClick, 96);
        play.gameObject.AddComponent<ButtonHighLightScript>();
        var more = MenuWiring.Dispatched(
            UiKit.Button(t, "MoreGamesButton", "MORE GAMES", UiKit.BottomRight, new Vector2(-50, 60), new Vector2(320, 100), Palette.Sky, fontSize: 36),
            dispatcher, "MoreGames");
        // This is a second listener on the button, so one click both dispatches the name and calls
        // the menu component.
        more.onClick.AddListener(menu.moregamesclick);
        NotificationTray.Build(t);

        // The header buttons start at 40, 180 and 320, a step of 140 that has to stay larger than
        // the header height to keep them apart.
        var leaderboard = MenuUi.PictureButton(t, "LeaderboardButton", MenuIcons.Leaderboard, UiKit.TopLeft, new Vector2(180, -36),
            MenuUi.HeaderHeight, Palette.Sky);
        leaderboard.gameObject.AddComponent<ShowLBHandler>();
        var achievements = MenuUi.PictureButton(t, "AchievementsButton", MenuIcons.Achievements, UiKit.TopLeft, new Vector2(320, -36),
            MenuUi.HeaderHeight, Palette.Gold);
        achievements.gameObject.AddComponent<ShowAchHandler>();
        // The coin text's parent is passed, so the element around the text pops in along with it.
        // PLAY is not in the list and takes no part in the entrance.
        MenuWiring.Entrance(page, logo, 320, settings.gameObject, coins.transform.parent!.gameObject, more.gameObject,
            leaderboard.gameObject, achievements.gameObject);
        return menu;
    }
}
