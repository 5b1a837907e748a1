/*
 * Feeds UiLayer a list of draw items with a time for each frame and checks how it divides them.
 * Sort puts the indices of items that held still into Kept, which go into a stored picture, and
 * those to be drawn each frame into Direct; an index in neither is skipped. Its return value tells
 * when the picture must be drawn again. The clock is the time passed to Sort, so no frame of the
 * host is run.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Desktop;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;
using Image = Flatbed.Engine.UI.Image;

namespace Flatbed.Engine.Tests.Desktop;

public class UiLayerTests
{
    /// <summary>
    /// Each name gives the scene and the expected outcome. The last one is built by the default arm
    /// in Items, so a new value without an arm of its own would get that scene too.
    /// </summary>
    public enum Layout { StillPanelIsKept, ChangingTextIsDirect, StillPanelOverAChangingOneStaysDirect, StillPanelBesideAChangingOneIsKept,
        PanelUnderAnOpaqueOneIsSkipped, PanelUnderATranslucentOneIsDrawn, PanelInsideARoundedOnesCornerIsDrawn, RenderTextureIsDirect }

    // Items back to front; after two seconds of frames, which are kept in the picture, which drawn directly.
    [Theory]
    [InlineData(Layout.StillPanelIsKept, "0", "")]
    [InlineData(Layout.ChangingTextIsDirect, "0", "1")]
    [InlineData(Layout.StillPanelOverAChangingOneStaysDirect, "", "0 1")]
    [InlineData(Layout.StillPanelBesideAChangingOneIsKept, "1", "0")]
    [InlineData(Layout.PanelUnderAnOpaqueOneIsSkipped, "1", "")]
    [InlineData(Layout.PanelUnderATranslucentOneIsDrawn, "0 1", "")]
    [InlineData(Layout.PanelInsideARoundedOnesCornerIsDrawn, "0 1", "")]
    [InlineData(Layout.RenderTextureIsDirect, "", "0")]
    public void ItemsThatHeldStillAreKeptUnlessOrderOrCoverSaysOtherwise(Layout scenario, string kept, string direct)
    {
        using var host = new HeadlessHost();
        var layer = new UiLayer();
        var items = Items(scenario);
        // Runs from 0 to 2 s, past the 1.5 s an item needs to settle. One layer is used
        // throughout, since it has to remember earlier frames.
        for (var frame = 0; frame <= 120; frame++) layer.Sort(items(frame), 0, frame / 60.0, i => i.screenRect);

        Assert.Equal((kept, direct), (string.Join(' ', layer.Kept), string.Join(' ', layer.Direct)));
    }

    [Fact]
    public void ThePictureIsDrawnAgainOnlyWhenWhatItHoldsChanged()
    {
        using var host = new HeadlessHost();
        var layer = new UiLayer();
        var panel = Panel();
        var label = new GameObject("Label").AddComponent<Text>(t => t.text = "PLAY");
        // Frames on which Sort returned true: 6 × 0.25 = 1.5 s, 20 × 0.25 = 5 s and 26 × 0.25 =
        // 6.5 s. In the frames between, the picture is used as it is.
        var stale = new List<int>();
        // Frames a quarter of a second apart; the label's text changes once, at 5 s.
        for (var frame = 0; frame <= 40; frame++)
        {
            if (frame == 20) label.text = "PLAY AGAIN";
            UIDrawItem[] items = [Item(panel, new Rect(0, 0, 100, 100)), Item(label, new Rect(200, 0, 100, 40))];
            if (layer.Sort(items, 0, frame * 0.25, i => i.screenRect)) stale.Add(frame);
        }

        // Both settle after 1.5 s; the changed label leaves the picture at once and comes back 1.5 s later.
        Assert.Equal([6, 20, 26], stale);
    }

    /// <summary>The scenario's items for a frame; its graphics are made once, as a scene's stay the same objects.</summary>
    private static Func<int, UIDrawItem[]> Items(Layout scenario)
    {
        var whole = new Rect(0, 0, 100, 100);
        var (a, b) = (Panel(), Panel());
        var speed = new GameObject("Speed").AddComponent<Text>();
        // Writes a new number into the one shared label, so its text differs each frame and it
        // never settles. The write happens while the frame's items are built, before Sort looks at
        // them.
        UIDrawItem Changing(int frame, Rect rect)
        {
            speed.text = frame.ToString();
            return Item(speed, rect);
        }
        var map = new GameObject("Map").AddComponent<RawImage>(r => r.texture = new RenderTexture(64, 64));
        // With a radius of 20 the corner's arc is centred on (20, 20). The point (0, 0) is about
        // 28 away from it and so uncovered, which means that the 10 by 10 panel there still shows.
        var rounded = Panel(radius: 20);
        return scenario switch
        {
            Layout.StillPanelIsKept => _ => [Item(a, whole)],
            Layout.ChangingTextIsDirect => f => [Item(a, whole), Changing(f, new Rect(10, 10, 50, 20))],
            Layout.StillPanelOverAChangingOneStaysDirect => f => [Changing(f, whole), Item(a, new Rect(50, 50, 100, 100))],
            Layout.StillPanelBesideAChangingOneIsKept => f => [Changing(f, whole), Item(a, new Rect(200, 0, 100, 100))],
            Layout.PanelUnderAnOpaqueOneIsSkipped => _ => [Item(a, new Rect(10, 10, 50, 50)), Item(b, whole)],
            Layout.PanelUnderATranslucentOneIsDrawn => _ => [Item(a, new Rect(10, 10, 50, 50)), Item(b, whole, alpha: 0.5f)],
            Layout.PanelInsideARoundedOnesCornerIsDrawn => _ => [Item(a, new Rect(0, 0, 10, 10)), Item(rounded, whole)],
            _ => _ => [Item(map, whole)],
        };
    }

    /// <summary>
    /// A radius of 0 leaves the corners square, so such a panel can hide what lies wholly under it.
    /// </summary>
    private static Image Panel(float radius = 0) => new GameObject("Panel").AddComponent<Image>(i => i.cornerRadius = radius);

    /// <summary>
    /// Translucency is set in the item's colour, not on the graphic, so the same panel can be
    /// opaque in one scene and not in another.
    /// </summary>
    private static UIDrawItem Item(Graphic graphic, Rect rect, float alpha = 1f) => new(graphic, rect, 1f, Color.white.WithAlpha(alpha));
}
