using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Ui;

/// <summary>
/// Flat drawings in the look of the showroom, built from the UI kit's panels: a sky over hills and a road,
/// and a truck with its loaded flatbed in the truck's own colours. Used where the game draws a picture of
/// itself without a 3D view: the loading screen and the house adverts.
/// </summary>
public static class PosterArt
{
    private static readonly Color Grass = Color.FromHex("#7DB35E"), Hill = Color.FromHex("#5E9A4E"), FarHill = Color.FromHex("#86B8C9"),
        Asphalt = Color.FromHex("#3A4150"), Kerb = Color.FromHex("#C9C3B5"), Glass = Color.FromHex("#9FD3F2"), Tyre = Color.FromHex("#1B212B"),
        Hub = Color.FromHex("#AEB6C2"), Wood = Color.FromHex("#C08A4E"), WoodDark = Color.FromHex("#8E6236"), Steel = Color.FromHex("#59657A");

    private static readonly Lazy<Sprite> SkySprite = new(() => Gradient("Poster sky", Color.FromHex("#2F78D0"), Color.FromHex("#F6E2C0")));

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Sprite Gradient(string name, Color top, Color bottom)
    {
        const int height = 128;
        var pixels = new Color[2 * height];
        for (var y = 0; y < height; y++)
        {
            pixels[2 * y] = pixels[2 * y + 1] = Color.Lerp(top, bottom, y / (height - 1f));
        }
        return new Sprite(Texture2D.FromPixels(2, height, pixels, name));
    }

    /// <summary>
    /// Sky, sun, hills, grass and a road across the bottom, filling <paramref name="parent"/>; returns the lane
    /// markings' strip, which a moving picture slides to make the road run.
    /// </summary>
    public static GameObject Landscape(Transform parent, string prefix)
    {
        UiKit.Fill(parent, prefix + "Sky").AddComponent<Image>(i =>
        {
            i.sprite = SkySprite.Value;
            i.raycastTarget = false;
        });
        UiKit.Disc(parent, prefix + "Sun", UiKit.TopRight, new Vector2(-260, -120), 200, Palette.Gold.WithAlpha(0.9f));
        for (var k = 0; k < 4; k++)
            UiKit.Disc(parent, prefix + "FarHill" + k, UiKit.Bottom, new Vector2(-900 + k * 620, -330), 900, FarHill);
        for (var k = 0; k < 3; k++)
            UiKit.Disc(parent, prefix + "Hill" + k, UiKit.Bottom, new Vector2(-700 + k * 760, -230), 700, Hill);
        UiKit.Panel(parent, prefix + "Grass", UiKit.Bottom, Vector2.Zero, new Vector2(4000, 330), Grass, radius: 0, shadow: false);
        UiKit.Panel(parent, prefix + "Kerb", UiKit.Bottom, new Vector2(0, 60), new Vector2(4000, 190), Kerb, radius: 0, shadow: false);
        UiKit.Panel(parent, prefix + "Road", UiKit.Bottom, new Vector2(0, 70), new Vector2(4000, 170), Asphalt, radius: 0, shadow: false);
        var lanes = UiKit.Element(parent, prefix + "Lanes", UiKit.Bottom, new Vector2(0, 148), new Vector2(4000, 14));
        for (var k = 0; k < 14; k++)
            UiKit.Panel(lanes.transform, prefix + "Lane" + k, UiKit.Left, new Vector2(k * 300, 0), new Vector2(150, 14), Color.white.WithAlpha(0.85f),
                radius: 4, shadow: false);
        foreach (var image in parent.GetComponentsInChildren<Image>(true)) image.raycastTarget = false;
        return lanes;
    }

    /// <summary>
    /// A truck seen from the side pulling a flatbed with crates, about 1100 × 420 units at scale 1, standing on
    /// the bottom edge of its element; the cab faces right.
    /// </summary>
    public static TruckPicture Truck(Transform parent, string prefix, Vector2 anchor, Vector2 position, float scale, Color body, Color trim)
    {
        var root = UiKit.Element(parent, prefix, anchor, position, new Vector2(1100, 420));
        root.transform.localScale = new Vector3(scale, scale, 1);
        var t = root.transform;
        // the flatbed and its load
        UiKit.Panel(t, prefix + "Deck", UiKit.BottomLeft, new Vector2(0, 92), new Vector2(720, 40), Steel, radius: 8);
        UiKit.Panel(t, prefix + "Crate1", UiKit.BottomLeft, new Vector2(30, 132), new Vector2(200, 170), Wood, radius: 10);
        UiKit.Panel(t, prefix + "Crate2", UiKit.BottomLeft, new Vector2(250, 132), new Vector2(200, 210), Wood, radius: 10);
        UiKit.Panel(t, prefix + "Crate3", UiKit.BottomLeft, new Vector2(470, 132), new Vector2(200, 150), Wood, radius: 10);
        foreach (var (x, h) in new[] { (30f, 170f), (250f, 210f), (470f, 150f) })
        {
            UiKit.Panel(t, prefix + "Strap" + x, UiKit.BottomLeft, new Vector2(x + 90, 132), new Vector2(20, h), WoodDark, radius: 4, shadow: false);
            UiKit.Panel(t, prefix + "Band" + x, UiKit.BottomLeft, new Vector2(x, 132 + h / 2 - 8), new Vector2(200, 16), WoodDark, radius: 4, shadow: false);
        }
        UiKit.Panel(t, prefix + "Hitch", UiKit.BottomLeft, new Vector2(700, 100), new Vector2(110, 26), Tyre, radius: 6, shadow: false);
        // the tractor unit
        UiKit.Panel(t, prefix + "Chassis", UiKit.BottomLeft, new Vector2(760, 80), new Vector2(330, 46), Tyre, radius: 10);
        var cab = UiKit.Panel(t, prefix + "Cab", UiKit.BottomLeft, new Vector2(820, 112), new Vector2(200, 270), body, radius: 30);
        var hood = UiKit.Panel(t, prefix + "Hood", UiKit.BottomLeft, new Vector2(960, 112), new Vector2(140, 150), body, radius: 26);
        UiKit.Panel(t, prefix + "Window", UiKit.BottomLeft, new Vector2(900, 270), new Vector2(100, 90), Glass, radius: 14, shadow: false);
        var stripe = UiKit.Panel(t, prefix + "Stripe", UiKit.BottomLeft, new Vector2(820, 200), new Vector2(280, 26), trim, radius: 8, shadow: false);
        UiKit.Panel(t, prefix + "Grille", UiKit.BottomLeft, new Vector2(1080, 130), new Vector2(24, 110), Hub, radius: 8, shadow: false);
        UiKit.Panel(t, prefix + "Stack", UiKit.BottomLeft, new Vector2(832, 300), new Vector2(22, 120), Hub, radius: 8);
        UiKit.Disc(t, prefix + "Light", UiKit.BottomLeft, new Vector2(1076, 244), 28, Palette.Gold);
        UiKit.Panel(t, prefix + "Bumper", UiKit.BottomLeft, new Vector2(1040, 100), new Vector2(66, 34), Tyre, radius: 10, shadow: false);
        foreach (var x in new[] { 60f, 200f, 520f, 820f, 950f })
        {
            var wheel = UiKit.Disc(t, prefix + "Wheel" + x, UiKit.BottomLeft, new Vector2(x, 0), 130, Tyre, shadow: true);
            UiKit.Disc(wheel.transform, prefix + "WheelHub" + x, UiKit.Center, Vector2.Zero, 54, Hub);
        }
        foreach (var image in root.GetComponentsInChildren<Image>(true)) image.raycastTarget = false;
        return new TruckPicture(root, [cab, hood], stripe);
    }
}

/// <summary>A drawn truck whose paint can change, so one drawing serves every truck of the garage.</summary>
public sealed record TruckPicture(GameObject Root, Image[] Body, Image Trim)
{
    public void Paint(Color body, Color trim)
    {
        foreach (var part in Body) part.color = body;
        Trim.color = trim;
    }
}
