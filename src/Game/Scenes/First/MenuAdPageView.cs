/*
 * Builds the advert page and returns its MenuAdPage component, which is added last. The page is
 * already switched on, so the component wakes as soon as it is added and needs the picture and
 * close button to exist by then. The two click handlers therefore capture a variable that is still
 * null when they are created and is read only at a press.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.First;

/// <summary>The menu advert: the downloaded picture (2:1) large in a frame, tappable, with an advert tag and a late close button.</summary>
internal static class MenuAdPageView
{
    public static MenuAdPage Build(ServicesRoot services)
    {
        var page = PromoUi.Page(services.Canvas, "MenuAdPage");
        var frame = UiKit.Panel(page.transform, "MenuAdFrame", UiKit.Center, Vector2.Zero, new Vector2(1440, 740), Palette.Card, radius: 36);
        MenuAdPage? ad = null;
        // 1400 by 700 keeps the picture's 2:1 shape and leaves a 20-unit border inside the 1440 by
        // 740 frame; white leaves its colours untinted.
        var picture = UiKit.Panel(frame.transform, "MenuAdImg", UiKit.Center, Vector2.Zero, new Vector2(1400, 700), Color.white,
            radius: 24, shadow: false);
        picture.gameObject.AddComponent<Button>(b =>
        {
            b.targetGraphic = picture;
            b.pressedColor = new Color(0.85f, 0.85f, 0.85f);
        }).onClick.AddListener(() => ad!.MenuAdClick());
        var tag = UiKit.Panel(frame.transform, "MenuAdTag", UiKit.TopLeft, new Vector2(36, -36), new Vector2(110, 56), Palette.Accent,
            radius: 18, shadow: false);
        UiKit.Caption(tag.transform, "MenuAdTagText", "AD", 36);
        var close = PromoUi.CloseButton(frame.transform, "MenuAdCloseButton", () => ad!.Close());
        page.AddComponent<BackKeyPage>(b => (b.backButton, b.waitsForButton) = (close, true));
        ad = page.AddComponent<MenuAdPage>(m =>
        {
            m.MenuAdImg = picture;
            m.CloseBtn = close.gameObject;
        });
        return ad;
    }
}
