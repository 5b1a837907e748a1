using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>
/// The surfaces of a level, drawn in code: grass, sand, red dust or salt for the ground; asphalt, gravel and concrete
/// for what is built on it. Each is a seamless tile laid by world position, with detail fine enough to read at
/// driving distance; the renderer breaks up the repeats of the wide ones. A verge band fades the road's shoulder into
/// the ground.
/// </summary>
internal static class GroundLook
{
    private const int Size = 256;

    /// <summary>Metres of ground one copy of the ground's texture covers.</summary>
    public const float GroundTile = 10f;

    private const float AsphaltTile = 8f, GravelTile = 3f, ConcreteTile = 8f;

    private sealed record Palette(Color Dark, Color Light, Color Verge, Color Shoulder, Soil Soil);

    private enum Soil { Grass, Sand, Dust, Salt }

    private static readonly Dictionary<SceneryStyle, Palette> Palettes = new()
    {
        [SceneryStyle.Farmland] = new(new(0.36f, 0.54f, 0.23f), new(0.54f, 0.7f, 0.31f), new(0.62f, 0.62f, 0.42f), new(0.55f, 0.53f, 0.47f), Soil.Grass),
        [SceneryStyle.Forest] = new(new(0.22f, 0.4f, 0.18f), new(0.37f, 0.54f, 0.25f), new(0.42f, 0.4f, 0.3f), new(0.5f, 0.48f, 0.42f), Soil.Grass),
        [SceneryStyle.Town] = new(new(0.4f, 0.58f, 0.28f), new(0.52f, 0.68f, 0.35f), new(0.7f, 0.7f, 0.66f), new(0.68f, 0.67f, 0.64f), Soil.Grass),
        [SceneryStyle.Harbour] = new(new(0.48f, 0.53f, 0.4f), new(0.64f, 0.66f, 0.53f), new(0.66f, 0.66f, 0.62f), new(0.6f, 0.6f, 0.58f), Soil.Grass),
        [SceneryStyle.Desert] = new(new(0.78f, 0.62f, 0.41f), new(0.92f, 0.79f, 0.57f), new(0.76f, 0.63f, 0.47f), new(0.72f, 0.6f, 0.44f), Soil.Sand),
        [SceneryStyle.Canyon] = new(new(0.68f, 0.39f, 0.24f), new(0.86f, 0.58f, 0.38f), new(0.7f, 0.48f, 0.34f), new(0.66f, 0.5f, 0.38f), Soil.Dust),
        [SceneryStyle.SaltFlat] = new(new(0.83f, 0.81f, 0.75f), new(0.96f, 0.95f, 0.91f), new(0.8f, 0.76f, 0.66f), new(0.74f, 0.68f, 0.58f), Soil.Salt),
    };

    private static readonly Dictionary<SceneryStyle, Texture2D> Grounds = new();
    private static readonly Lazy<Texture2D> AsphaltGrain = new(Asphalt);
    private static readonly Lazy<Texture2D> GravelStones = new(Gravel);
    private static readonly Lazy<Texture2D> ConcreteSlabs = new(Concrete);

    public static Color Shoulder(SceneryStyle style) => Palettes[style].Shoulder;

    public static Material Ground(SceneryStyle style)
    {
        if (!Grounds.TryGetValue(style, out var texture)) Grounds[style] = texture = Soiled(Palettes[style], (int)style);
        return new Material("Ground") { mainTexture = texture, worldTile = GroundTile };
    }

    /// <summary>
    /// Road surfaces: a grain around full brightness, so the parts' own colours (tarmac, paint, kerbs) keep their
    /// shade and get the texture of the stone and tar they are laid on.
    /// </summary>
    public static Material Road() => new("Road") { mainTexture = AsphaltGrain.Value, worldTile = AsphaltTile };

    /// <summary>Loose stones of a yard, in their own colour.</summary>
    public static Material GravelYard() => new("Gravel") { mainTexture = GravelStones.Value, worldTile = GravelTile };

    /// <summary>Cast slabs with their joints, in the parts' own colour.</summary>
    public static Material ConcreteApron() => new("Concrete") { mainTexture = ConcreteSlabs.Value, worldTile = ConcreteTile };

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

    private static Texture2D Soiled(Palette palette, int seed)
    {
        var broad = Lattices(seed, 4, 8, 16);
        var fine = Lattices(seed + 31, 32, 64);
        var clumps = new TileNoise(40, seed + 11);
        var grain = new TileNoise(128, seed + 13);
        return Paint($"ground {palette.Soil}", (x, y) =>
        {
            var v = 0.55f * TileNoise.Octaves(broad, x, y) + 0.25f * TileNoise.Octaves(fine, x, y) + 0.2f * grain.Smooth(x, y);
            var color = Color.Lerp(palette.Dark, palette.Light, Math.Clamp((v - 0.25f) * 1.8f, 0f, 1f));
            switch (palette.Soil)
            {
                case Soil.Grass:
                    // Tufts darker at their hearts, and here and there bare earth.
                    var (tuft, _, shade) = clumps.Cells(x, y);
                    color = Scale(color, 0.88f + 0.22f * Math.Clamp(tuft, 0f, 1f) + 0.06f * (shade - 0.5f));
                    var bare = Math.Clamp((TileNoise.Octaves(broad, x * 3f + 0.3f, y * 3f) - 0.68f) * 6f, 0f, 1f);
                    color = Color.Lerp(color, new Color(0.5f, 0.42f, 0.3f), bare * 0.7f);
                    // Blades: light and dark from one texel to the next.
                    color = Scale(color, 0.88f + 0.24f * grain.Smooth(x * 2f + 0.25f, y * 2f + 0.75f));
                    break;
                case Soil.Sand:
                    // Wind ripples bent by the broad noise.
                    var ripple = MathF.Sin((x * 9f + y * 3f + 0.6f * TileNoise.Octaves(broad, x, y)) * MathF.Tau * 2f);
                    color = Scale(color, 0.965f + 0.035f * ripple);
                    break;
                case Soil.Dust:
                    // Red dust with flat stones showing through it here and there.
                    var (rock, _, stoneTone) = clumps.Cells(x * 0.5f, y * 0.5f);
                    if (rock < 0.22f && stoneTone > 0.6f) color = Scale(Color.Lerp(color, new Color(0.62f, 0.44f, 0.34f), 0.6f), 0.9f + 0.3f * rock);
                    break;
                case Soil.Salt:
                    // Crust broken into plates with darker seams.
                    var (plate, plateEdge, tone) = clumps.Cells(x * 0.4f, y * 0.4f);
                    color = Scale(color, plateEdge - plate < 0.05f ? 0.86f : 0.97f + 0.05f * tone);
                    break;
            }
            // Grains and stones catching the light.
            var speck = grain.Smooth(x * 2f + 0.5f, y * 2f);
            if (speck > 0.82f) color = Scale(color, 1.1f);
            else if (speck < 0.16f) color = Scale(color, 0.86f);
            return color;
        }, breakUpRepeats: true);
    }

    private static Texture2D Asphalt()
    {
        var stains = Lattices(5, 4, 8);
        var cracks = new TileNoise(5, 17);
        var crackMask = new TileNoise(7, 29);
        var grain = new TileNoise(180, 19);
        return Paint("asphalt", (x, y) =>
        {
            var g = grain.Smooth(x, y);
            // Stone in the tar: mostly dark, now and then a light chip.
            var v = g > 0.8f ? 1f : g < 0.2f ? 0.84f : 0.93f + 0.05f * (g - 0.5f);
            v *= 0.92f + 0.08f * TileNoise.Octaves(stains, x, y);
            // A few hairline cracks, broken off where the mask says the surface held.
            var (near, second, _) = cracks.Cells(x, y);
            if (second - near < 0.012f && crackMask.Smooth(x, y) > 0.62f) v *= 0.78f;
            return new Color(v, v, v);
        }, breakUpRepeats: true);
    }

    private static Texture2D Gravel()
    {
        var stones = new TileNoise(64, 41);
        var grit = new TileNoise(128, 43);
        return Paint("gravel", (x, y) =>
        {
            var (near, second, tone) = stones.Cells(x, y);
            var stone = new Color(0.5f + 0.3f * tone, 0.48f + 0.27f * tone, 0.44f + 0.24f * tone);
            // Rounded pebbles, lit on top and darker to their edges, in dusty grit.
            var round = Math.Clamp(1f - near * 1.1f, 0f, 1f);
            var color = second - near < 0.07f ? new Color(0.42f, 0.39f, 0.34f) : Scale(stone, 0.72f + 0.38f * round);
            return Scale(color, 0.94f + 0.1f * grit.Smooth(x, y));
        }, breakUpRepeats: true);
    }

    private static Texture2D Concrete()
    {
        var mottle = Lattices(53, 8, 16, 32);
        var pits = new TileNoise(150, 59);
        return Paint("concrete", (x, y) =>
        {
            var v = 0.88f + 0.1f * TileNoise.Octaves(mottle, x, y);
            if (pits.Smooth(x, y) < 0.12f) v *= 0.85f;
            // Joints between the slabs, two to a tile each way.
            var jx = MathF.Abs(x * 2f - MathF.Round(x * 2f));
            var jy = MathF.Abs(y * 2f - MathF.Round(y * 2f));
            if (MathF.Min(jx, jy) < 0.006f) v *= 0.72f;
            return new Color(v, v, v);
        });
    }

    private static TileNoise[] Lattices(int seed, params int[] cells) => cells.Select((c, i) => new TileNoise(c, seed + i * 101)).ToArray();

    private static Color Scale(Color c, float k) => new(Math.Clamp(c.r * k, 0f, 1f), Math.Clamp(c.g * k, 0f, 1f), Math.Clamp(c.b * k, 0f, 1f), c.a);

    private static Texture2D Paint(string name, Func<float, float, Color> pixel, bool breakUpRepeats = false)
    {
        var pixels = new Color[Size * Size];
        Parallel.For(0, Size, y =>
        {
            for (var x = 0; x < Size; x++) pixels[y * Size + x] = pixel((x + 0.5f) / Size, (y + 0.5f) / Size);
        });
        return Texture2D.FromPixels(Size, Size, pixels, name, breakUpRepeats);
    }
}
