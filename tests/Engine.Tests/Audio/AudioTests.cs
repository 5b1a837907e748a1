using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.UI;

namespace Flatbed.Engine.Tests.Audio;

public class AudioTests
{
    private static readonly AudioClip Click = Synth.Clip("click", Synth.Tone(880, 0.1f));
    private static readonly AudioClip Music = Synth.Clip("music", Synth.Tone(220, 1f));

    [Fact]
    public void SourcesRecordStartsAndStopsAsTheyAreEnabledPlayedAndFinish()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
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
        SceneManager.LoadScene("B");
        host.Step();
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.Equal(["long", "music"], host.Audio.Events.Where(e => e.kind == SoundEventKind.Stopped).Select(e => e.clip).Order());
    }

    [Fact]
    public void SoundsAreTimedOnTheRealClock()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var fx = new GameObject("Fx").AddComponent<AudioSource>(s => { s.clip = Click; s.playOnAwake = false; });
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
        Text Label(string name, string text) => new GameObject(name, canvas).AddComponent<Text>(t => t.text = text);
        Label("Coins", "120");
        Label("Hidden", "off").gameObject.SetActive(false);
        Label("Disabled", "disabled").enabled = false;
        Label("Clear", "clear").color = Color.white.WithAlpha(0);
        var inactiveParent = new GameObject("Page", canvas);
        inactiveParent.AddComponent<RectTransform>();
        new GameObject("Inside", inactiveParent.transform).AddComponent<Text>(t => t.text = "inside");
        inactiveParent.SetActive(false);
        host.Step();

        Assert.Equal(["120"], host.Screen.Texts.Select(t => t.text));
    }
}
