namespace Flatbed.Engine.Audio;

public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>Makes the game's sounds in code: tones, noise, envelopes, mixes and sequences of samples.</summary>
public static class Synth
{
    public const int SampleRate = 22050;

    public static float[] Tone(float hz, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f) =>
        Sweep(hz, hz, seconds, wave, volume);

    /// <summary>A tone gliding from one pitch to another.</summary>
    public static float[] Sweep(float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f)
    {
        var n = Frames(seconds);
        var s = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var hz = fromHz + (toHz - fromHz) * i / Math.Max(1, n - 1);
            phase += hz / SampleRate;
            var p = (float)(phase - Math.Floor(phase));
            s[i] = volume * wave switch
            {
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Waveform.Saw => 2f * p - 1f,
                _ => MathF.Sin(MathF.Tau * p),
            };
        }
        return s;
    }

    /// <summary>White noise, the same for the same seed.</summary>
    public static float[] Noise(float seconds, float volume = 0.5f, int seed = 1)
    {
        var rnd = new Random(seed);
        var s = new float[Frames(seconds)];
        for (var i = 0; i < s.Length; i++) s[i] = volume * (rnd.NextSingle() * 2f - 1f);
        return s;
    }

    /// <summary>Shapes the loudness: linear attack and decay to a sustain level, and a release at the end.</summary>
    public static float[] Envelope(float[] samples, float attack, float decay, float sustain, float release)
    {
        var s = (float[])samples.Clone();
        int a = Frames(attack), d = Frames(decay), r = Frames(release);
        for (var i = 0; i < s.Length; i++)
        {
            var g = i < a ? i / (float)a : i < a + d ? 1f - (1f - sustain) * (i - a) / d : sustain;
            var fromEnd = s.Length - i;
            if (fromEnd < r) g *= fromEnd / (float)r;
            s[i] *= g;
        }
        return s;
    }

    /// <summary>Sums sounds sample by sample, clamped to −1..1; the result is as long as the longest.</summary>
    public static float[] Mix(params float[][] sounds)
    {
        var s = new float[sounds.Max(x => x.Length)];
        foreach (var x in sounds)
            for (var i = 0; i < x.Length; i++) s[i] += x[i];
        for (var i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return s;
    }

    /// <summary>Sounds one after another.</summary>
    public static float[] Sequence(params float[][] sounds) => sounds.SelectMany(x => x).ToArray();

    public static float[] Silence(float seconds) => new float[Frames(seconds)];

    /// <summary>Adds <paramref name="sound"/> into <paramref name="track"/> from <paramref name="at"/> seconds on, cut at its end.</summary>
    public static void Place(float[] track, float[] sound, float at, float gain = 1f)
    {
        var start = (int)(at * SampleRate);
        var n = Math.Min(sound.Length, track.Length - start);
        for (var i = 0; i < n; i++) track[start + i] += sound[i] * gain;
    }

    /// <summary>Keeps what lies below <paramref name="hz"/>, softening what lies above (one pole).</summary>
    public static float[] LowPass(float[] samples, float hz)
    {
        var s = new float[samples.Length];
        var a = 1f - MathF.Exp(-MathF.Tau * hz / SampleRate);
        var y = 0f;
        for (var i = 0; i < s.Length; i++) s[i] = y += (samples[i] - y) * a;
        return s;
    }

    /// <summary>What <see cref="LowPass"/> takes away: the part above <paramref name="hz"/>.</summary>
    public static float[] HighPass(float[] samples, float hz)
    {
        var low = LowPass(samples, hz);
        for (var i = 0; i < low.Length; i++) low[i] = samples[i] - low[i];
        return low;
    }

    /// <summary>Sample by sample product: a tone under a changing loudness, a noise through a gate.</summary>
    public static float[] Multiply(float[] samples, Func<float, float> gainAtSecond)
    {
        var s = new float[samples.Length];
        for (var i = 0; i < s.Length; i++) s[i] = samples[i] * gainAtSecond(i / (float)SampleRate);
        return s;
    }

    public static AudioClip Clip(string name, float[] samples) => new(name, samples);

    private static int Frames(float seconds) => Math.Max(0, (int)(seconds * SampleRate));
}
