using Flatbed.Engine;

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
        f.Host.RunFor(0.3f);
        Assert.Equal((MenuIcons.SoundOff, 0f), State(f));
        Assert.True(f.Log.Contains("SoundOff"));
        Assert.True(f.Log.Contains("Value__1"));

        f.Pages.Close_Settings();
        f.Open(f.Pages.Open_Settings);
        Assert.Equal((MenuIcons.SoundOff, 0f), State(f));

        f.Reload();
        f.Host.RunFor(1f);
        Assert.Equal(0f, AudioListener.volume);
        f.Open(f.Pages.Open_Settings);
        Assert.Equal((MenuIcons.SoundOn, 1f), State(f));
    }
}
