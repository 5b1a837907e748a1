using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Flatbed.Engine.Desktop;

/// <summary>
/// TrueType fonts rasterised at a few sizes, loaded on first use. A font that won't load falls back to
/// raylib's built-in one, logged once.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 96, 128];
    private static readonly int[] Codepoints = Enumerable.Range(32, 95)
        .Concat(Enumerable.Range(0xA0, 0x180 - 0xA0))
        .Concat(Enumerable.Range(0x400, 0x60))
        .Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x00D7, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605])
        // Icons drawn with the font: home, play and arrow triangles, pointing hand, cross, pause bar, retry.
        .Concat([0x2302, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x261F, 0x2714, 0x2716, 0x275A, 0x27F2])
        .Distinct().ToArray();

    private readonly Dictionary<(Flatbed.Engine.Font, int), RlFont> _loaded = new();
    private readonly HashSet<Flatbed.Engine.Font> _failed = new();

    /// <summary>The font to draw at <paramref name="pixelSize"/>: the smallest raster at least that big.</summary>
    public RlFont Get(Flatbed.Engine.Font font, FontStyle style, float pixelSize)
    {
        if (style == FontStyle.Bold && font.bold is { } bold) font = bold;
        var size = Sizes.FirstOrDefault(s => s >= pixelSize, Sizes[^1]);
        if (_loaded.TryGetValue((font, size), out var f)) return f;
        if (_failed.Contains(font)) return Raylib.GetFontDefault();
        f = Load(font, size);
        if (!Raylib.IsFontValid(f) || f.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log.Warning($"The font '{font.name}' couldn't be loaded; using the built-in font.");
            _failed.Add(font);
            return Raylib.GetFontDefault();
        }
        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return _loaded[(font, size)] = f;
    }

    private static RlFont Load(Flatbed.Engine.Font font, int size)
    {
        if (font.data is { Length: > 0 } bytes) return Raylib.LoadFontFromMemory(".ttf", bytes, size, Codepoints, Codepoints.Length);
        if (font.path is { } path && File.Exists(path)) return Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        return default;
    }

    public void Dispose()
    {
        foreach (var f in _loaded.Values) Raylib.UnloadFont(f);
        _loaded.Clear();
    }
}
