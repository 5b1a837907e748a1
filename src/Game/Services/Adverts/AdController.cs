using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Game.Services.Hub;

namespace Flatbed.Game.Services.Adverts;

/// <summary>
/// The advert adapter over three simulated networks. Networks 1 and 2 load interstitials when asked; network 3
/// loads its own once the hub allows it, and network 1 keeps a rewarded video loaded by itself. A show takes
/// the asked network's advert, or another network's that is ready. It lives for the whole run.
/// </summary>
public class AdController : Behaviour
{
    public const string NotReadyToast = "Video not ready to display";

    public static AdController? instance;

    public InterstitialScreen interstitialScreen = null!;
    public RewardedVideoScreen rewardedScreen = null!;

    private AdNetwork[] _networks = [];
    private bool _net3Interstitial, _net3Rewarded;

    static AdController() => Statics.OnReset(() => instance = null);

    /// <summary>Network 3's interstitials may be used; it loads them itself.</summary>
    public bool Net3InterstitialEnabled
    {
        get => _net3Interstitial;
        set
        {
            _net3Interstitial = value;
            if (value) Network(3).Load(AdFormat.Interstitial);
        }
    }

    /// <summary>Network 3's rewarded videos may be used; it loads them itself.</summary>
    public bool Net3RewardedEnabled
    {
        get => _net3Rewarded;
        set
        {
            _net3Rewarded = value;
            if (value) Network(3).Load(AdFormat.Rewarded);
        }
    }

    public AdNetwork Network(int number) => _networks[number - 1];

    protected override void Awake()
    {
        instance = this;
        var s = Application.Options<ServiceSettings>();
        var random = new Random();
        _networks =
        [
            new AdNetwork(1, s.Network1LatencyMs / 1000f, s.Network1FillPercent / 100f, random),
            new AdNetwork(2, s.Network2LatencyMs / 1000f, s.Network2FillPercent / 100f, random),
            new AdNetwork(3, s.Network3LatencyMs / 1000f, s.Network3FillPercent / 100f, random),
        ];
    }

    protected override void Start() => Network(1).Load(AdFormat.Rewarded);

    protected override void Update()
    {
        foreach (var network in _networks) network.Poll();
    }

    public void LoadNet1Interstitial() => Network(1).Load(AdFormat.Interstitial);
    public void RequestNet2Interstitial() => Network(2).Load(AdFormat.Interstitial);
    public void RequestNet2RewardedVideo() => Network(2).Load(AdFormat.Rewarded);

    public void ShowNet1Interstitial() => ShowInterstitial(1);
    public void ShowNet2Interstitial() => ShowInterstitial(2);
    public void ShowNet3Interstitial() => ShowInterstitial(3);
    public void ShowNet1RewardedVideo() => ShowRewarded(1);
    public void ShowNet2RewardedVideo() => ShowRewarded(2);
    public void ShowNet3RewardedVideo() => ShowRewarded(3);

    private bool AdvertShowing => interstitialScreen.IsShowing || rewardedScreen.IsShowing;

    private void ShowInterstitial(int asked)
    {
        if (AdvertShowing) return;
        if (Ready(AdFormat.Interstitial, asked) is not { } network)
        {
            Log.Info($"network {asked} interstitial not ready; no network has one");
            return;
        }
        network.Take(AdFormat.Interstitial);
        Log.Info($"{network.Name} interstitial shown");
        interstitialScreen.Open(network, () => Reload(network, AdFormat.Interstitial));
    }

    private void ShowRewarded(int asked)
    {
        if (AdvertShowing) return;
        if (Ready(AdFormat.Rewarded, asked) is not { } network)
        {
            // A load that came back unfilled is tried again, so the player's next press can find a video.
            foreach (var other in _networks) Reload(other, AdFormat.Rewarded);
            if (AdManager.instance.IsAlive()) AdManager.instance!.ShowToast(NotReadyToast);
            return;
        }
        network.Take(AdFormat.Rewarded);
        Log.Info($"{network.Name} rewarded shown");
        rewardedScreen.Open(network, Application.Options<ServiceSettings>().RewardedVideoSeconds, rewarded =>
        {
            Log.Info($"{network.Name} rewarded closed rewarded={(rewarded ? "true" : "false")}");
            Reload(network, AdFormat.Rewarded);
            if (AdManager.instance.IsAlive()) AdManager.instance!.VideoWatchedSuccessfully(rewarded);
        });
    }

    /// <summary>The asked network if it has an advert ready, else the first other one that has.</summary>
    private AdNetwork? Ready(AdFormat format, int asked)
    {
        if (asked is >= 1 and <= 3 && Usable(Network(asked), format)) return Network(asked);
        return _networks.FirstOrDefault(n => n.Number != asked && Usable(n, format));
    }

    private bool Usable(AdNetwork network, AdFormat format) => network.IsReady(format) && (network.Number != 3 || Net3Allowed(format));

    private bool Net3Allowed(AdFormat format) => format == AdFormat.Interstitial ? _net3Interstitial : _net3Rewarded;

    /// <summary>The networks that load by themselves start on their next advert once one has closed or none was there.</summary>
    private void Reload(AdNetwork network, AdFormat format)
    {
        var selfLoading = network.Number == 3 ? Net3Allowed(format) : format == AdFormat.Rewarded;
        if (selfLoading) network.Load(format);
    }
}
