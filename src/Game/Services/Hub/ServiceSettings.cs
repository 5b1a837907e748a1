/*
 * Holds plain option values, each pairing a command-line name with a default in its initializer.
 * The attributes declare the units and bounds, while the setters store whatever they are given.
 * The three simulated networks each have their own latency and fill share, so they can be made to
 * behave differently from one another.
 */
using Flatbed.Engine.App;

namespace Flatbed.Game.Services.Hub;

/// <summary>
/// The services' settings, kept in settings.json beside the engine's: the maker's social pages, the simulated
/// advert networks and the reminder service's registration.
/// </summary>
public sealed class ServiceSettings
{
    [Option("--facebook-page", "the maker's page on the social network, opened by the follow buttons", "URL", Text = OptionText.WebAddress)]
    public string FacebookPage { get; set; } = "https://www.facebook.com/flatbedgame";

    [Option("--twitter-page", "the maker's account on the short-message network, opened by the follow buttons", "URL", Text = OptionText.WebAddress)]
    public string TwitterPage { get; set; } = "https://twitter.com/flatbedgame";

    [Option("--instagram-page", "the maker's account on the photo network, opened by the follow buttons", "URL", Text = OptionText.WebAddress)]
    public string InstagramPage { get; set; } = "https://www.instagram.com/flatbedgame";

    [Option("--youtube-channel", "the maker's channel feed on the video site, opened by the subscribe buttons", "URL", Text = OptionText.WebAddress)]
    public string YoutubeChannel { get; set; } = "https://www.youtube.com/@flatbedgame/videos";

    /// <summary>
    /// In milliseconds, so the upper bound of 60000 is one minute; 0 asks for no delay.
    /// </summary>
    [Option("--net1-latency", "how long network 1 of the simulated adverts takes to load one", "MS", Min = 0, Max = 60000)]
    public int Network1LatencyMs { get; set; } = 500;

    /// <summary>
    /// A percentage, not a fraction: 100 means that each load brings an advert, 25 one in four, and
    /// 0 none.
    /// </summary>
    [Option("--net1-fill", "share of network 1's loads that bring an advert", "PERCENT", Min = 0, Max = 100)]
    public int Network1FillPercent { get; set; } = 100;

    [Option("--net2-latency", "how long network 2 of the simulated adverts takes to load one", "MS", Min = 0, Max = 60000)]
    public int Network2LatencyMs { get; set; } = 500;

    [Option("--net2-fill", "share of network 2's loads that bring an advert", "PERCENT", Min = 0, Max = 100)]
    public int Network2FillPercent { get; set; } = 100;

    [Option("--net3-latency", "how long network 3 of the simulated adverts takes to load one", "MS", Min = 0, Max = 60000)]
    public int Network3LatencyMs { get; set; } = 500;

    [Option("--net3-fill", "share of network 3's loads that bring an advert", "PERCENT", Min = 0, Max = 100)]
    public int Network3FillPercent { get; set; } = 100;

    /// <summary>
    /// In whole seconds, unlike the latencies above, and at least 1, so the option can't ask for a
    /// video of no length.
    /// </summary>
    [Option("--video-length", "length of a simulated rewarded video", "SECONDS", Min = 1, Max = 600)]
    public int RewardedVideoSeconds { get; set; } = 5;

    /// <summary>
    /// A switch without a value; left out, it stays false and the device counts as registered.
    /// </summary>
    [Option("--push-unregistered", "behave as a device that failed to register for notifications (no push token)")]
    public bool PushUnregistered { get; set; }
}
