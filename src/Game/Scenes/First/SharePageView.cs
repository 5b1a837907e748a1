/*
 * Builds the share pop-up on the services canvas and returns its SharePage component. The handlers
 * read a local variable that is assigned last, so the buttons can be made before the component
 * they call. The close button goes to two components: the back-key one and the share page itself.
 */
using System.Numerics;
using Flatbed.Engine.UI;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.First;

/// <summary>The share pop-up: the offer, one share button, and a close button that comes late.</summary>
internal static class SharePageView
{
    public static SharePage Build(ServicesRoot services)
    {
        var page = PromoUi.Page(services.Canvas, "SharePage");
        var card = UiKit.Dialog(page.transform, "SharePopUp", new Vector2(1100, 640), "SHARE", Palette.Sky);
        var c = card.transform;
        var desc = UiKit.Label(c, "ShareDesc", "Share the game with your friends and earn coins!", 44, UiKit.Top, new Vector2(0, -130),
            new Vector2(960, 160), bold: false);
        var coin = UiKit.Disc(c, "ShareCoin", UiKit.Center, new Vector2(0, -20), 150, Palette.Gold, shadow: true);
        UiKit.Caption(coin.transform, "ShareCoinMark", "$", 96, Palette.Ink);
        // Null while the buttons are being made; the lambdas read it only when pressed, by which
        // time it must be set.
        SharePage? share = null;
        UiKit.Button(c, "ShareButton", "SHARE", UiKit.Bottom, new Vector2(0, 60), new Vector2(520, 130), Palette.Good,
            () => share!.ShareClick(), 56);
        var close = PromoUi.CloseButton(c, "ShareCloseButton", () => share!.Close());
        // Besides naming the close button, this sets waitsForButton, because the button is not
        // there from the start.
        page.AddComponent<BackKeyPage>(b => (b.backButton, b.waitsForButton) = (close, true));
        share = page.AddComponent<SharePage>(s =>
        {
            s.PopUp = card.gameObject;
            s.CloseBtn = close.gameObject;
            s.Desc = desc;
        });
        return share;
    }
}
