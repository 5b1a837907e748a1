using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Audio;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Services.Hub;

namespace Flatbed.Game.Frontend;

/// <summary>The title page: the coin total, the way into the level page, and the coin entry of the rewards.</summary>
public class ZRT_Menu : Behaviour, ICoinLabel
{
    public static ZRT_Menu? _instance;

    static ZRT_Menu() => Statics.OnReset(() => _instance = null);

    public Text totalCoinsText = null!;

    protected override void Awake() => _instance = this;

    protected override void OnEnable()
    {
        CoinLedger.Register(this);
        if (ZRT_PageHandler._instance.IsAlive()) ZRT_PageHandler._instance!.pageType = ZRT_PageHandler.pageTypeEnum.menu;
        UpdateCoinText();
        if (AdManager.instance.IsAlive()) AdManager.instance!.RunActions(AdManager.PageType.Menu, 1, 0);
    }

    protected override void OnDisable() => CoinLedger.Unregister(this);

    protected override void Start() => ZRT_GameManager.cameFromMenu = true;

    public void UpdateCoinText() => totalCoinsText.text = CoinLedger.Balance.ToString();

    /// <summary>The coin rewards' way into the balance; a negative amount subtracts.</summary>
    public static void UpdateCoins(int amount, string reason = "a reward") => CoinLedger.Change(amount, reason);

    public void PlayClick()
    {
        ZRT_AudioClipManager.Instance()?.Play(1);
        ZRT_PageHandler._instance?.Open_LevelSelection();
    }

    public void moregamesclick()
    {
        if (AdManager.instance.IsAlive()) AdManager.instance!.ShowMoreGames();
    }
}
