namespace Flatbed.Engine;

/// <summary>The runtime's application-level state: settings, launch options, links and quitting.</summary>
public sealed class ApplicationState : EngineSystem
{
    public Settings Settings { get; private set; } = new();
    public LaunchOptions Launch { get; private set; } = new();
    public ILinkOpener LinkOpener { get; set; } = new RecordingLinkOpener();
    public Func<NetworkReachability> Reachability { get; set; } = NetworkProbe.Read;
    public bool QuitRequested { get; internal set; }

    public void Configure(Settings settings, LaunchOptions launch)
    {
        Settings = settings;
        Launch = launch;
    }
}
