using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Services.Hub;

/// <summary>A button that opens the rate pop-up on demand, and goes dead for good once the player has rated.</summary>
public class RateBtnHandler : Behaviour
{
    private Button _button = null!;

    private static bool Rated => PlayerPrefs.GetString(PromoKeys.IsRated, "false") == "true";

    protected override void Awake() => _button = GetComponent<Button>()!;

    protected override void OnEnable()
    {
        RatePage.RateSuccessCallBack += RateSuccessCheck;
        // A page hidden while the player rated missed the news; without this its button would offer the coins again.
        if (Rated) RateSuccessCheck();
    }

    protected override void OnDisable() => RatePage.RateSuccessCallBack -= RateSuccessCheck;

    protected override void Start()
    {
        if (Rated)
        {
            _button.interactable = false;
            return;
        }
        _button.interactable = true;
        _button.onClick.AddListener(() =>
        {
            if (AdManager.instance.IsAlive()) AdManager.instance!.ShowRatePopUp();
        });
    }

    private void RateSuccessCheck() => _button.interactable = false;
}
