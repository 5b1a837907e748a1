/*
 * Drives audio sources through a HeadlessHost and checks them at two levels. The AudioTests cases
 * read the host's record of sound events, and one of them its record of the texts on screen. The
 * MixerTests cases attach a MixRecording as an output and measure the samples the mixer sends to
 * it. In both, time passes only through host.Step and host.RunFor, so a test changes a source,
 * runs the host, and then looks at the record.
 */
using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.UI;

namespace Flatbed.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// At 0.1 seconds this clip is over within the 0.2 seconds the tests run after playing it,
    /// while the music clip is not.
    /// </summary>
    private static readonly AudioClip Click = Synth.Clip("click", Synth.Tone(880, 0.1f));
    private static readonly AudioClip Music = Synth.Clip("music", Synth.Tone(220, 1f));

    [Fact]
    public void SourcesRecordStartsAndStopsAsTheyAreEnabledPlayedAndFinish()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        // The callback fills in the fields before the source wakes, so the clip is already there
        // when the source starts playing by itself.
        var music = new GameObject("Music").AddComponent<AudioSource>(s => { s.clip = Music; s.loop = true; });
        var fx = new GameObject("Fx").AddComponent<AudioSource>(s => { s.clip = Click; s.playOnAwake = false; });
        Assert.True(music.isPlaying);
        Assert.False(fx.isPlaying);

        fx.Play();
        host.RunFor(0.2f);
        Assert.False(fx.isPlaying);          // the click is over
        Assert.True(music.isPlaying);        // the loop goes on past its length
        fx.Play();
        fx.Play();                           // restarts from the beginning
        music.enabled = false;               // switching a source off silences it
        AudioListener.volume = 0f;
        music.enabled = true;

        // The first click ends by itself and leaves no Stopped entry, while playing it again
        // before its end records a stop and then a start. The last entry has volume 0 because the
        // master volume was changed before the music was switched on again; its stop came earlier
        // and still shows 1.
        Assert.Equal(
            [
                (SoundEventKind.Started, "music", "Music", true, 1f),
                (SoundEventKind.Started, "click", "Fx", false, 1f),
                (SoundEventKind.Started, "click", "Fx", false, 1f),
                (SoundEventKind.Stopped, "click", "Fx", false, 1f),
                (SoundEventKind.Started, "click", "Fx", false, 1f),
                (SoundEventKind.Stopped, "music", "Music", true, 1f),
                (SoundEventKind.Started, "music", "Music", true, 0f),
            ],
            host.Audio.Events.Select(e => (e.kind, e.clip, e.source, e.loop, e.masterVolume)));
    }

    [Fact]
    public void AShortEffectOutlivesItsSceneWhileLoopsAndLongSoundsStopWithIt()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var scenes = host.Runtime.Scenes;
        // One second more than EffectTail makes this clip too long to outlive its scene, although
        // it does not loop.
        var longSound = Synth.Clip("long", Synth.Tone(330, AudioSystem.EffectTail + 1f));
        scenes.Register("A", () =>
        {
            new GameObject("Music").AddComponent<AudioSource>(s => { s.clip = Music; s.loop = true; });
            new GameObject("Chime").AddComponent<AudioSource>(s => { s.clip = Click; s.playOnAwake = false; });
            new GameObject("Speech").AddComponent<AudioSource>(s => { s.clip = longSound; s.playOnAwake = false; });
        });
        scenes.Register("B", () => _ = new GameObject("Next"));
        host.Runtime.LoadFirstScene();
        host.Step();
        GameObject.Find("Chime")!.GetComponent<AudioSource>()!.Play();
        GameObject.Find("Speech")!.GetComponent<AudioSource>()!.Play();
        // The load is carried out at the end of a frame, so the step below is what ends scene A.
        SceneManager.LoadScene("B");
        host.Step();
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        // The click must be missing from the stopped sounds. Sorting the names keeps the check
        // independent of the order in which the scene's sources are stopped.
        Assert.Equal(["long", "music"], host.Audio.Events.Where(e => e.kind == SoundEventKind.Stopped).Select(e => e.clip).Order());
    }

    [Fact]
    public void SoundsAreTimedOnTheRealClock()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var fx = new GameObject("Fx").AddComponent<AudioSource>(s => { s.clip = Click; s.playOnAwake = false; });
        // At scale 0 the game clock stands still, so the click can end only if its length is
        // measured in real time.
        Time.timeScale = 0f;
        fx.Play();
        host.RunFor(0.2f);
        Assert.False(fx.isPlaying);
    }

    [Fact]
    public void TheScreenRecordListsOnlyTextsThatAreOnAndNotTransparent()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create().transform;
        // Every label but the first is hidden in a different way: inactive object, disabled
        // component, zero alpha, and last a text that is itself on but has an inactive parent.
        Text Label(string name, string text) => new GameObject(name, canvas).AddComponent<Text>(t => t.text = text);
        Label("Coins", "120");
        Label("Hidden", "off").gameObject.SetActive(false);
        Label("Disabled", "disabled").enabled = false;
        Label("Clear", "clear").color = Color.white.WithAlpha(0);
        var inactiveParent = new GameObject("Page", canvas);
        inactiveParent.AddComponent<RectTransform>();
        new GameObject("Inside", inactiveParent.transform).AddComponent<Text>(t => t.text = "inside");
        inactiveParent.SetActive(false);
        // The record is filled when a frame is drawn, so one step is needed before it can be read.
        host.Step();

        Assert.Equal(["120"], host.Screen.Texts.Select(t => t.text));
    }
}

public class MixerTests
{
    /// <summary>
    /// A sine with a peak of 0.5 has a root mean square of 0.5 / √2, about 0.354, which is where
    /// the 0.35 for a full ear comes from.
    /// </summary>
    private static readonly AudioClip Hum = Synth.Clip("hum", Synth.Tone(200, 1f, Waveform.Sine, 0.5f));

    /// <summary>
    /// Root mean square, a measure of loudness that ignores the sign of the samples. An empty array
    /// gives 0, as dividing by its length would give NaN.
    /// </summary>
    private static float Rms(float[] s) => s.Length == 0 ? 0f : MathF.Sqrt(s.Sum(x => x * x) / s.Length);

    /// <summary>A looping hum 1 m in front of the camera, moved to where the case puts it; the loudness in each ear.</summary>
    [Theory]
    [InlineData(3f, 0f, 0.35f, 0.35f)]      // within the near range: full both sides
    [InlineData(0f, 3f, 0.09f, 0.35f)]      // to the right: the right ear hears more
    [InlineData(-3f, 0f, 0.35f, 0.35f)]     // behind: no side
    [InlineData(0f, 40f, 0.01f, 0.05f)]     // far off to the right, faint
    [InlineData(0f, 400f, 0f, 0f)]          // past the far range: nothing
    public void ASpatialSourceIsHeardFromWhereItStandsAndFadesWithDistance(float ahead, float right, float left, float rightEar)
    {
        using var host = new HeadlessHost();
        var tape = new MixRecording();
        host.Runtime.GetSystem<AudioSystem>().AddOutput(tape);
        new GameObject("Eye").AddComponent<Flatbed.Engine.Rendering.Camera>();
        var hum = new GameObject("Hum").AddComponent<AudioSource>(s =>
        {
            s.clip = Hum; s.loop = true; s.spatial = true; s.minDistance = 4f; s.maxDistance = 300f;
        });
        // The camera is never moved or turned, so the cases take +Z as ahead and +X as right.
        // Distances of 3 lie inside minDistance 4, 40 lies between the limits, and 400 is past
        // maxDistance 300.
        hum.transform.position = new System.Numerics.Vector3(right, 0, ahead);
        host.RunFor(0.5f);
        // Channel 0 is the left ear and 1 the right. Reading from 0.1 seconds on leaves out the
        // rise at the start, which would lower the average.
        var heard = (Rms(tape.Channel(0, 0.1)), Rms(tape.Channel(1, 0.1)));
        Assert.Equal(left, heard.Item1, 0.02f);
        Assert.Equal(rightEar, heard.Item2, 0.02f);
    }

    [Fact]
    public void TheMasterSwitchSilencesEverythingToTheBitAndEachBusOnlyItsOwn()
    {
        using var host = new HeadlessHost();
        var tape = new MixRecording();
        host.Runtime.GetSystem<AudioSystem>().AddOutput(tape);
        new GameObject("Music").AddComponent<AudioSource>(s => { s.clip = Hum; s.loop = true; s.bus = AudioBus.Music; });
        // No bus is set here, so the tone plays on the default one, which the Effects switch below
        // controls.
        new GameObject("Engine").AddComponent<AudioSource>(s => { s.clip = Synth.Clip("tone", Synth.Tone(330, 1f)); s.loop = true; });
        // Applies a change, runs 0.3 seconds and returns the loudness of the left channel, leaving
        // out the first 0.05 seconds in which the volume is still gliding to its new value.
        double Step(Action change)
        {
            change();
            var at = tape.Seconds;
            host.RunFor(0.3f);
            return Rms(tape.Channel(0, at + 0.05));
        }

        var both = Step(() => { });
        var musicOff = Step(() => AudioListener.SetBusVolume(AudioBus.Music, 0f));
        var allOff = Step(() => AudioListener.SetBusVolume(AudioBus.Effects, 0f));
        // Both buses are opened again so that the silence measured next can come only from the
        // master volume.
        AudioListener.SetBusVolume(AudioBus.Music, 1f);
        AudioListener.SetBusVolume(AudioBus.Effects, 1f);
        var muted = Step(() => AudioListener.volume = 0f);
        // Tones of different pitch add by their squares, so of two equally loud ones a single one
        // keeps about 1 / √2, or 0.71, of the loudness. The range leaves room around that.
        Assert.InRange(musicOff, both * 0.5, both * 0.9);
        Assert.Equal(0.0, allOff);
        Assert.Equal(0.0, muted);
        // Looks at the samples themselves, since a very small one could vanish when squared. The
        // last 0.25 of the 0.3 seconds begin 0.05 after the change, the same stretch that Step
        // measured.
        Assert.All(tape.Channel(0, tape.Seconds - 0.25), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void ManySoundsAtOnceAreLimitedAndComeAndGoWithoutAClick()
    {
        using var host = new HeadlessHost();
        var tape = new MixRecording();
        var audio = host.Runtime.GetSystem<AudioSystem>();
        audio.AddOutput(tape);
        // Steady clips: any step in the mix is a sound starting, stopping or changing its volume at once.
        var steady = Synth.Clip("steady", Enumerable.Repeat(0.5f, 4000).ToArray());
        // Ten sources more than the mixer may sound at once, each 0.01 louder than the one before,
        // so that the limit has to choose among them.
        var sources = Enumerable.Range(0, Mixer.VoiceLimit + 10).Select(i => new GameObject("Car" + i).AddComponent<AudioSource>(s =>
        {
            s.clip = steady;
            s.loop = true;
            s.volume = 0.2f + i * 0.01f;
        })).ToList();
        host.RunFor(0.2f);
        Assert.Equal(Mixer.VoiceLimit, audio.Mixer.ActiveVoices);
        foreach (var s in sources.Where((_, i) => i % 3 == 0)) s.Stop();
        host.RunFor(0.2f);
        // Neither 40 nor 41 is divisible by 3, so the loop above has not stopped them. Index 41
        // exists only while VoiceLimit is at least 32.
        sources[40].volume = 0f;
        sources[41].volume = 1f;
        AudioListener.volume = 0.3f;
        host.RunFor(0.2f);

        // From after the first rise of all of them together.
        var left = tape.Channel(0, 0.05);
        // Pairs each sample with the next one and takes the largest jump. As the clip is constant,
        // a jump can come only from a volume that did not glide.
        var largestStep = left.Zip(left.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        Assert.InRange(largestStep, 0f, 0.01f);
    }
}
