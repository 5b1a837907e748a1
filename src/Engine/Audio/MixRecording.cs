namespace Flatbed.Engine.Audio;

/// <summary>Keeps the mix in memory, for a test or a tool to measure.</summary>
public sealed class MixRecording : IAudioOutput
{
    private readonly List<float> _samples = new();

    public void Write(ReadOnlySpan<float> stereo) => _samples.AddRange(stereo);

    public double Seconds => _samples.Count / 2.0 / Mixer.SampleRate;

    /// <summary>Writes <paramref name="seconds"/> of the mix from <paramref name="from"/> on to a WAV file, both ears.</summary>
    public void WriteWav(string path, double from, double seconds)
    {
        var first = (int)Math.Clamp(from * Mixer.SampleRate, 0, _samples.Count / 2);
        var frames = (int)Math.Clamp(seconds * Mixer.SampleRate, 0, _samples.Count / 2 - first);
        using var wav = new WavFileOutput(path);
        wav.Write(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_samples).Slice(first * 2, frames * 2));
    }

    /// <summary>One ear (0 left, 1 right) from <paramref name="from"/> seconds on, for <paramref name="seconds"/> at most.</summary>
    public float[] Channel(int channel, double from = 0, double seconds = double.MaxValue)
    {
        var first = (int)Math.Min(from * Mixer.SampleRate, _samples.Count / 2);
        var count = (int)Math.Min(_samples.Count / 2 - first, Math.Min(seconds * Mixer.SampleRate, int.MaxValue));
        var s = new float[count];
        for (var i = 0; i < count; i++) s[i] = _samples[2 * (first + i) + channel];
        return s;
    }
}
