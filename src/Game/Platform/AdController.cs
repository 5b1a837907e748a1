/*
 * Publishes its instance through a static in Awake, so callers find null before that and after a
 * statics reset. The load, request and show methods have empty bodies: calling them shows nothing
 * and reports nothing back.
 */
using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>The advert adapter over the three networks; it lives for the whole run.</summary>
public class AdController : Behaviour
{
    public static AdController? instance;

    public bool Net3InterstitialEnabled;
    public bool Net3RewardedEnabled;

    static AdController() => Statics.OnReset(() => instance = null);

    protected override void Awake() => instance = this;

    public void LoadNet1Interstitial() { }
    public void RequestNet2Interstitial() { }
    public void ShowNet1Interstitial() { }
    public void ShowNet2Interstitial() { }
    public void ShowNet3Interstitial() { }
    public void RequestNet2RewardedVideo() { }
    public void ShowNet1RewardedVideo() { }
    public void ShowNet2RewardedVideo() { }
    public void ShowNet3RewardedVideo() { }
}
