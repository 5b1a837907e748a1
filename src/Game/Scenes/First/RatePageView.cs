/*
 * Builds the rate pop-up on the services canvas and returns its RatePage component. The buttons
 * are made before that component exists, so their handlers capture a local variable that is filled
 * in at the end of the build, and a press reaches the component through it. The component receives
 * the card, the gold stars, the text and both action buttons, which occupy the same place on the
 * card.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.First;

/// <summary>The rate pop-up: five stars to press, and the rate or thank-you button that the choice reveals.</summary>
internal static class RatePageView
{
    public static RatePage Build(ServicesRoot services)
    {
        var page = PromoUi.Page(services.Canvas, "RatePage");
        var card = UiKit.Dialog(page.transform, "RatePopUp", new Vector2(1100, 680), "RATE US", Palette.Gold);
        var c = card.transform;
        var desc = UiKit.Label(c, "RateDesc", "Enjoying the drive? Tell us how we did!", 44, UiKit.Top, new Vector2(0, -130),
            new Vector2(960, 160), bold: false);
        RatePage? rate = null;
        var stars = new GameObject[5];
        for (var i = 0; i < stars.Length; i++)
        {
            // A copy for each pass: handlers that captured i would all see 5 once the loop is
            // over.
            var count = i + 1;
            // The middle star (i = 2) sits at x = 0 and the outer two at -340 and 340; a step of
            // 170 leaves 20 between buttons 150 wide.
            var button = UiKit.Button(c, $"RateStar{count}", "", UiKit.Center, new Vector2((i - 2) * 170, -10), new Vector2(150, 150),
                Palette.Ink, () => rate!.StarClick(count));
            UiKit.Caption(button.transform, $"RateStar{count}Empty", "★", 110, Palette.Muted);
            // Only the gold layer is kept for the page, with star 1 at index 0.
            stars[i] = UiKit.Caption(button.transform, $"RateStar{count}Fill", "★", 110, Palette.Gold).gameObject;
        }
        var rateBtn = UiKit.Button(c, "RateButton", "RATE NOW", UiKit.Bottom, new Vector2(0, 60), new Vector2(520, 130), Palette.Good,
            () => rate!.RateClick(), 56);
        var thanks = UiKit.Button(c, "ThankYouButton", "THANK YOU", UiKit.Bottom, new Vector2(0, 60), new Vector2(520, 130), Palette.Sky,
            () => rate!.ThankYouClick(), 56);
        var close = PromoUi.CloseButton(c, "RateCloseButton", () => rate!.Close());
        page.AddComponent<BackKeyPage>(b => b.backButton = close);
        rate = page.AddComponent<RatePage>(r =>
        {
            r.PopUp = card.gameObject;
            r.FillStars = stars;
            r.RateBtn = rateBtn.gameObject;
            r.ThankYouBtn = thanks.gameObject;
            r.Desc = desc;
        });
        return rate;
    }
}
