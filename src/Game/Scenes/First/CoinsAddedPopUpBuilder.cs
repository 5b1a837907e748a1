using System.Numerics;
using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>The coins-added pop-up: the thank-you and reward lines, one more video, and a late close button.</summary>
internal static class CoinsAddedPopUpBuilder
{
    public static void Build(ServicesRoot services)
    {
        var page = UiKit.Page(services.Canvas, "CoinsAddedPopUp");
        var card = UiKit.Dialog(page.transform, "CoinsAddedCard", new Vector2(1000, 620), "COINS ADDED", Palette.Good);
        var c = card.transform;
        var thanks = UiKit.Label(c, "CoinsAddedThanks", "", 52, UiKit.Center, new Vector2(0, 130), new Vector2(900, 80));
        var coin = UiKit.Disc(c, "CoinsAddedCoin", UiKit.Center, new Vector2(-330, 20), 100, Palette.Gold, shadow: true);
        UiKit.Caption(coin.transform, "CoinsAddedCoinMark", "$", 64, Palette.Ink);
        var reward = UiKit.Label(c, "CoinsAddedReward", "", 60, UiKit.Center, new Vector2(50, 20), new Vector2(700, 90), Palette.Gold);
        var popUp = page.AddComponent<CoinsAddedPopUp>(p =>
        {
            p.PopUp = card.gameObject;
            p.thankYouText = thanks;
            p.rewardText = reward;
        });
        var watch = UiKit.Button(c, "CoinsAddedWatchVideo", "WATCH VIDEO FOR MORE", UiKit.Center, new Vector2(0, -150), new Vector2(660, 130),
            Palette.Sky, popUp.WatchVideoClick, 46);
        watch.gameObject.AddComponent<ButtonHighLightScript>();
        popUp.CloseBtn = UiKit.IconButton(c, "CoinsAddedClose", "×", UiKit.TopRight, new Vector2(30, 30), 110, Palette.Danger, popUp.Close, 72)
            .gameObject;
        page.SetActive(true); // it registers itself and hides when it wakes
    }
}
