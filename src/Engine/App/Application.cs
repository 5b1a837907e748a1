using Flatbed.Engine.Core;

namespace Flatbed.Engine.App;

/// <summary>The game's view of the application around it.</summary>
public static class Application
{
    private static ApplicationState S => Runtime.Current.GetSystem<ApplicationState>();

    /// <summary>The application package identifier, from the settings.</summary>
    public static string identifier => S.Settings.PackageIdentifier;

    public static string persistentDataPath => Runtime.Current.DataDirectory;

    public static NetworkReachability internetReachability =>
        S.Settings.Offline ? NetworkReachability.NotReachable : S.Reachability();

    public static Settings settings => S.Settings;
    public static LaunchOptions launchOptions => S.Launch;

    /// <summary>Whether this run's command line gave the option named (e.g. "--fullscreen"): that choice wins for the run.</summary>
    public static bool IsGivenOnCommandLine(string option) => S.GivenOnCommandLine(option);

    /// <summary>A section of launch options or settings that the game added; its defaults when none was given.</summary>
    public static T Options<T>() where T : class, new() => S.Options<T>();

    /// <summary>Writes settings.json at once, after the player changed a setting in the game.</summary>
    public static void SaveSettings() => S.SaveSettings();

    /// <summary>Set by <see cref="Quit"/>; hosts stop after the frame in which it was set.</summary>
    public static bool isQuitRequested => S.QuitRequested;

    public static void Quit() => S.QuitRequested = true;

    /// <summary>Opens an http, https or store ("market:") link; any other link is refused and logged.</summary>
    public static void OpenURL(string? url)
    {
        if (!Links.TryAccept(url, out var link))
        {
            Log.Error($"Refused to open the link '{Log.Escape(url)}': only http, https and market links are opened.");
            return;
        }
        Log.Info($"Opening link {Log.Escape(link.OriginalString)}");
        S.LinkOpener.Open(link);
    }
}
