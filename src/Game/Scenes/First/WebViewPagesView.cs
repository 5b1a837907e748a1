/*
 * Builds the more-games page and the exit page on the services canvas and ties both to the one
 * WebViewController on the services object. The controller supplies the handlers for closing and
 * for the site button, and gets back the pages, their tile grids and the site button. Both grids
 * come from one helper, which also makes the text for an empty list.
 */
using System.Numerics;
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Services.WebView;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.First;

/// <summary>The web view's two pages: the more-games grid, and the exit page with a row of games, quit and keep playing.</summary>
internal static class WebViewPagesView
{
    /// <summary>Needs the web view component that the toast's builder adds.</summary>
    public static void Build(ServicesRoot services)
    {
        var canvas = services.Canvas;
        // FirstScene runs ToastBuilder before this builder. In the other order the lookup would
        // find no component and the build would fail at the first handler taken from it.
        var web = services.Owner.GetComponent<WebViewController>()!;
        var more = UiKit.Page(canvas, "MoreGamesPage");
        var moreCard = UiKit.Dialog(more.transform, "MoreGamesCard", new Vector2(1560, 900), "MORE GAMES", Palette.Sky);
        var moreClose = PromoUi.CloseButton(moreCard.transform, "MoreGamesCloseButton", web.hideWebView);
        more.AddComponent<BackKeyPage>(b => b.backButton = moreClose);
        UiKit.Label(moreCard.transform, "MoreGamesPrompt", "More trucks, more roads: pick a game to have a look", 46, UiKit.Top,
            new Vector2(0, -140), new Vector2(1400, 80), Palette.Muted, bold: false);
        // Ten tiles in five columns make two rows; five tiles of 280 take 1400 of the card's 1560
        // width, which leaves 160 for the gaps and edges.
        web.MoreGamesTiles = Tiles(moreCard.transform, "MoreGames", new Vector2(0, 10), 10, 5, new Vector2(280, 280));
        web.MoreGamesSiteBtn = UiKit.Button(moreCard.transform, "MoreGamesSiteButton", "SEE ALL OUR GAMES", UiKit.Bottom, new Vector2(0, 50),
            new Vector2(640, 110), Palette.Sky, web.OpenMoreGamesSite, 46).gameObject;

        var exit = UiKit.Page(canvas, "ExitPage");
        var exitCard = UiKit.Dialog(exit.transform, "ExitCard", new Vector2(1400, 800), "LEAVING SO SOON?", Palette.Accent);
        UiKit.Label(exitCard.transform, "ExitPrompt", "Take a look at our other games", 46, UiKit.Top, new Vector2(0, -140),
            new Vector2(1200, 80), Palette.Muted, bold: false);
        // A single row: four tiles in four columns, 1040 of the card's 1400 width before gaps.
        web.ExitTiles = Tiles(exitCard.transform, "Exit", new Vector2(0, 30), 4, 4, new Vector2(260, 260));
        UiKit.Button(exitCard.transform, "ExitQuitButton", "QUIT", UiKit.Bottom, new Vector2(-300, 60), new Vector2(480, 120), Palette.Danger,
            Application.Quit, 52);
        var keepPlaying = UiKit.Button(exitCard.transform, "ExitKeepPlayingButton", "KEEP PLAYING", UiKit.Bottom, new Vector2(300, 60),
            new Vector2(480, 120), Palette.Good, web.hideWebView, 52);
        // The back key is tied to keep playing and not to quit, so pressing it here does not leave
        // the game.
        exit.AddComponent<BackKeyPage>(b => b.backButton = keepPlaying);

        web.MoreGamesPage = more;
        web.ExitPage = exit;
    }

    /// <summary>
    /// Makes a grid and its "no games" text at the same place on the card, and returns the grid for
    /// the controller to hold. The prefix keeps the element names of the two pages apart.
    /// </summary>
    private static PromoTiles Tiles(Transform card, string prefix, Vector2 position, int count, int columns, Vector2 size)
    {
        // The area has no size of its own; the tile size is passed to the grid's Build instead.
        var area = UiKit.Element(card, prefix + "Games", UiKit.Center, position, Vector2.Zero);
        var empty = UiKit.Label(card, prefix + "NoGames", "No games to show right now: look again later.", 44, UiKit.Center, position,
            new Vector2(1200, 120), Palette.Muted, bold: false);
        var tiles = area.AddComponent<PromoTiles>(t =>
        {
            t.Empty = empty.gameObject;
            t.Columns = columns;
        });
        // Runs after the configuration above, so the column count and the empty text are already
        // set when the tiles are laid out.
        tiles.Build(count, size);
        return tiles;
    }
}
