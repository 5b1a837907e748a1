namespace Flatbed.Game.Gameplay;

/// <summary>Key names of the core progress in the preference store.</summary>
public static class GameEnum
{
    public static string totalCoins = "totalCoins";
    public static string vehiclePurchased = "vehiclePurchased";
    public static string levelUnlocked = "levelUnlocked";
    public static string isShareDone = "isShareDone";
}
