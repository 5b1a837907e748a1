using Flatbed.Engine.Audio;

namespace Flatbed.Game.Audio;

/// <summary>
/// The truck's own clips, shared by every truck. All are made in code together when a truck first wakes: one made at
/// its first gear change or stop would be a hitch, and hundreds of kilobytes of garbage, in the middle of a drive.
/// </summary>
public static class TruckSounds
{
    /// <summary>A two-tone air horn; meant to loop while the horn is held.</summary>
    public static AudioClip Horn { get; } = MakeHorn();

    /// <summary>The air brakes venting as the truck comes to rest.</summary>
    public static AudioClip AirHiss { get; } = Synth.Clip("Air brake", Air(1.1f, 0.5f, 2500f));

    /// <summary>The turbo's air let out when the throttle lifts at a gear change.</summary>
    public static AudioClip BlowOff { get; } = Synth.Clip("Turbo blow-off", Air(0.35f, 0.22f, 1800f));

    /// <summary>Brake pads singing; loops, its volume follows the brake and the speed.</summary>
    public static AudioClip BrakeSqueal { get; } = MakeSqueal();

    /// <summary>Rubber sliding on the road; loops, its volume follows the slip.</summary>
    public static AudioClip TyreScrub { get; } = MakeScrub();

    /// <summary>The gearbox's clunk as the next gear goes in.</summary>
    public static AudioClip GearChange { get; } = MakeGearChange();

    /// <summary>The landing legs' handle cranking them up.</summary>
    public static AudioClip LegsCrank { get; } = MakeLegsCrank();

    /// <summary>Noise that starts hard and thins out: a valve letting air go.</summary>
    private static float[] Air(float seconds, float volume, float brightHz) =>
        Synth.Multiply(Synth.HighPass(Synth.Noise(seconds, volume, seed: 21), brightHz),
            t => MathF.Min(1f, t / 0.015f) * MathF.Exp(-3.2f * t / seconds) * (1f - t / seconds));

    private static AudioClip MakeHorn()
    {
        // Two trumpets a minor third apart, each a saw with a little waver, through the bell's brightness.
        const float seconds = 1f;
        float[] Trumpet(float hz) => Synth.Mix(Synth.Tone(hz, seconds, Waveform.Saw, 0.22f), Synth.Tone(hz * 2f, seconds, Waveform.Square, 0.05f));
        var chord = Synth.Mix(Trumpet(233f), Trumpet(277f));
        return Synth.Clip("Horn", Synth.LowPass(chord, 2200f));
    }

    private static AudioClip MakeSqueal()
    {
        // A seconds-long loop of whole periods so that it joins without a seam.
        const float seconds = 1f;
        var ring = Synth.Mix(Synth.Tone(2800f, seconds, Waveform.Sine, 0.3f), Synth.Tone(5600f, seconds, Waveform.Sine, 0.06f), Synth.Tone(3700f, seconds, Waveform.Triangle, 0.05f));
        return Synth.Clip("Brake squeal", Synth.Multiply(ring, t => 0.8f + 0.2f * MathF.Sin(MathF.Tau * 7f * t)));
    }

    private static AudioClip MakeScrub() =>
        Synth.Clip("Tyre scrub", Synth.Multiply(Synth.LowPass(Synth.HighPass(Synth.Noise(1f, 0.7f, seed: 31), 500f), 2000f),
            t => 0.75f + 0.25f * MathF.Sin(MathF.Tau * 11f * t)));

    private static AudioClip MakeGearChange()
    {
        var clunk = Synth.Envelope(Synth.Sweep(140f, 70f, 0.09f, Waveform.Sine, 0.5f), 0.002f, 0.03f, 0.4f, 0.05f);
        var click = Synth.Envelope(Synth.LowPass(Synth.Noise(0.03f, 0.35f, seed: 41), 3000f), 0.001f, 0.01f, 0.3f, 0.015f);
        var track = new float[Synth.Silence(0.16f).Length];
        Synth.Place(track, click, 0f);
        Synth.Place(track, clunk, 0.05f);
        return Synth.Clip("Gear change", track);
    }

    private static AudioClip MakeLegsCrank()
    {
        // A ratchet: a click at every tooth, twelve to the second, with the whirr of the gear under it.
        const float seconds = 1.2f;
        var track = Synth.Multiply(Synth.LowPass(Synth.Noise(seconds, 0.06f, seed: 51), 900f), t => 1f - t / seconds * 0.5f);
        var tooth = Synth.Envelope(Synth.Mix(Synth.Tone(1900f, 0.012f, Waveform.Square, 0.18f), Synth.HighPass(Synth.Noise(0.012f, 0.25f, seed: 53), 1500f)),
            0.0005f, 0.004f, 0.2f, 0.006f);
        for (var t = 0f; t < seconds - 0.02f; t += 1f / 12f) Synth.Place(track, tooth, t);
        return Synth.Clip("Landing legs", track);
    }
}
