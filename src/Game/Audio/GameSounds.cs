/*
 * Builds the gameplay scene's music and effects as sample arrays and wraps each finished array in
 * an AudioClip. A public property reads a Lazy field, which runs its Make method on the first read
 * and returns the same clip afterwards, so the first read pays for the synthesis. The Make methods
 * shape tones, sweeps and noise with envelopes, then mix them, join them in sequence, or place
 * them at times in seconds on a buffer of fixed length.
 */
using Flatbed.Engine.Audio;

namespace Flatbed.Game.Audio;

/// <summary>
/// The gameplay scene's sounds, made in code the first time each is asked for and shared from then on.
/// </summary>
public static class GameSounds
{
    private const float Beat = 0.5f; // 120 beats a minute
    private const int BeatsPerBar = 4;

    // A driving game is heard through its truck: the tune sits some 10 dB under the engine on the move.
    private const float MusicLevel = 0.3f;

    /// <summary>
    /// A Lazy made this way runs its factory once even if several threads ask together; it also
    /// keeps an exception from the factory and throws it again on later reads.
    /// </summary>
    private static readonly Lazy<AudioClip> music = new(MakeMusic);
    private static readonly Lazy<AudioClip> click = new(MakeClick);
    private static readonly Lazy<AudioClip> coupling = new(MakeCoupling);
    private static readonly Lazy<AudioClip> savePoint = new(MakeSavePoint);
    private static readonly Lazy<AudioClip> levelComplete = new(MakeLevelComplete);
    private static readonly Lazy<AudioClip> reverseWarning = new(MakeReverseWarning);
    private static readonly Lazy<AudioClip> controlPress = new(MakeControlPress);

    /// <summary>A four-bar tune that loops without a seam.</summary>
    public static AudioClip Music => music.Value;

    public static AudioClip Click => click.Value;
    public static AudioClip Coupling => coupling.Value;
    public static AudioClip SavePoint => savePoint.Value;
    public static AudioClip LevelComplete => levelComplete.Value;

    /// <summary>One beep and its pause; meant to loop.</summary>
    public static AudioClip ReverseWarning => reverseWarning.Value;

    /// <summary>The short tick of an on-screen driving control.</summary>
    public static AudioClip ControlPress => controlPress.Value;

    /// <summary>
    /// A fresh clip table for the gameplay scene: 0 music, 2 click, 3 coupling, 5 save point, 6 level complete.
    /// </summary>
    public static AudioClip?[] InGameClipTable() => [Music, null, Click, Coupling, null, SavePoint, LevelComplete];

    /// <summary>
    /// Note 69 is 440 Hz and 12 notes up doubles the pitch: 81 gives 880 Hz, 60 about 261.6 Hz.
    /// </summary>
    private static float Hz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    private static float[] Note(int midi, float seconds, Waveform wave, float volume, float attack = 0.01f, float release = 0.06f) =>
        Synth.Envelope(Synth.Tone(Hz(midi), seconds, wave, volume), attack, seconds * 0.3f, 0.6f, release);

    /// <summary>
    /// A bar lasts 0.5 × 4 = 2 s, so the track is 8 s. It loops without a seam because the parts
    /// end inside it: the last melody note starts at 7.5 s and lasts 0.46 s, the last bass note
    /// ends near 7.96 s, and the last chord ends with its bar.
    /// </summary>
    private static AudioClip MakeMusic()
    {
        // C – Am – F – G, a bar each.
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        // Each root lies an octave below its chord's first note, as 48 under 60. Keep one root per
        // chord, since the bar loop indexes both arrays.
        int[] roots = [48, 45, 41, 43];
        (int note, float beat, float beats)[] melody =
        [
            (76, 0, 1), (79, 1, 1), (81, 2, 0.5f), (79, 2.5f, 0.5f), (76, 3, 1),
            (72, 4, 1), (74, 5, 0.5f), (76, 5.5f, 0.5f), (69, 6, 2),
            (77, 8, 1), (81, 9, 1), (79, 10, 0.5f), (77, 10.5f, 0.5f), (76, 11, 1),
            (74, 12, 1), (76, 13, 0.5f), (74, 13.5f, 0.5f), (71, 14, 1), (67, 15, 1),
        ];
        var bar = Beat * BeatsPerBar;
        var track = new float[(int)(bar * chords.Length * Synth.SampleRate)];

        // Beats count from the start of the tune, not of the bar: beat 8 opens the third bar, at 4
        // s. Sounding for 0.92 of its length leaves a small gap before the next note.
        foreach (var (note, beat, beats) in melody)
            Synth.Place(track, Note(note, beats * Beat * 0.92f, Waveform.Triangle, 0.2f), beat * Beat);

        var kick = Synth.Envelope(Synth.Sweep(130, 45, 0.16f, Waveform.Sine, 0.45f), 0.002f, 0.05f, 0.5f, 0.08f);
        var snare = Synth.Envelope(Synth.Noise(0.09f, 0.12f, seed: 3), 0.002f, 0.03f, 0.3f, 0.05f);
        var hat = Synth.Envelope(Synth.Noise(0.03f, 0.05f, seed: 5), 0.001f, 0.01f, 0.3f, 0.015f);
        for (var b = 0; b < chords.Length; b++)
        {
            var barStart = b * bar;
            foreach (var note in chords[b])
                Synth.Place(track, Synth.Envelope(Synth.Tone(Hz(note), bar, Waveform.Sine, 0.05f), 0.15f, 0.4f, 0.7f, 0.35f), barStart);
            for (var eighth = 0; eighth < BeatsPerBar * 2; eighth++)
            {
                var at = barStart + eighth * Beat / 2;
                // The fourth and eighth eighths of a bar jump up an octave: over root 48 they play
                // 60.
                var bassNote = roots[b] + (eighth % 4 == 3 ? 12 : 0);
                Synth.Place(track, Note(bassNote, Beat / 2 * 0.85f, Waveform.Triangle, 0.24f, release: 0.03f), at);
                if (eighth % 2 == 1) Synth.Place(track, hat, at);
            }
            Synth.Place(track, kick, barStart);
            Synth.Place(track, kick, barStart + 2 * Beat);
            Synth.Place(track, snare, barStart + Beat);
            Synth.Place(track, snare, barStart + 3 * Beat);
        }
        // Clamping comes before scaling, so no sample ends beyond 0.3: a sum of 1.2 is cut to 1
        // and becomes 0.3, where the other order would leave 0.36.
        for (var i = 0; i < track.Length; i++) track[i] = Math.Clamp(track[i], -1f, 1f) * MusicLevel;
        return Synth.Clip("Gameplay music", track);
    }

    private static AudioClip MakeClick() => Synth.Clip("Click", Synth.Mix(
        Synth.Envelope(Synth.Sweep(1400, 900, 0.06f, Waveform.Sine, 0.45f), 0.002f, 0.02f, 0.4f, 0.03f),
        Synth.Envelope(Synth.Noise(0.015f, 0.12f, seed: 7), 0.001f, 0.005f, 0.4f, 0.008f)));

    private static AudioClip MakeControlPress() => Synth.Clip("Control press", Synth.Mix(
        Synth.Envelope(Synth.Sweep(520, 380, 0.05f, Waveform.Triangle, 0.4f), 0.002f, 0.015f, 0.5f, 0.025f),
        Synth.Envelope(Synth.Noise(0.02f, 0.08f, seed: 11), 0.001f, 0.008f, 0.3f, 0.01f)));

    private static AudioClip MakeCoupling()
    {
        // The jaws closing: a heavy thud, then the lock's metal clank.
        float[] Hit(float from, float to, float seconds, float volume) => Synth.Mix(
            Synth.Envelope(Synth.Sweep(from, to, seconds, Waveform.Sine, volume), 0.002f, seconds * 0.3f, 0.4f, seconds * 0.5f),
            Synth.Envelope(Synth.Noise(0.05f, volume * 0.4f, seed: 13), 0.001f, 0.02f, 0.2f, 0.025f));
        var clank = Synth.Envelope(Synth.Mix(Synth.Tone(620, 0.16f, Waveform.Square, 0.1f), Synth.Tone(930, 0.16f, Waveform.Sine, 0.16f)),
            0.002f, 0.04f, 0.25f, 0.1f);
        // The second hit follows 0.2 s of thud and 0.04 s of silence, so it starts at 0.24 s,
        // together with the clank mixed into it.
        return Synth.Clip("Coupling", Synth.Sequence(Hit(190, 55, 0.2f, 0.7f), Synth.Silence(0.04f), Synth.Mix(Hit(240, 80, 0.12f, 0.45f), clank)));
    }

    private static AudioClip MakeSavePoint()
    {
        float[] Bell(int midi, float seconds) => Synth.Envelope(Synth.Mix(
            Synth.Tone(Hz(midi), seconds, Waveform.Sine, 0.35f),
            Synth.Tone(Hz(midi + 12), seconds, Waveform.Sine, 0.1f)), 0.004f, 0.15f, 0.35f, seconds * 0.6f);
        // The second bell ends at 0.13 + 0.75 = 0.88 s, just inside this 0.9 s buffer, so longer
        // bells need a longer buffer.
        var chime = new float[(int)(0.9f * Synth.SampleRate)];
        Synth.Place(chime, Bell(88, 0.6f), 0f);
        Synth.Place(chime, Bell(93, 0.75f), 0.13f);
        return Synth.Clip("Save point", chime);
    }

    private static AudioClip MakeLevelComplete()
    {
        var fanfare = new float[(int)(2.0f * Synth.SampleRate)];
        int[] rise = [72, 76, 79];
        for (var i = 0; i < rise.Length; i++)
        {
            Synth.Place(fanfare, Note(rise[i], 0.16f, Waveform.Square, 0.1f), i * 0.14f);
            Synth.Place(fanfare, Note(rise[i], 0.16f, Waveform.Triangle, 0.25f), i * 0.14f);
        }
        // The chord enters at 0.44 s, just as the last rising note ends (2 × 0.14 + 0.16), and
        // rings until 1.94 s, inside the 2 s buffer.
        foreach (var note in new[] { 72, 76, 79, 84 })
            Synth.Place(fanfare, Synth.Envelope(Synth.Mix(Synth.Tone(Hz(note), 1.5f, Waveform.Triangle, 0.16f),
                Synth.Tone(Hz(note), 1.5f, Waveform.Square, 0.035f)), 0.01f, 0.3f, 0.55f, 0.8f), 0.44f);
        for (var i = 0; i < fanfare.Length; i++) fanfare[i] = Math.Clamp(fanfare[i], -1f, 1f);
        return Synth.Clip("Level complete", fanfare);
    }

    /// <summary>
    /// The pause is part of the clip, so looping repeats the beep every 0.32 + 0.38 = 0.7 s.
    /// </summary>
    private static AudioClip MakeReverseWarning() => Synth.Clip("Reverse warning", Synth.Sequence(
        Synth.Envelope(Synth.Mix(Synth.Tone(1000, 0.32f, Waveform.Sine, 0.32f), Synth.Tone(2000, 0.32f, Waveform.Sine, 0.06f)),
            0.01f, 0.02f, 0.9f, 0.02f),
        Synth.Silence(0.38f)));
}
