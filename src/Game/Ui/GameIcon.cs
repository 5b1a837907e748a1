using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using static Flatbed.Game.Ui.MenuIcons;

namespace Flatbed.Game.Ui;

/// <summary>
/// The game's icon, drawn from distance fields at any size: a flatbed truck with a crate on a sky tile over the
/// road. The window shows it, and the package's icons (16 to 512 pixels) are drawn by it.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes of the desktop's icon theme the package fills.</summary>
    public static readonly int[] ThemeSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    // The drawing's own units: a 128×128 picture, y down.
    private const float Units = 128f;

    private static readonly Color Tile = Color.FromHex("#2F78D0"), Road = Color.FromHex("#3A3F4A"), Lane = Color.FromHex("#F6E2C0"),
        Cab = Color.FromHex("#E8542F"), Glass = Color.FromHex("#BFE3F7"), Deck = Color.FromHex("#F4F4F4"), Crate = Color.FromHex("#C98A3A"),
        CrateEdge = Color.FromHex("#8A5A22"), Tyre = Color.FromHex("#1B1E24"), Hub = Color.FromHex("#C9CED6");

    public static Texture2D Texture(int size) => Texture2D.FromPixels(size, size, Pixels(size), "Flatbed icon");

    /// <summary>RGBA rows from the top.</summary>
    public static Color[] Pixels(int size)
    {
        var pixels = new Color[size * size];
        var unitsPerPixel = Units / size;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) * unitsPerPixel;
                var colour = Color.clear;
                var tile = Box(p, new(64, 64), new(60, 60), 26);
                // Everything is clipped to the rounded tile, so the corners stay clear.
                foreach (var (distance, paint) in Layers(p))
                    colour = Over(colour, paint, Coverage(Math.Max(distance, tile) / unitsPerPixel));
                pixels[y * size + x] = colour;
            }
        return pixels;
    }

    private static IEnumerable<(float Distance, Color Paint)> Layers(Vector2 p)
    {
        yield return (-1e3f, Tile);
        yield return (Box(p, new(64, 112), new(70, 14), 0), Road);
        yield return (Box(p, new(64, 112), new(10, 2.5f), 1), Lane);
        yield return (Box(p, new(50, 80), new(38, 5), 2), Deck);
        yield return (Box(p, new(48, 58), new(22, 17), 3), Crate);
        yield return (Math.Max(Box(p, new(48, 58), new(22, 17), 3), -Box(p, new(48, 58), new(18, 13), 2)), CrateEdge);
        yield return (Math.Min(Segment(p, new(32, 45), new(64, 71), 2.5f), Segment(p, new(64, 45), new(32, 71), 2.5f)), CrateEdge);
        yield return (Box(p, new(102, 68), new(16, 21), 6), Cab);
        yield return (Box(p, new(106, 58), new(8, 7), 2), Glass);
        foreach (var x in new[] { 30f, 58f, 102f })
        {
            yield return (Circle(p, new(x, 92), 11), Tyre);
            yield return (Circle(p, new(x, 92), 4.5f), Hub);
        }
    }

    private static Color Over(Color under, Color paint, float coverage)
    {
        var a = paint.a * coverage;
        var outA = a + under.a * (1 - a);
        if (outA <= 0f) return Color.clear;
        return new Color(
            (paint.r * a + under.r * under.a * (1 - a)) / outA,
            (paint.g * a + under.g * under.a * (1 - a)) / outA,
            (paint.b * a + under.b * under.a * (1 - a)) / outA, outA);
    }
}
