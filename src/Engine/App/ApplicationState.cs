using Flatbed.Engine.Core;

namespace Flatbed.Engine.App;

/// <summary>The runtime's application-level state: settings, launch options, links and quitting.</summary>
public sealed class ApplicationState : EngineSystem
{
    private readonly List<object> _sections = new();

    public Settings Settings { get; private set; } = new();
    public LaunchOptions Launch { get; private set; } = new();
    public ILinkOpener LinkOpener { get; set; } = new RecordingLinkOpener();

    /// <summary>How to reach the desktop's notification server; null where the host has none.</summary>
    public DesktopNotificationConnector? DesktopNotifications { get; set; }
    public Func<NetworkReachability> Reachability { get; set; } = NetworkProbe.Read;
    public bool QuitRequested { get; internal set; }

    /// <summary>Whether this run's command line gave the option named (e.g. "--width"), overriding the saved setting.</summary>
    public Func<string, bool> GivenOnCommandLine { get; set; } = _ => false;

    /// <summary>Writes settings.json as the settings are now; without a program around the runtime, into its data folder.</summary>
    public Action SaveSettings { get; set; }

    public ApplicationState() => SaveSettings = () => SettingsFile.Save(Runtime.DataDirectory, [Settings, .. _sections]);

    /// <param name="gameSections">The game's own launch options and settings, read back with <see cref="Options{T}"/>.</param>
    public void Configure(Settings settings, LaunchOptions launch, params object[] gameSections)
    {
        Settings = settings;
        Launch = launch;
        _sections.Clear();
        _sections.AddRange(gameSections);
    }

    /// <summary>The game's section of type <typeparamref name="T"/>; its defaults when this run was given none.</summary>
    public T Options<T>() where T : class, new()
    {
        foreach (var section in _sections)
            if (section is T found) return found;
        var defaults = new T();
        _sections.Add(defaults);
        return defaults;
    }
}
