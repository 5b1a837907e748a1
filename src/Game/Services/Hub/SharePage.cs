/*
 * Pays for the press on the share button, without waiting for a result: ShareClick stores the
 * flag, starts the sharing, pays and closes in one go. Without a live hub it only stores the flag
 * and closes.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Services.Hub;

/// <summary>The share pop-up: shares the game's link and pays the configured coins for it.</summary>
public class SharePage : Behaviour
{
    public static SharePage? instance;

    static SharePage() => Statics.OnReset(() => instance = null);

    public GameObject PopUp = null!;
    public GameObject CloseBtn = null!;
    public Text Desc = null!;

    protected override void Awake()
    {
        instance = this;
        gameObject.SetActive(false);
    }

    public void Open()
    {
        gameObject.SetActive(true);
        if (AdManager.instance.IsAlive() && !string.IsNullOrEmpty(AdManager.instance!.ShareDesc)) Desc.text = AdManager.instance.ShareDesc;
        PopUpMotion.SlideIn(PopUp);
        PopUpMotion.GrowIn(CloseBtn, 2.5f);
    }

    public void ShareClick()
    {
        PlayerPrefs.SetString(PromoKeys.IsFBShared, "true");
        if (AdManager.instance.IsAlive())
        {
            var hub = AdManager.instance!;
            // Passes no coins, because PayForAction pays ShareCoins on the next line; an amount
            // here would be a second reward.
            hub.FacebookShare(0);
            hub.PayForAction(hub.ShareCoins, AdManager.RewardDescType.Sharing);
        }
        Close();
    }

    public void Close() => gameObject.SetActive(false);
}
