namespace Flatbed.Engine;

/// <summary>The runtime's application-level state: settings, launch options, links, quitting, full screen.</summary>
public sealed class ApplicationState : EngineSystem
{
    public Settings Settings { get; private set; } = new();
    public LaunchOptions Launch { get; private set; } = new();
    public ILinkOpener LinkOpener { get; set; } = new RecordingLinkOpener();
    public Func<NetworkReachability> Reachability { get; set; } = NetworkProbe.Read;
    public bool QuitRequested { get; internal set; }

    /// <summary>Whether the window should be full screen; the desktop host applies it.</summary>
    public bool FullScreen { get; set; }

    public void Configure(Settings settings, LaunchOptions launch)
    {
        Settings = settings;
        Launch = launch;
        FullScreen = settings.FullScreen;
    }
}
