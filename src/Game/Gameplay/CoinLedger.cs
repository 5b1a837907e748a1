using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;

namespace Flatbed.Game.Gameplay;

/// <summary>
/// The one owner of the coin balance "totalCoins": every change is written to disk at once, before whatever paid
/// it goes on (a reminder cleared, an offer marked as taken), so a crash may repeat a reward but never lose one;
/// it is logged with its reason on one ledger line and shown by every coin label that is on screen.
/// </summary>
public static class CoinLedger
{
    public const string LinePrefix = "Coin ledger: ";

    private static readonly List<ICoinLabel> Labels = [];

    static CoinLedger() => Statics.OnReset(Labels.Clear);

    public static int Balance => PlayerPrefs.GetInt(GameEnum.totalCoins);

    /// <summary>Saves a balance of 0 when none was ever saved.</summary>
    public static void WriteFirstRunDefault()
    {
        if (!PlayerPrefs.HasKey(GameEnum.totalCoins)) PlayerPrefs.SetInt(GameEnum.totalCoins, 0);
    }

    /// <summary>
    /// Adds <paramref name="coins"/> (a negative amount spends) and returns the new balance. A balance held in 32
    /// bits stops at its limits instead of wrapping round to the other sign.
    /// </summary>
    public static int Change(int coins, string reason)
    {
        var sum = (long)Balance + coins;
        var balance = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        PlayerPrefs.SetInt(GameEnum.totalCoins, balance);
        PlayerPrefs.Save();
        Log.Info($"{LinePrefix}{coins:+0;-0;0} for {reason}, balance {balance}{(balance != sum ? " (held at the limit)" : "")}");
        foreach (var label in Labels.ToArray()) label.UpdateCoinText();
        return balance;
    }

    /// <summary>Adds coins and logs the new total; the double reward pays through it.</summary>
    public static void AddCoins(int coins, string reason = "coins added") => Log.Info("TotalCoins::" + Change(coins, reason));

    /// <summary>A label that is on screen; it shows every later change until it unregisters.</summary>
    public static void Register(ICoinLabel label)
    {
        if (!Labels.Contains(label)) Labels.Add(label);
    }

    public static void Unregister(ICoinLabel label) => Labels.Remove(label);
}

/// <summary>Something on screen that shows the saved coin balance.</summary>
public interface ICoinLabel
{
    void UpdateCoinText();
}
