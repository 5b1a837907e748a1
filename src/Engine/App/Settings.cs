namespace Flatbed.Engine;

/// <summary>
/// The player's settings, kept in "settings.json" in the data folder; each one can be overridden for a run on the
/// command line. A new setting is one property with its [Option].
/// </summary>
public sealed class Settings
{
    [Option("--width", "window width in pixels", "PIXELS", Min = 1)]
    public int Width { get; set; } = 1280;

    [Option("--height", "window height in pixels", "PIXELS", Min = 1)]
    public int Height { get; set; } = 720;

    [Option("--fullscreen", "start in full screen")]
    public bool FullScreen { get; set; }

    [Option("--config-server", "base address of the remote configuration; \"local\" serves the game's samples, empty uses the built-in values", "URL", AllowEmpty = true)]
    public string ConfigServer { get; set; } = "local";

    [Option("--package-id", "application package identifier", "ID")]
    public string PackageIdentifier { get; set; } = "com.flatbed.truckdelivery";

    [Option("--offline", "behave as if there were no network")]
    public bool Offline { get; set; }

    [Option("--net1-latency", "how long network 1 of the simulated adverts takes to load one", "MS", Min = 0)]
    public int Network1LatencyMs { get; set; } = 500;

    [Option("--net1-fill", "share of network 1's loads that bring an advert", "PERCENT", Min = 0)]
    public int Network1FillPercent { get; set; } = 100;

    [Option("--net2-latency", "how long network 2 of the simulated adverts takes to load one", "MS", Min = 0)]
    public int Network2LatencyMs { get; set; } = 500;

    [Option("--net2-fill", "share of network 2's loads that bring an advert", "PERCENT", Min = 0)]
    public int Network2FillPercent { get; set; } = 100;

    [Option("--net3-latency", "how long network 3 of the simulated adverts takes to load one", "MS", Min = 0)]
    public int Network3LatencyMs { get; set; } = 500;

    [Option("--net3-fill", "share of network 3's loads that bring an advert", "PERCENT", Min = 0)]
    public int Network3FillPercent { get; set; } = 100;

    [Option("--video-length", "length of a simulated rewarded video", "SECONDS", Min = 1)]
    public int RewardedVideoSeconds { get; set; } = 5;

    [Option("--push-unregistered", "behave as a device that failed to register for notifications (no push token)")]
    public bool PushUnregistered { get; set; }
}
