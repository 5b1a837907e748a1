using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Services.Adverts;

/// <summary>An interstitial: the house advert with a close button that appears after a short while.</summary>
public class InterstitialScreen : AdvertScreen
{
    public const float CloseAfter = 2f;

    public GameObject closeButton = null!;
    public Text countdown = null!;

    public void Open(AdNetwork network, Action closed) => Begin(network, _ => closed());

    public void Close()
    {
        if (Shown + 1e-4f < CloseAfter) return;
        End(rewarded: false);
    }

    protected override void Refresh()
    {
        var left = CloseAfter - Shown;
        closeButton.SetActive(left <= 1e-4f);
        countdown.gameObject.SetActive(left > 1e-4f);
        countdown.text = MathF.Ceiling(left).ToString("0");
    }
}
