/*
 * Assembles the pop-up on the services canvas in an order its parts depend on. The CoinsAddedPopUp
 * component is added once its text labels exist but before the two buttons, which bind to its
 * click methods. The references those buttons yield are then written back into it, and only after
 * that is the page switched on, so the component wakes with its fields set.
 */
using System.Numerics;
using Flatbed.Engine.UI;
using Flatbed.Game.Frontend;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.First;

/// <summary>The coins-added pop-up: the thank-you and reward lines, one more video, and a late close button.</summary>
internal static class CoinsAddedPopUpBuilder
{
    public static void Build(ServicesRoot services)
    {
        var page = UiKit.Page(services.Canvas, "CoinsAddedPopUp");
        var card = UiKit.Dialog(page.transform, "CoinsAddedCard", new Vector2(1000, 680), "COINS ADDED", Palette.Good);
        var c = card.transform;
        var thanks = UiKit.Label(c, "CoinsAddedThanks", "", 50, UiKit.Center, new Vector2(0, 180), new Vector2(900, 80));
        var coin = UiKit.Disc(c, "CoinsAddedCoin", UiKit.Center, new Vector2(0, 60), 130, Palette.Gold, shadow: true);
        UiKit.Caption(coin.transform, "CoinsAddedCoinMark", "$", 84, Palette.Ink);
        var reward = UiKit.Label(c, "CoinsAddedReward", "", 58, UiKit.Center, new Vector2(0, -50), new Vector2(900, 90), Palette.Gold);
        var popUp = page.AddComponent<CoinsAddedPopUp>(p =>
        {
            // The card, not the page, so hiding it leaves the page and its components active.
            p.PopUp = card.gameObject;
            p.thankYouText = thanks;
            p.rewardText = reward;
        });
        // Empty here because the text goes in a caption of its own, kept in watchVideoLabel so the
        // pop-up can change it.
        var watch = UiKit.Button(c, "CoinsAddedWatchVideo", "", UiKit.Center, new Vector2(0, -190), new Vector2(660, 130),
            Palette.Sky, popUp.WatchVideoClick);
        popUp.watchVideoLabel = UiKit.Caption(watch.transform, "CoinsAddedWatchVideoLabel", "", 46);
        watch.gameObject.AddComponent<ButtonHighLightScript>();
        var close = UiKit.IconButton(c, "CoinsAddedClose", "×", UiKit.TopRight, new Vector2(30, 30), 110, Palette.Danger, popUp.Close, 72);
        popUp.CloseBtn = close.gameObject;
        page.AddComponent<BackKeyPage>(b => (b.backButton, b.waitsForButton) = (close, true));
        page.SetActive(true); // it registers itself and hides when it wakes
    }
}
