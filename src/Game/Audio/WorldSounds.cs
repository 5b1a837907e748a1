using Flatbed.Engine.Audio;
using Flatbed.Game.Content;

namespace Flatbed.Game.Audio;

/// <summary>
/// The sounds of the road around the truck: impacts, the train, the crossing, the lights, people, ambiences. The
/// clips are made together as a level is built, so that none is made mid-drive at its first use; an ambience only
/// for the land it is asked for.
/// </summary>
public static class WorldSounds
{
    private static readonly Dictionary<SceneryStyle, Lazy<AudioClip>> ambiences = Enum.GetValues<SceneryStyle>()
        .ToDictionary(s => s, s => new Lazy<AudioClip>(() => MakeAmbience(s)));

    /// <summary>A piece of cargo knocking against the deck or its neighbour.</summary>
    public static AudioClip Knock { get; } = Synth.Clip("Cargo knock", Hit(420f, 180f, 0.12f, 0.55f, 0.35f));

    /// <summary>Something heavy meeting the ground, or the truck meeting something.</summary>
    public static AudioClip Thud { get; } = Synth.Clip("Thud", Hit(110f, 38f, 0.45f, 0.9f, 0.5f));

    public static AudioClip TrainHorn { get; } = MakeTrainHorn();

    /// <summary>Wheels on rails, two bogies over each joint; loops, pitched with the train's speed.</summary>
    public static AudioClip TrainRumble { get; } = MakeTrainRumble();

    /// <summary>One stroke of the crossing's bell and its ring; loops while the lamps blink.</summary>
    public static AudioClip CrossingBell { get; } = MakeBell();

    /// <summary>The relay of a traffic light switching its lamps.</summary>
    public static AudioClip SignalClick { get; } = MakeSignalClick();

    public static AudioClip Footstep { get; } = Synth.Clip("Footstep", Synth.Envelope(Synth.LowPass(Synth.Noise(0.07f, 0.4f, seed: 61), 1400f), 0.003f, 0.02f, 0.3f, 0.04f));

    /// <summary>The quiet background of a kind of land: a seamless loop.</summary>
    public static AudioClip Ambience(SceneryStyle style) => ambiences[style].Value;

    /// <summary>A falling tone with a crack of noise on top: a blow whose weight is in the pitch.</summary>
    private static float[] Hit(float fromHz, float toHz, float seconds, float volume, float crack) => Synth.Mix(
        Synth.Envelope(Synth.Sweep(fromHz, toHz, seconds, Waveform.Sine, volume), 0.001f, seconds * 0.25f, 0.35f, seconds * 0.6f),
        Synth.Envelope(Synth.LowPass(Synth.Noise(seconds * 0.4f, volume * crack, seed: 71), fromHz * 6f), 0.0005f, seconds * 0.1f, 0.2f, seconds * 0.25f));

    private static AudioClip MakeTrainHorn()
    {
        // A three-chime horn: two blasts, the second one long.
        float[] Chord(float seconds) => Synth.Envelope(Synth.LowPass(Synth.Mix(
            Synth.Tone(311f, seconds, Waveform.Saw, 0.24f), Synth.Tone(370f, seconds, Waveform.Saw, 0.24f), Synth.Tone(466f, seconds, Waveform.Saw, 0.2f)), 1800f),
            0.06f, 0.1f, 0.9f, 0.15f);
        var track = Synth.Silence(2.4f);
        Synth.Place(track, Chord(0.6f), 0f);
        Synth.Place(track, Chord(1.4f), 0.85f);
        return Synth.Clip("Train horn", track);
    }

    private static AudioClip MakeTrainRumble()
    {
        const float seconds = 2f;
        var track = Synth.Multiply(Synth.LowPass(Synth.Noise(seconds, 1.6f, seed: 81), 160f), t => 0.8f + 0.2f * MathF.Sin(MathF.Tau * 3f * t));
        // Steel on steel: the crack of each wheel over a joint carries above the engine's note.
        var clack = Hit(420f, 160f, 0.07f, 0.5f, 1.2f);
        foreach (var at in new[] { 0f, 0.14f, 1f, 1.14f }) Synth.Place(track, clack, at);
        return Synth.Clip("Train rumble", track);
    }

    private static AudioClip MakeBell()
    {
        // Inharmonic partials, as a struck bell has; one stroke in half a second, still ringing when the next falls.
        const float stroke = 0.5f;
        var partials = Synth.Mix(Synth.Tone(1250f, stroke, Waveform.Sine, 0.55f), Synth.Tone(2710f, stroke, Waveform.Sine, 0.22f), Synth.Tone(3900f, stroke, Waveform.Sine, 0.11f));
        return Synth.Clip("Crossing bell", Synth.Multiply(partials, t => MathF.Min(1f, t / 0.002f) * MathF.Exp(-6f * t) * MathF.Min(1f, (stroke - t) / 0.02f)));
    }

    private static AudioClip MakeSignalClick() => Synth.Clip("Signal click", Synth.Mix(
        Synth.Envelope(Synth.HighPass(Synth.Noise(0.02f, 0.5f, seed: 91), 2000f), 0.0005f, 0.004f, 0.2f, 0.01f),
        Synth.Envelope(Synth.Tone(900f, 0.03f, Waveform.Square, 0.12f), 0.0005f, 0.008f, 0.2f, 0.015f)));

    private static AudioClip MakeAmbience(SceneryStyle style)
    {
        const float seconds = 12f;
        var rnd = new Random(100 + (int)style);
        // Wind: low noise that swells and falls twice a loop, so it joins without a seam.
        float[] Wind(float volume, float hz) => Synth.Multiply(Synth.LowPass(Synth.Noise(seconds, volume, seed: 101 + (int)style), hz),
            t => 0.6f + 0.4f * MathF.Sin(MathF.Tau * t / (seconds / 2f)));
        float[] Chirp(float hz) => Synth.Envelope(Synth.Sweep(hz, hz * 1.35f, 0.07f, Waveform.Sine, 0.12f), 0.005f, 0.02f, 0.6f, 0.03f);
        float[] Gull() => Synth.Envelope(Synth.Sweep(1500f, 900f, 0.35f, Waveform.Triangle, 0.07f), 0.02f, 0.1f, 0.6f, 0.15f);
        var track = style switch
        {
            SceneryStyle.SaltFlat or SceneryStyle.Desert or SceneryStyle.Canyon => Wind(0.5f, 300f),
            SceneryStyle.Town => Synth.Multiply(Synth.LowPass(Synth.Noise(seconds, 0.35f, seed: 111), 220f), t => 0.8f + 0.2f * MathF.Sin(MathF.Tau * t / 4f)),
            SceneryStyle.Harbour => Synth.Multiply(Synth.LowPass(Synth.Noise(seconds, 0.4f, seed: 121), 500f), t => 0.5f + 0.5f * MathF.Sin(MathF.Tau * t / 3f) * MathF.Sin(MathF.Tau * t / 3f)),
            _ => Wind(0.22f, 400f),
        };
        switch (style)
        {
            case SceneryStyle.Farmland or SceneryStyle.Forest:
                for (var i = 0; i < 9; i++)
                {
                    var at = (float)rnd.NextDouble() * (seconds - 1f);
                    var hz = 2600f + (float)rnd.NextDouble() * 1800f;
                    for (var n = 0; n < 2 + rnd.Next(3); n++) Synth.Place(track, Chirp(hz), at + n * 0.11f);
                }
                break;
            case SceneryStyle.Harbour:
                for (var i = 0; i < 4; i++) Synth.Place(track, Gull(), (float)rnd.NextDouble() * (seconds - 1f));
                var shipHorn = Synth.Envelope(Synth.LowPass(Synth.Mix(Synth.Tone(98f, 2.2f, Waveform.Saw, 0.12f), Synth.Tone(147f, 2.2f, Waveform.Saw, 0.05f)), 600f), 0.2f, 0.3f, 0.85f, 0.6f);
                Synth.Place(track, shipHorn, 6f);
                break;
            case SceneryStyle.Town:
                var carHorn = Synth.Envelope(Synth.LowPass(Synth.Mix(Synth.Tone(440f, 0.25f, Waveform.Square, 0.03f), Synth.Tone(554f, 0.25f, Waveform.Square, 0.03f)), 1500f), 0.01f, 0.05f, 0.8f, 0.05f);
                Synth.Place(track, carHorn, 4.5f);
                Synth.Place(track, carHorn, 4.85f);
                break;
        }
        return Synth.Clip($"Ambience {style}", track);
    }
}
