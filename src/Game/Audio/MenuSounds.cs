/*
 * Makes the menu's two looping tunes and two short effects from code. Both tunes come from Loop,
 * which is given a tempo and a chord list and builds bass, arpeggio and hi-hat as separate lines
 * before mixing them. Lazy fields hold the clips, so each is made on first use; Table asks for
 * three of them at once.
 */
using Flatbed.Engine.Audio;

namespace Flatbed.Game.Audio;

/// <summary>The menu's music and effects, synthesised once and shared by every visit to the menu.</summary>
public static class MenuSounds
{
    // Chord roots and minor/major thirds as semitones above A3 (220 Hz).
    private static readonly (int root, bool minor)[] TitleChords = [(3, false), (10, false), (0, true), (8, false)];
    private static readonly (int root, bool minor)[] GarageChords = [(0, true), (8, false), (3, false), (10, false)];

    private static readonly Lazy<AudioClip> TitleMusic = new(() => Loop("Menu music", 112, TitleChords));
    private static readonly Lazy<AudioClip> GarageMusic = new(() => Loop("Garage music", 124, GarageChords));
    private static readonly Lazy<AudioClip> ConfirmClip = new(Confirm);
    private static readonly Lazy<AudioClip> ClickClip = new(Click);

    public static AudioClip Title => TitleMusic.Value;
    public static AudioClip Garage => GarageMusic.Value;

    /// <summary>The menu's clip table: music, confirm, click.</summary>
    public static AudioClip?[] Table() => [TitleMusic.Value, ConfirmClip.Value, ClickClip.Value];

    /// <summary>
    /// Semitone 12 gives 440 Hz and 3 about 261.6 Hz. These are not MIDI numbers: semitone 0 here
    /// is MIDI note 57.
    /// </summary>
    private static float Note(int semitonesAboveA3) => 220f * MathF.Pow(2f, semitonesAboveA3 / 12f);

    /// <summary>Four bars of bass, an arpeggio and a soft hi-hat over a chord each bar, made to loop seamlessly.</summary>
    private static AudioClip Loop(string name, int bpm, (int root, bool minor)[] chords)
    {
        // At 112 beats a minute a beat is about 0.536 s, so four bars of four beats last about 8.6
        // s.
        var beat = 60f / bpm;
        var eighth = beat / 2;
        var bass = new List<float[]>();
        var arpeggio = new List<float[]>();
        var hats = new List<float[]>();
        foreach (var (root, minor) in chords)
        {
            int[] tones = [root, root + (minor ? 3 : 4), root + 7, root + 12];
            for (var b = 0; b < 4; b++)
                bass.Add(Synth.Envelope(Synth.Tone(Note(root - 12), beat, Waveform.Triangle, 0.34f), 0.01f, 0.15f, 0.6f, 0.08f));
            for (var e = 0; e < 8; e++)
            {
                // The four tones run twice a bar, the second time an octave up: a minor chord on 0
                // plays 0, 3, 7, 12, then 12, 15, 19, 24.
                var tone = tones[e % 4] + (e >= 4 ? 12 : 0);
                arpeggio.Add(Synth.Envelope(Synth.Tone(Note(tone), eighth, Waveform.Square, 0.07f), 0.005f, 0.08f, 0.35f, 0.05f));
                // Each entry must fill a whole eighth, sound or silence, or the hats drift from
                // the other lines. The 0.04 s hit has to fit in it, which holds below 750 beats a
                // minute.
                hats.Add(e % 2 == 1
                    ? Synth.Sequence(Synth.Envelope(Synth.Noise(0.04f, 0.08f, e), 0.001f, 0.03f, 0f, 0.005f), Synth.Silence(eighth - 0.04f))
                    : Synth.Silence(eighth));
            }
        }
        return Synth.Clip(name, Synth.Mix(Synth.Sequence([.. bass]), Synth.Sequence([.. arpeggio]), Synth.Sequence([.. hats])));
    }

    private static AudioClip Confirm() => Synth.Clip("Confirm", Synth.Sequence(
        Synth.Envelope(Synth.Tone(Note(19), 0.09f, Waveform.Triangle, 0.5f), 0.005f, 0.05f, 0.6f, 0.03f),
        Synth.Envelope(Synth.Tone(Note(26), 0.22f, Waveform.Triangle, 0.5f), 0.005f, 0.08f, 0.5f, 0.12f)));

    private static AudioClip Click() =>
        Synth.Clip("Click", Synth.Envelope(Synth.Sweep(1400, 700, 0.05f, Waveform.Sine, 0.5f), 0.002f, 0.02f, 0.4f, 0.02f));
}
