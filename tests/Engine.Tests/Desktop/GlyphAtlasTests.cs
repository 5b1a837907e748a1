/*
 * Packs several sets of glyph sizes with GlyphAtlas.Pack and checks the layout by geometry alone,
 * so the packing order is free to change. Each glyph's box with its margin must lie inside the
 * atlas, clear of the others, and the atlas must not be much larger than the boxes together.
 */
using Flatbed.Engine.Desktop;

namespace Flatbed.Engine.Tests.Desktop;

public class GlyphAtlasTests
{
    public static TheoryData<(int Width, int Height)[]> Glyphs => new()
    {
        // The logo's few letters at the largest raster: raylib's own atlas was too small for them.
        new[] { (88, 128), (70, 128), (84, 128), (78, 128), (86, 128), (75, 128), (90, 128) },
        new[] { (120, 150) },
        Enumerable.Range(0, 200).Select(i => (5 + i % 23, 10 + i % 17)).ToArray(),
        new[] { (0, 0), (12, 30), (0, 24) },   // a space and empty glyphs still take their place
    };

    [Theory]
    [MemberData(nameof(Glyphs))]
    public void EveryGlyphFitsInsideTheAtlasWithItsMarginAndNoneOverlap((int Width, int Height)[] glyphs)
    {
        const int padding = 4;
        var layout = GlyphAtlas.Pack(glyphs, padding);
        // Places hold the glyph's own corner, inside the margin. An empty glyph still gives a box
        // of 8 by 8, so it takes part in the overlap check.
        var boxes = glyphs.Select((g, i) => (X: layout.Places[i].X - padding, Y: layout.Places[i].Y - padding, W: g.Width + 2 * padding, H: g.Height + 2 * padding)).ToArray();
        Assert.All(boxes, b => Assert.True(b.X >= 0 && b.Y >= 0 && b.X + b.W <= layout.Width && b.Y + b.H <= layout.Height, $"{b} leaves {layout.Width}×{layout.Height}"));
        for (var i = 0; i < boxes.Length; i++)
            for (var j = i + 1; j < boxes.Length; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // Strict comparisons let boxes share an edge.
                Assert.False(a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H, $"glyphs {i} and {j} overlap");
            }
        Assert.True((long)layout.Width * layout.Height <= 4L * boxes.Sum(b => (long)b.W * b.H) + 64 * 64, "the atlas wastes most of its area");
    }
}
