namespace Flatbed.Game.Content;

/// <summary>
/// A small generator whose sequence is fixed by its seed on every machine and runtime version, so a level's
/// scenery never moves between builds.
/// </summary>
public sealed class SeededRandom(int seed)
{
    private ulong _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x6A09E667F3BCC909UL;

    /// <summary>Uniform in [0, 1).</summary>
    public float Next()
    {
        // SplitMix64.
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) / (float)(1UL << 24);
    }

    public float Range(float min, float max) => min + (max - min) * Next();
}
