using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>
/// The colours of a level's ground, drawn in code: a tiling texture of soft patches and fine speckle, so grass
/// and sand read as ground rather than a flat sheet, and a verge band that fades the shoulder into it.
/// </summary>
internal static class GroundLook
{
    /// <summary>Metres of ground one copy of the texture covers.</summary>
    public const float TileMetres = 40f;

    private const int Size = 128;

    private sealed record Palette(Color Dark, Color Light, Color Verge, Color Shoulder);

    private static readonly Dictionary<SceneryStyle, Palette> Palettes = new()
    {
        [SceneryStyle.Farmland] = new(new(0.38f, 0.56f, 0.25f), new(0.52f, 0.68f, 0.3f), new(0.62f, 0.62f, 0.42f), new(0.55f, 0.53f, 0.47f)),
        [SceneryStyle.Forest] = new(new(0.24f, 0.42f, 0.2f), new(0.35f, 0.52f, 0.24f), new(0.42f, 0.4f, 0.3f), new(0.5f, 0.48f, 0.42f)),
        [SceneryStyle.Town] = new(new(0.42f, 0.6f, 0.3f), new(0.5f, 0.66f, 0.34f), new(0.7f, 0.7f, 0.66f), new(0.68f, 0.67f, 0.64f)),
        [SceneryStyle.Harbour] = new(new(0.5f, 0.55f, 0.42f), new(0.62f, 0.64f, 0.52f), new(0.66f, 0.66f, 0.62f), new(0.6f, 0.6f, 0.58f)),
        [SceneryStyle.Desert] = new(new(0.8f, 0.64f, 0.42f), new(0.9f, 0.77f, 0.55f), new(0.76f, 0.63f, 0.47f), new(0.72f, 0.6f, 0.44f)),
        [SceneryStyle.Canyon] = new(new(0.72f, 0.42f, 0.26f), new(0.84f, 0.56f, 0.36f), new(0.7f, 0.48f, 0.34f), new(0.66f, 0.5f, 0.38f)),
        [SceneryStyle.SaltFlat] = new(new(0.84f, 0.82f, 0.76f), new(0.95f, 0.94f, 0.9f), new(0.8f, 0.76f, 0.66f), new(0.74f, 0.68f, 0.58f)),
    };

    private static readonly Dictionary<SceneryStyle, Texture2D> Textures = new();

    public static Color Shoulder(SceneryStyle style) => Palettes[style].Shoulder;

    public static Material Ground(SceneryStyle style, Vector2 size)
    {
        if (!Textures.TryGetValue(style, out var texture)) Textures[style] = texture = Patches(Palettes[style], (int)style);
        return new Material("Ground") { mainTexture = texture, mainTextureScale = size / TileMetres };
    }

    /// <summary>A band across its width from the verge colour at one edge to nothing at the other.</summary>
    public static Material Verge(SceneryStyle style)
    {
        const int width = 32;
        var verge = Palettes[style].Verge;
        var pixels = new Color[width * 4];
        for (var x = 0; x < width; x++)
        {
            var t = 1f - x / (width - 1f);
            for (var y = 0; y < 4; y++) pixels[y * width + x] = verge with { a = t * t * 0.85f };
        }
        // Drawn with the see-through surfaces, after the ground it lies on.
        return new Material("Verge") { mainTexture = Texture2D.FromPixels(width, 4, pixels, "verge"), color = new Color(1f, 1f, 1f, 0.99f) };
    }

    private static Texture2D Patches(Palette palette, int seed)
    {
        var coarse = Lattice(8, seed);
        var fine = Lattice(32, seed + 17);
        var random = new SeededRandom(seed + 101);
        var pixels = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var v = 0.65f * Sample(coarse, 8, x, y) + 0.25f * Sample(fine, 32, x, y) + 0.1f * random.Next();
                pixels[y * Size + x] = Color.Lerp(palette.Dark, palette.Light, v);
            }
        return Texture2D.FromPixels(Size, Size, pixels, "ground");
    }

    private static float[] Lattice(int cells, int seed)
    {
        var random = new SeededRandom(seed);
        return Enumerable.Range(0, cells * cells).Select(_ => random.Next()).ToArray();
    }

    // Smoothly interpolated, wrapping at the edges so that the texture tiles without seams.
    private static float Sample(float[] lattice, int cells, int x, int y)
    {
        var fx = x * cells / (float)Size;
        var fy = y * cells / (float)Size;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
        float At(int i, int j) => lattice[(j % cells) * cells + i % cells];
        var top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * tx;
        var bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * tx;
        return top + (bottom - top) * ty;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
