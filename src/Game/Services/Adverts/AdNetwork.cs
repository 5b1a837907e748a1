using Flatbed.Engine.App;
using Flatbed.Engine.Core;

namespace Flatbed.Game.Services.Adverts;

public enum AdFormat { Interstitial, Rewarded }

/// <summary>
/// One simulated advert network: it loads one advert of each format at a time, taking its latency in real
/// time, and a load brings an advert only as often as its fill rate says.
/// </summary>
public sealed class AdNetwork(int number, float latencySeconds, float fillRate, Random random)
{
    private readonly Slot _interstitial = new(), _rewarded = new();

    public int Number { get; } = number;
    public string Name => "network " + Number;

    public bool IsReady(AdFormat format) => SlotOf(format).Ready;
    public bool IsLoading(AdFormat format) => SlotOf(format).Due is not null;

    /// <summary>Starts loading unless an advert is ready or on its way; nothing loads without a network.</summary>
    public void Load(AdFormat format)
    {
        var slot = SlotOf(format);
        if (slot.Ready || slot.Due is not null) return;
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            Log.Info($"{Name} {Describe(format)} not loaded: no network");
            return;
        }
        slot.Due = Time.unscaledTimeAsDouble + latencySeconds;
    }

    /// <summary>Finishes the loads whose time has come.</summary>
    public void Poll()
    {
        Finish(AdFormat.Interstitial);
        Finish(AdFormat.Rewarded);
    }

    /// <summary>Takes the ready advert, if any, for showing.</summary>
    public void Take(AdFormat format) => SlotOf(format).Ready = false;

    public static string Describe(AdFormat format) => format == AdFormat.Interstitial ? "interstitial" : "rewarded";

    private void Finish(AdFormat format)
    {
        var slot = SlotOf(format);
        if (slot.Due is not { } due || Time.unscaledTimeAsDouble + 1e-4 < due) return;
        slot.Due = null;
        slot.Ready = random.NextDouble() < fillRate;
        Log.Info($"{Name} {Describe(format)} {(slot.Ready ? "loaded" : "not filled")}");
    }

    private Slot SlotOf(AdFormat format) => format == AdFormat.Interstitial ? _interstitial : _rewarded;

    private sealed class Slot
    {
        public bool Ready;
        public double? Due;
    }
}
