using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;
using Flatbed.Game.Frontend;

namespace Flatbed.Game.Gameplay;

/// <summary>The coin payment that refreshes every coin label on screen.</summary>
public static class Coins
{
    public static void AddCoins(int coins)
    {
        var total = PlayerPrefs.GetInt(GameEnum.totalCoins) + coins;
        PlayerPrefs.SetInt(GameEnum.totalCoins, total);
        Log.Info("TotalCoins::" + total);
        RefreshLabels();
    }

    /// <summary>Every coin label on screen shows the saved balance, so no two of them disagree.</summary>
    public static void RefreshLabels()
    {
        foreach (var label in CoinLabels()) label.UpdateCoinText();
    }

    private static IEnumerable<ICoinLabel> CoinLabels()
    {
        ICoinLabel?[] registered =
        [
            ZRT_Menu._instance, ZRT_LevelSelection._instance, ZRT_Settings._instance, ZRT_Upgrade._instance,
            ZRT_LevelComplete._instance, ZRT_LevelFail._instance, ZRT_GameManager._instance, GameManagerUI._instance,
        ];
        return registered.Where(l => l is EngineObject o && o.IsAlive).Cast<ICoinLabel>();
    }
}

/// <summary>A page that shows the saved coin balance.</summary>
public interface ICoinLabel
{
    void UpdateCoinText();
}
