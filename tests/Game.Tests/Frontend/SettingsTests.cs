/*
 * Checks the sound switch and the player's options on the settings page, and how long each lasts.
 * The sound switch acts on the overall listener volume and is not remembered once the settings
 * page starts anew in a reloaded menu. Music volume, effects volume and full screen are saved in
 * PlayerPrefs and return after a reload.
 */
using Flatbed.Engine.Audio;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.Storage;
using Flatbed.Engine.UI;
using Flatbed.Game.Audio;
using Flatbed.Game.Frontend;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Tests.Frontend;

public class SettingsTests
{
    private static (Sprite? picture, float volume) State(MenuFixture f) =>
        (f.Find("SoundToggle").GetComponent<Image>()!.sprite, AudioListener.volume);

    [Fact]
    public void TheSoundSwitchAlternatesAndLastsAcrossSceneLoadsUntilTheSettingsRunAgain()
    {
        using var f = new MenuFixture();
        f.Open(f.Pages.Open_Settings);
        Assert.Equal((MenuIcons.SoundOn, 1f), State(f));
        f.Dispatcher.StringName("Sound");
        // The dispatcher acts about 0.2 seconds after the name arrives, so 0.3 seconds covers the
        // wait.
        f.Host.RunFor(0.3f);
        Assert.Equal((MenuIcons.SoundOff, 0f), State(f));
        Assert.True(f.Log.Contains("SoundOff"));
        Assert.True(f.Log.Contains("Value__1"));

        f.Pages.Close_Settings();
        f.Open(f.Pages.Open_Settings);
        // Closing and opening the page within one scene leaves the switch off.
        Assert.Equal((MenuIcons.SoundOff, 0f), State(f));

        f.Reload();
        f.Host.RunFor(1f);
        // Reloading the menu does not touch the listener's volume; it is opening the settings in
        // the new scene that turns sound back on.
        Assert.Equal(0f, AudioListener.volume);
        f.Open(f.Pages.Open_Settings);
        Assert.Equal((MenuIcons.SoundOn, 1f), State(f));
    }
}

public class PlayerOptionsTests
{
    private static void Press(MenuFixture f, string button, int times = 1)
    {
        // Invokes the click handlers directly, without pointer or frames, so several presses take
        // effect one after another at once.
        for (var i = 0; i < times; i++) f.Find(button).GetComponent<Button>()!.onClick.Invoke();
    }

    [Fact]
    public void VolumesAndFullScreenAreSavedClampedAndShownAgainAfterAReload()
    {
        // A hand-edited value above full plays at full.
        using var f = new MenuFixture(() => PlayerPrefs.SetInt(PlayerOptions.MusicVolumeKey, 15));
        f.Open(f.Pages.Open_Settings);
        Assert.Equal(("100%", "100%", "OFF"), (f.TextOf("MusicValue"), f.TextOf("EffectsValue"), f.TextOf("FullScreenToggleLabel")));

        // A press moves the volume by one step of ten. Music goes from 10 to 7; effects are
        // already full, so Up changes nothing, and twelve presses down stop at 0 instead of -2.
        Press(f, "MusicDown", 3);
        Press(f, "EffectsUp");
        Press(f, "EffectsDown", 12);
        Press(f, "FullScreenToggle");
        Assert.Equal(("70%", "0%", "ON"), (f.TextOf("MusicValue"), f.TextOf("EffectsValue"), f.TextOf("FullScreenToggleLabel")));
        // Volumes are stored as whole steps and full screen as text; a step divided by ten gives
        // the bus volume, so 7 plays at 0.7.
        Assert.Equal((7, 0, "true"), (PlayerPrefs.GetInt(PlayerOptions.MusicVolumeKey), PlayerPrefs.GetInt(PlayerOptions.EffectsVolumeKey),
            PlayerPrefs.GetString(PlayerOptions.FullScreenKey)));
        Assert.True(Screen.fullScreen);
        Assert.Equal((0.7f, 0f), (AudioListener.BusVolume(AudioBus.Music), AudioListener.BusVolume(AudioBus.Effects)));

        // Silent effects still start (the clip table tests no switch), on the silent bus.
        SoundManager.Instance.PlayAudioClip(GameSounds.ControlPress, 1f);
        Assert.Equal((true, AudioBus.Effects), (SoundManager.Instance.GetComponents<AudioSource>().Last().isPlaying, SoundManager.Instance.GetComponents<AudioSource>().Last().bus));

        f.Reload();
        f.Host.RunFor(1f);
        f.Open(f.Pages.Open_Settings);
        Assert.Equal(("70%", "0%", "ON"), (f.TextOf("MusicValue"), f.TextOf("EffectsValue"), f.TextOf("FullScreenToggleLabel")));
        // The saved volumes act on the separate music and effects buses, so the overall volume
        // remains at full.
        Assert.Equal(1f, AudioListener.volume);
    }
}
