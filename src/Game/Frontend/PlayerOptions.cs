using Flatbed.Engine.App;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.Storage;
using Flatbed.Engine.Audio;

namespace Flatbed.Game.Frontend;

/// <summary>
/// The player's display and volume choices from the settings page, kept in the preference store so they hold
/// from one launch to the next. The master sound switch stays apart: it lasts only while the program runs.
/// </summary>
public static class PlayerOptions
{
    public const string FullScreenKey = "fullScreen";
    public const string MusicVolumeKey = "musicVolume";
    public const string EffectsVolumeKey = "effectsVolume";
    public const string GhostKey = "ghost";

    /// <summary>Volumes are chosen in steps of a tenth; a fresh game plays at full volume.</summary>
    public const int VolumeSteps = 10;

    public static bool fullScreen => PlayerPrefs.GetString(FullScreenKey) == "true";

    /// <summary>Whether this run's command line chose the window's size or full screen: that choice wins for the run.</summary>
    public static bool displayChosenOnCommandLine =>
        Application.IsGivenOnCommandLine("--fullscreen") || Application.IsGivenOnCommandLine("--width") || Application.IsGivenOnCommandLine("--height");

    /// <summary>How the window opens: as the command line says, else as settings.json or the settings page left it.</summary>
    public static bool StartFullScreen(Settings settings) =>
        Application.IsGivenOnCommandLine("--fullscreen") ? settings.FullScreen
        : !displayChosenOnCommandLine && (settings.FullScreen || fullScreen);

    public static int musicSteps => Steps(MusicVolumeKey);
    public static int effectsSteps => Steps(EffectsVolumeKey);

    /// <summary>0..1, the music bus.</summary>
    public static float music => musicSteps / (float)VolumeSteps;

    /// <summary>0..1, the effects bus: every sound but the music.</summary>
    public static float effects => effectsSteps / (float)VolumeSteps;

    /// <summary>Sets both buses from the saved choices; each scene that plays sound starts with it.</summary>
    public static void ApplyVolumes()
    {
        AudioListener.SetBusVolume(AudioBus.Music, music);
        AudioListener.SetBusVolume(AudioBus.Effects, effects);
    }

    /// <summary>Whether the best run of a level drives beside the player; on until switched off.</summary>
    public static bool ghost => PlayerPrefs.GetString(GhostKey) != "false";

    public static void SetGhost(bool on) => PlayerPrefs.SetString(GhostKey, on ? "true" : "false");

    public static void SetFullScreen(bool on)
    {
        PlayerPrefs.SetString(FullScreenKey, on ? "true" : "false");
        Screen.fullScreen = on;
    }

    public static void SetMusicSteps(int steps)
    {
        PlayerPrefs.SetInt(MusicVolumeKey, Math.Clamp(steps, 0, VolumeSteps));
        ApplyVolumes();
    }

    public static void SetEffectsSteps(int steps)
    {
        PlayerPrefs.SetInt(EffectsVolumeKey, Math.Clamp(steps, 0, VolumeSteps));
        ApplyVolumes();
    }

    // A damaged or hand-edited value never plays louder than full or below silence.
    private static int Steps(string key) => PlayerPrefs.HasKey(key) ? Math.Clamp(PlayerPrefs.GetInt(key), 0, VolumeSteps) : VolumeSteps;
}
