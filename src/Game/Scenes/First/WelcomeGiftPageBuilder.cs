/*
 * Builds the welcome-gift page on the services canvas. The page component is added before the
 * claim button, because the button's handler is a method of that component, and the button is then
 * handed back to it. Switching the page on comes last, when the component has all its references.
 */
using System.Numerics;
using Flatbed.Engine.UI;
using Flatbed.Game.Frontend;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.First;

/// <summary>The welcome-gift page: a card with the gift's coins and a claim button.</summary>
internal static class WelcomeGiftPageBuilder
{
    public static void Build(ServicesRoot services)
    {
        var page = UiKit.Page(services.Canvas, "WelcomeGiftPage");
        var card = UiKit.Dialog(page.transform, "WelcomeGiftCard", new Vector2(1000, 640), "WELCOME GIFT", Palette.Accent);
        var c = card.transform;
        var desc = UiKit.Label(c, "WelcomeGiftDesc", "A little something for your first deliveries", 40, UiKit.Center, new Vector2(0, 150),
            new Vector2(880, 70), Palette.Muted);
        var coin = UiKit.Disc(c, "WelcomeGiftCoin", UiKit.Center, new Vector2(-190, 0), 170, Palette.Gold, shadow: true);
        UiKit.Caption(coin.transform, "WelcomeGiftCoinMark", "$", 110, Palette.Ink);
        // The amount and the word below it share the same x, width and left alignment, so both
        // start at the same edge however many digits the amount has.
        var amount = UiKit.Label(c, "WelcomeGiftAmount", "0", 130, UiKit.Center, new Vector2(170, 14), new Vector2(400, 150), Palette.Gold,
            TextAnchor.MiddleLeft);
        UiKit.Label(c, "WelcomeGiftCoinsWord", "COINS", 40, UiKit.Center, new Vector2(170, -72), new Vector2(400, 50), Palette.Text,
            TextAnchor.MiddleLeft);
        // Gets everything but the claim button, which cannot be made until this component exists.
        var gift = page.AddComponent<WelcomeGiftPage>(p =>
        {
            p.PopUp = card.gameObject;
            p.Desc = desc;
            p.amount = amount;
        });
        // Assigned before the page is switched on below, so the component has its button when it
        // wakes. A direct method reference works here, with no captured variable, since gift
        // already exists.
        gift.ClaimBtn = UiKit.Button(c, "ClaimButton", "CLAIM", UiKit.Center, new Vector2(0, -210), new Vector2(460, 140), Palette.Good,
            gift.claimBtnClick, 64);
        gift.ClaimBtn.gameObject.AddComponent<ButtonHighLightScript>();
        page.AddComponent<BackKeyPage>(); // the gift is claimed, never put away
        page.SetActive(true); // it registers itself and hides when it wakes
    }
}
