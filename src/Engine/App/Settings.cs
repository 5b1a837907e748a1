namespace Flatbed.Engine;

/// <summary>
/// The player's settings, kept in "settings.json" in the data folder; each one can be overridden for a run on the
/// command line. A new setting is one property with its [Option].
/// </summary>
public sealed class Settings
{
    // A window smaller than a page cannot be used, and one beyond any screen cannot be created.
    [Option("--width", "window width in pixels", "PIXELS", Min = 320, Max = 16384)]
    public int Width { get; set; } = 1280;

    [Option("--height", "window height in pixels", "PIXELS", Min = 240, Max = 16384)]
    public int Height { get; set; } = 720;

    [Option("--fullscreen", "start in full screen")]
    public bool FullScreen { get; set; }

    [Option("--config-server", "base address of the remote configuration; \"local\" serves the game's samples, empty uses the built-in values", "URL", AllowEmpty = true)]
    public string ConfigServer { get; set; } = "local";

    /// <summary>The game gives its own default (see the game's options).</summary>
    [Option("--package-id", "application package identifier", "ID")]
    public string PackageIdentifier { get; set; } = "com.example.app";

    [Option("--offline", "behave as if there were no network")]
    public bool Offline { get; set; }

    [Option("--config-timeout", "seconds a remote configuration document or picture may take to arrive", "SECONDS", Min = 1)]
    public int ConfigTimeout { get; set; } = 5;

    [Option("--facebook-page", "the maker's page on the social network, opened by the follow buttons", "URL")]
    public string FacebookPage { get; set; } = "https://www.facebook.com/flatbedgame";

    [Option("--twitter-page", "the maker's account on the short-message network, opened by the follow buttons", "URL")]
    public string TwitterPage { get; set; } = "https://twitter.com/flatbedgame";

    [Option("--instagram-page", "the maker's account on the photo network, opened by the follow buttons", "URL")]
    public string InstagramPage { get; set; } = "https://www.instagram.com/flatbedgame";

    [Option("--youtube-channel", "the maker's channel feed on the video site, opened by the subscribe buttons", "URL")]
    public string YoutubeChannel { get; set; } = "https://www.youtube.com/@flatbedgame/videos";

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
