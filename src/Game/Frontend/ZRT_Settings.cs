/*
 * Shows the coin balance, registering with the ledger only while enabled, and flips the master
 * volume between 0 and 1. Start and the menu's Sound button share CheckSound, so its first call
 * sets the sound state and later calls toggle it.
 */
using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Frontend;

/// <summary>The settings page: the coin total and the one sound switch, which lasts while the program runs.</summary>
public class ZRT_Settings : Behaviour, ICoinLabel
{
    public static ZRT_Settings? _instance;

    static ZRT_Settings() => Statics.OnReset(() => _instance = null);

    public Text coinsText = null!;
    /// <summary>
    /// The state the next CheckSound call will apply, not the current one: 1 means on. Start's call
    /// turns the sound on and leaves 0, so the next press mutes and leaves 1 again.
    /// </summary>
    private int soundValue = 1;
    public Image soundBtn = null!;
    public Sprite? soundOn;
    public Sprite? soundOff;

    protected override void Start()
    {
        _instance = this;
        CheckSound();
    }

    protected override void OnEnable()
    {
        CoinLedger.Register(this);
        UpdateCoinText();
        if (ZRT_PageHandler._instance.IsAlive()) ZRT_PageHandler._instance!.pageType = ZRT_PageHandler.pageTypeEnum.settings;
    }

    protected override void OnDisable() => CoinLedger.Unregister(this);

    public void CheckSound()
    {
        if (soundValue == 1)
        {
            soundBtn.sprite = soundOn;
            AudioListener.volume = 1f;
            soundValue = 0;
            Log.Info("SoundOn");
        }
        else
        {
            soundBtn.sprite = soundOff;
            AudioListener.volume = 0f;
            soundValue = 1;
            Log.Info("SoundOff");
        }
        Log.Info("Value__" + soundValue);
    }

    public void UpdateCoinText() => coinsText.text = CoinLedger.Balance.ToString();
}
