/*
 * Runs the rating dialogue from Open through StarClick to one of two endings. RateClick and
 * ThankYouClick both store the rated flag and finish in Rated, which tells the subscribers before
 * hiding the page; only RateClick opens the store and pays. The page hides itself in Awake, and
 * callers reach it through the static instance.
 */
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Services.Hub;

/// <summary>The rate pop-up: stars, then the store page for a good rating or a thank-you for a low one.</summary>
public class RatePage : Behaviour
{
    public static RatePage? instance;

    static RatePage() => Statics.OnReset(() =>
    {
        instance = null;
        RateSuccessCallBack = null;
    });

    public GameObject PopUp = null!;
    public GameObject[] FillStars = [];
    public GameObject RateBtn = null!;
    public GameObject ThankYouBtn = null!;
    public Text Desc = null!;

    /// <summary>Runs once the player has rated or said thanks.</summary>
    public static event Action? RateSuccessCallBack;

    protected override void Awake()
    {
        instance = this;
        gameObject.SetActive(false);
    }

    public void Open()
    {
        gameObject.SetActive(true);
        foreach (var star in FillStars) star.SetActive(false);
        ThankYouBtn.SetActive(false);
        RateBtn.SetActive(false);
        // An empty description from the hub leaves the text already on the label.
        if (AdManager.instance.IsAlive() && !string.IsNullOrEmpty(AdManager.instance!.RateDesc)) Desc.text = AdManager.instance.RateDesc;
        PopUpMotion.SlideIn(PopUp);
    }

    public void StarClick(int StarCount)
    {
        // Both buttons are hidden first, so a changed choice never leaves the two showing
        // together: 5 stars show RateBtn, and then 3 swap it for ThankYouBtn.
        RateBtn.SetActive(false);
        ThankYouBtn.SetActive(false);
        for (var i = 0; i < Math.Min(StarCount, FillStars.Length); i++) FillStars[i].SetActive(true);
        (StarCount >= 4 ? RateBtn : ThankYouBtn).SetActive(true);
    }

    public void RateClick()
    {
        PlayerPrefs.SetString(PromoKeys.IsRated, "true");
        Application.OpenURL("market://details?id=" + Application.identifier);
        if (AdManager.instance.IsAlive()) AdManager.instance!.PayForAction(AdManager.instance.RateCoins, AdManager.RewardDescType.Rating);
        Rated();
    }

    public void ThankYouClick()
    {
        // A low rating sets the same flag as a good one, so RateBtnHandler goes dead after either.
        PlayerPrefs.SetString(PromoKeys.IsRated, "true");
        Rated();
    }

    public void Close() => gameObject.SetActive(false);

    private void Rated()
    {
        RateSuccessCallBack?.Invoke();
        Close();
    }
}
