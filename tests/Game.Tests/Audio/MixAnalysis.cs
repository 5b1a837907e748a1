using System.Numerics;
using Flatbed.Engine.Audio;

namespace Flatbed.Game.Tests.Audio;

/// <summary>Measures recorded mixes: loudness, and the pitch of a harmonic sound such as an engine's note.</summary>
public static class MixAnalysis
{
    public static float Rms(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var x in s) sum += x * x;
        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>Both ears summed, from <paramref name="from"/> seconds for <paramref name="seconds"/>.</summary>
    public static float[] Mono(MixRecording tape, double from, double seconds)
    {
        var (l, r) = (tape.Channel(0, from, seconds), tape.Channel(1, from, seconds));
        return l.Zip(r, (a, b) => (a + b) / 2f).ToArray();
    }

    /// <summary>The amplitude of one frequency in the samples (a single bin of a Fourier transform).</summary>
    public static float ToneLevel(float[] samples, float hz, int rate = Mixer.SampleRate)
    {
        double re = 0, im = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var a = 2 * Math.PI * hz * i / rate;
            re += samples[i] * Math.Cos(a);
            im += samples[i] * Math.Sin(a);
        }
        return (float)(2 * Math.Sqrt(re * re + im * im) / Math.Max(1, samples.Length));
    }

    /// <summary>
    /// The fundamental between <paramref name="minHz"/> and <paramref name="maxHz"/>: the pitch whose first six
    /// harmonics hold the most energy together in the spectrum (a harmonic sum), so a weak fundamental under strong
    /// overtones is still found.
    /// </summary>
    public static float Fundamental(float[] samples, float minHz, float maxHz, int rate = Mixer.SampleRate)
    {
        var size = 1;
        while (size < samples.Length * 2) size <<= 1;
        var bins = new Complex[size];
        for (var i = 0; i < samples.Length; i++)
            bins[i] = samples[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (samples.Length - 1)));
        Fft(bins);
        var magnitude = bins.Take(size / 2).Select(b => Math.Log(1e-9 + b.Magnitude)).ToArray();
        var floor = magnitude.Average();
        double Level(double hz)
        {
            var at = hz * size / rate;
            var i = (int)Math.Round(at);
            return i + 1 >= magnitude.Length ? 0 : Math.Max(0, new[] { magnitude[i - 1], magnitude[i], magnitude[i + 1] }.Max() - floor);
        }
        var best = (hz: 0f, score: double.MinValue);
        for (var hz = minHz; hz <= maxHz; hz += 0.25f)
        {
            var score = Enumerable.Range(1, 6).Sum(k => Level(hz * k));
            if (score > best.score) best = (hz, score);
        }
        return best.hz;
    }

    /// <summary>
    /// The loudness of the samples as an ear hears it: their RMS after the A-weighting curve, which counts a low
    /// rumble for much less than a bell at the same level.
    /// </summary>
    public static float AWeighted(float[] samples, int rate = Mixer.SampleRate)
    {
        var size = 1;
        while (size < samples.Length) size <<= 1;
        var bins = new Complex[size];
        for (var i = 0; i < samples.Length; i++) bins[i] = samples[i];
        Fft(bins);
        double sum = 0;
        for (var k = 1; k < size / 2; k++)
        {
            double f2 = Math.Pow((double)k * rate / size, 2);
            // IEC 61672's curve, 0 dB at 1 kHz.
            var a = 1.2589 * 12194.0 * 12194.0 * f2 * f2 / ((f2 + 20.6 * 20.6) * Math.Sqrt((f2 + 107.7 * 107.7) * (f2 + 737.9 * 737.9)) * (f2 + 12194.0 * 12194.0));
            sum += 2 * bins[k].Magnitude * bins[k].Magnitude * a * a;
        }
        return samples.Length == 0 ? 0f : (float)Math.Sqrt(sum / size / samples.Length);
    }

    public static float Decibels(float level) => 20f * MathF.Log10(MathF.Max(level, 1e-9f));

    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var wn = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wn;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wn *= w;
                }
            }
        }
    }
}
