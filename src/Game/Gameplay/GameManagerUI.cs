using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>Shows which truck and level are being played, and the coin balance.</summary>
public class GameManagerUI : Behaviour, ICoinLabel
{
    public static GameManagerUI? _instance;

    static GameManagerUI() => Statics.OnReset(() => _instance = null);

    public GameObject[] myCarArray = [];
    public GameObject[] myLevelArray = [];
    public Text totalCoins = null!;

    protected override void Start()
    {
        _instance = this;
        var manager = ZRT_GameManager._instance;
        var carIndex = ZRT_Upgrade._instance?.carIndex ?? (manager is null ? 0 : manager.testingTruck - 1);
        var levelNumber = manager?.LevelNumber ?? ZRT_LevelSelection._instance?.levelNumber ?? 1;
        if (carIndex >= 0 && carIndex < myCarArray.Length) myCarArray[carIndex].SetActive(true);
        if (levelNumber > 0 && levelNumber < myLevelArray.Length) myLevelArray[levelNumber].SetActive(true);
        UpdateCoinText();
    }

    public void UpdateCoinText() => totalCoins.text = PlayerPrefs.GetInt(GameEnum.totalCoins).ToString();
}
