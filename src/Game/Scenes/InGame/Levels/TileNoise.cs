using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Game.Content;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>
/// Noise that wraps at the edges of a square picture, so that a texture drawn from it tiles without seams: smooth
/// value noise in octaves, and cells (the distance to the nearest and second-nearest of a scatter of points) for
/// stones, cracks and clumps. Positions are in 0..1 across the picture.
/// </summary>
internal sealed class TileNoise
{
    private readonly int _cells;
    private readonly float[] _values;
    private readonly Vector2[] _points;

    public TileNoise(int cells, int seed)
    {
        _cells = cells;
        var random = new SeededRandom(seed);
        _values = new float[cells * cells];
        _points = new Vector2[cells * cells];
        for (var i = 0; i < _values.Length; i++)
        {
            _values[i] = random.Next();
            _points[i] = new Vector2(random.Next(), random.Next());
        }
    }

    /// <summary>Smoothly interpolated, 0..1.</summary>
    public float Smooth(float x, float y)
    {
        float fx = Wrap(x) * _cells, fy = Wrap(y) * _cells;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = Mathf.SmoothStep01(fx - x0), ty = Mathf.SmoothStep01(fy - y0);
        var top = float.Lerp(Value(x0, y0), Value(x0 + 1, y0), tx);
        var bottom = float.Lerp(Value(x0, y0 + 1), Value(x0 + 1, y0 + 1), tx);
        return float.Lerp(top, bottom, ty);
    }

    /// <summary>
    /// Distances, in cells, from the position to the nearest and the second-nearest scattered point, and a value
    /// 0..1 that belongs to the nearest one's cell (its stone's shade, say).
    /// </summary>
    public (float Nearest, float Second, float Cell) Cells(float x, float y)
    {
        float fx = Wrap(x) * _cells, fy = Wrap(y) * _cells;
        int cx = (int)fx, cy = (int)fy;
        var (nearest, second, cell) = (float.MaxValue, float.MaxValue, 0f);
        for (var j = -1; j <= 1; j++)
            for (var i = -1; i <= 1; i++)
            {
                var index = Index(cx + i, cy + j);
                var point = new Vector2(cx + i, cy + j) + _points[index];
                var d = Vector2.Distance(point, new Vector2(fx, fy));
                if (d < nearest) (second, nearest, cell) = (nearest, d, _values[index]);
                else if (d < second) second = d;
            }
        return (nearest, second, cell);
    }

    /// <summary>Octaves of smooth noise from several lattices, coarse to fine, weighted by halves; 0..1.</summary>
    public static float Octaves(TileNoise[] octaves, float x, float y)
    {
        float sum = 0f, weight = 0.5f, total = 0f;
        foreach (var octave in octaves)
        {
            sum += octave.Smooth(x, y) * weight;
            total += weight;
            weight *= 0.5f;
        }
        return sum / total;
    }

    private float Value(int x, int y) => _values[Index(x, y)];

    private int Index(int x, int y) => (((y % _cells) + _cells) % _cells) * _cells + ((x % _cells) + _cells) % _cells;

    private static float Wrap(float v) => v - MathF.Floor(v);
}
