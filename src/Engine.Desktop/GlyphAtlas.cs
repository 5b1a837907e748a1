using System.Numerics;
using Raylib_cs;
using RlFont = Raylib_cs.Font;
using RlImage = Raylib_cs.Image;

namespace Flatbed.Engine.Desktop;

/// <summary>
/// A font raster made from the TrueType data: raylib's own atlas guesses its size from the glyph count and fails
/// to fit a handful of large glyphs, so the glyphs are packed here, in rows, into an atlas that always holds them.
/// </summary>
internal static unsafe class GlyphAtlas
{
    private const int Padding = 4;

    public readonly record struct Layout(int Width, int Height, (int X, int Y)[] Places);

    /// <summary>Rows of glyphs, left to right, in an atlas about as wide as it is high; each glyph keeps a margin of <paramref name="padding"/>.</summary>
    public static Layout Pack(IReadOnlyList<(int Width, int Height)> glyphs, int padding)
    {
        var area = glyphs.Sum(g => (long)(g.Width + 2 * padding) * (g.Height + 2 * padding));
        var widest = glyphs.Count == 0 ? 0 : glyphs.Max(g => g.Width) + 2 * padding;
        var width = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(Math.Max(widest, 16), Math.Sqrt(area)));
        var places = new (int X, int Y)[glyphs.Count];
        int x = 0, y = 0, row = 0;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var (w, h) = (glyphs[i].Width + 2 * padding, glyphs[i].Height + 2 * padding);
            if (x + w > width) (x, y, row) = (0, y + row, 0);
            places[i] = (x + padding, y + padding);
            (x, row) = (x + w, Math.Max(row, h));
        }
        return new Layout(width, Math.Max(y + row, 1), places);
    }

    /// <summary>The font at <paramref name="size"/> pixels with exactly <paramref name="codepoints"/>; default when the data isn't a font.</summary>
    public static RlFont Rasterise(byte[] ttf, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, ttf.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;
        var count = codepoints.Length;
        var layout = Pack(Enumerable.Range(0, count).Select(i => (glyphs[i].Image.Width, glyphs[i].Image.Height)).ToArray(), Padding);
        var atlas = ClearAtlas(layout.Width, layout.Height);
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var (image, (x, y)) = (glyphs[i].Image, layout.Places[i]);
            Copy(image, atlas, x, y);
            recs[i] = new Rectangle(x, y, image.Width, image.Height);
            // The atlas holds the pixels; raylib's per-glyph copies would only hold memory.
            Raylib.UnloadImage(image);
            glyphs[i].Image = default;
        }
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return new RlFont { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    // White everywhere, so that filtering at a glyph's edge never blends in a dark fringe.
    private static RlImage ClearAtlas(int width, int height)
    {
        var data = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (var i = 0; i < width * height; i++) (data[2 * i], data[2 * i + 1]) = (255, 0);
        return new RlImage { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    // Glyph images are grey coverage; the atlas is white with that coverage as alpha, as raylib's own.
    private static void Copy(RlImage glyph, RlImage atlas, int left, int top)
    {
        var from = (byte*)glyph.Data;
        var to = (byte*)atlas.Data;
        if (from == null) return;
        for (var y = 0; y < glyph.Height; y++)
            for (var x = 0; x < glyph.Width; x++)
            {
                var at = ((top + y) * atlas.Width + left + x) * 2;
                to[at + 1] = from[y * glyph.Width + x];
            }
    }
}
