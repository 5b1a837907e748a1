/*
 * Keeps the caller's sample array without copying it, so later edits to it reach voices still
 * playing the clip.
 */
namespace Flatbed.Engine.Audio;

/// <summary>A mono sound as samples in −1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int frequency = Synth.SampleRate)
    {
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    public string name { get; }
    public float[] samples { get; }
    public int frequency { get; }
    /// <summary>
    /// Seconds at pitch 1: 22050 samples at 44100 Hz give 0.5, where integer division would give 0.
    /// </summary>
    public float length => samples.Length / (float)frequency;

    public override string ToString() => name;
}
