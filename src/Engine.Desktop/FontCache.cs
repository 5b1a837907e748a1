using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Flatbed.Engine.Desktop;

/// <summary>
/// TrueType fonts rasterised at a few sizes, each raster holding only the characters drawn with it so far, made
/// again when a text brings new ones. A font that won't load falls back to raylib's built-in one, logged once.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 96, 128];
    private static readonly HashSet<int> Drawable = Enumerable.Range(32, 95)
        .Concat(Enumerable.Range(0xA0, 0x180 - 0xA0))
        .Concat(Enumerable.Range(0x400, 0x60))
        .Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x00D7, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2605, 0x2606])
        // Icons drawn with the font: home, play and arrow triangles, pointing hand, cross, pause bar, retry.
        .Concat([0x2302, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x261F, 0x2714, 0x2716, 0x275A, 0x27F2])
        .ToHashSet();

    private sealed class Raster
    {
        public readonly GlyphSet Glyphs = new(Drawable);
        public RlFont? Font;
    }

    private readonly Dictionary<(Flatbed.Engine.UI.Font, int), Raster> _rasters = new();
    private readonly HashSet<Flatbed.Engine.UI.Font> _failed = new();
    private readonly Dictionary<Flatbed.Engine.UI.Font, byte[]?> _files = new();

    /// <summary>
    /// Notes the characters of a text that will be drawn, so that a raster made this frame holds the whole frame's
    /// text at once instead of being made again for each new string.
    /// </summary>
    public void Include(Flatbed.Engine.UI.Font font, FontStyle style, float pixelSize, string text) =>
        RasterFor(Face(font, style), RasterSize(pixelSize)).Glyphs.Include(text);

    /// <summary>The font to draw <paramref name="text"/> at <paramref name="pixelSize"/>: the smallest raster at least that big.</summary>
    public RlFont Get(Flatbed.Engine.UI.Font font, FontStyle style, float pixelSize, string text)
    {
        var face = Face(font, style);
        if (_failed.Contains(face)) return Raylib.GetFontDefault();
        var size = RasterSize(pixelSize);
        var raster = RasterFor(face, size);
        raster.Glyphs.Include(text);
        if (!raster.Glyphs.Changed && raster.Font is { } held) return held;
        var made = Load(face, size, raster.Glyphs.TakeCodepoints());
        if (!Raylib.IsFontValid(made))
        {
            Log.Warning($"The font '{face.name}' couldn't be loaded; using the built-in font.");
            _failed.Add(face);
            return Raylib.GetFontDefault();
        }
        // Text is drawn from the smallest raster at least its size, so rarely shrunk more than 1.5 times, where
        // bilinear filtering looks as clean as mipmaps; a mip chain costs a large atlas tens of ms and a third more memory.
        Raylib.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        if (raster.Font is { } old)
        {
            // Text already batched this frame still samples the old atlas.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(old);
        }
        raster.Font = made;
        return made;
    }

    private static Flatbed.Engine.UI.Font Face(Flatbed.Engine.UI.Font font, FontStyle style) =>
        style == FontStyle.Bold && font.bold is { } bold ? bold : font;

    private Raster RasterFor(Flatbed.Engine.UI.Font face, int size)
    {
        if (!_rasters.TryGetValue((face, size), out var raster)) _rasters[(face, size)] = raster = new Raster();
        return raster;
    }

    private static int RasterSize(float pixelSize)
    {
        foreach (var size in Sizes)
            if (size >= pixelSize) return size;
        return Sizes[^1];
    }

    private RlFont Load(Flatbed.Engine.UI.Font font, int size, int[] codepoints)
    {
        // Read once: a raster is made again whenever a text brings a new character, mid-game too.
        if (!_files.TryGetValue(font, out var bytes))
            _files[font] = bytes = font.data is { Length: > 0 } data ? data : font.path is { } path && File.Exists(path) ? File.ReadAllBytes(path) : null;
        return bytes is null ? default : GlyphAtlas.Rasterise(bytes, size, codepoints);
    }

    public void Dispose()
    {
        foreach (var raster in _rasters.Values)
            if (raster.Font is { } font) Raylib.UnloadFont(font);
        _rasters.Clear();
    }
}
