using System.Numerics;
using Flatbed.Engine.Rendering;

namespace Flatbed.Engine.Desktop;

/// <summary>
/// Chooses the few lamps a pass lights with, nearest first to a point the view is on (a lamp's reach counts as
/// nearness), and lays them out as the shader's arrays in raylib's space. Keeps its arrays from pass to pass.
/// </summary>
internal sealed class LampPicker(int capacity)
{
    private readonly Light?[] _chosen = new Light?[capacity];
    private readonly float[] _scores = new float[capacity];

    /// <summary>Per lamp: position and reach.</summary>
    public float[] Positions { get; } = new float[capacity * 4];

    /// <summary>Per lamp: colour times intensity.</summary>
    public float[] Colors { get; } = new float[capacity * 4];

    /// <summary>Per lamp: the way it shines and the cosine of its cone's half angle (−1 all round).</summary>
    public float[] Directions { get; } = new float[capacity * 4];

    /// <summary>Fills the arrays; gives how many lamps were chosen.</summary>
    public int Pick(IReadOnlyList<Light> lamps, Vector3 focus, float lit)
    {
        var count = 0;
        for (var i = 0; i < lamps.Count; i++)
        {
            var lamp = lamps[i];
            if (lamp.intensity <= 0f || lamp.range <= 0f) continue;
            var score = Vector3.Distance(lamp.transform.position, focus) - lamp.range;
            if (count == _chosen.Length && score >= _scores[count - 1]) continue;
            var at = Math.Min(count, _chosen.Length - 1);
            while (at > 0 && _scores[at - 1] > score)
            {
                _chosen[at] = _chosen[at - 1];
                _scores[at] = _scores[at - 1];
                at--;
            }
            _chosen[at] = lamp;
            _scores[at] = score;
            if (count < _chosen.Length) count++;
        }
        for (var i = 0; i < count; i++)
        {
            var lamp = _chosen[i]!;
            var t = lamp.transform;
            var p = t.position;
            var f = t.forward;
            Set(Positions, i, p.X, p.Y, -p.Z, lamp.range);
            var k = lamp.intensity * lit;
            Set(Colors, i, lamp.color.r * k, lamp.color.g * k, lamp.color.b * k, 1f);
            var cone = lamp.type == LightType.Spot ? MathF.Cos(lamp.spotAngle * MathF.PI / 360f) : -1f;
            Set(Directions, i, f.X, f.Y, -f.Z, cone);
            _chosen[i] = null;
        }
        return count;
    }

    private static void Set(float[] into, int i, float x, float y, float z, float w)
    {
        into[i * 4] = x;
        into[i * 4 + 1] = y;
        into[i * 4 + 2] = z;
        into[i * 4 + 3] = w;
    }
}
