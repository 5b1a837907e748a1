/*
 * Turns on the truck and level objects that match the run held by the game manager, once, in
 * Start, and writes the coin balance to a label. The label is registered with CoinLedger only
 * while this component is enabled.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Gameplay;

/// <summary>Shows which truck and level are being played, and the coin balance.</summary>
public class GameManagerUI : Behaviour, ICoinLabel
{
    public static GameManagerUI? _instance;

    static GameManagerUI() => Statics.OnReset(() => _instance = null);

    public GameObject[] myCarArray = [];
    public GameObject[] myLevelArray = [];
    public Text totalCoins = null!;

    protected override void OnEnable() => CoinLedger.Register(this);

    protected override void OnDisable() => CoinLedger.Unregister(this);

    protected override void Start()
    {
        _instance = this;
        if (ZRT_GameManager._instance is { LevelNumber: > 0 } manager)
        {
            var (carIndex, levelNumber) = (manager.TruckIndex, manager.LevelNumber);
            if (carIndex >= 0 && carIndex < myCarArray.Length) myCarArray[carIndex].SetActive(true);
            // Level numbers count from 1 and index the array directly, so level 3 turns on element
            // 3 and element 0 is never used; truck indexes start at 0.
            if (levelNumber > 0 && levelNumber < myLevelArray.Length) myLevelArray[levelNumber].SetActive(true);
        }
        UpdateCoinText();
    }

    public void UpdateCoinText() => totalCoins.text = CoinLedger.Balance.ToString();
}
