using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;

namespace Flatbed.Game.Gameplay;

/// <summary>
/// The level unlock counter "levelUnlocked", written here only, and the reads of saved progress that a hand-edited or
/// damaged prefs.json can put out of range. Such a value is read as the nearest sound one, saved back so the repair
/// happens once, and logged as a warning.
/// </summary>
public static class SavedProgress
{
    /// <summary>The first menu start unlocks level 1.</summary>
    public static void WriteFirstRunDefault()
    {
        if (!PlayerPrefs.HasKey(GameEnum.levelUnlocked)) PlayerPrefs.SetInt(GameEnum.levelUnlocked, 1);
    }

    /// <summary>
    /// The level unlock counter: 1 up to one above the last of the <paramref name="levelCount"/> levels; 0 while it
    /// was never written.
    /// </summary>
    public static int LevelUnlocked(int levelCount)
    {
        if (!PlayerPrefs.HasKey(GameEnum.levelUnlocked)) return 0;
        // Without any level to measure against (no content could be read) the counter is kept as it is.
        return Repaired(GameEnum.levelUnlocked, 1, levelCount > 0 ? levelCount + 1 : int.MaxValue);
    }

    /// <summary>Completing the highest unlocked level opens the next one; replaying an earlier one changes nothing.</summary>
    public static void LevelCompleted(int levelNumber, int levelCount)
    {
        var unlocked = LevelUnlocked(levelCount);
        if (levelNumber < unlocked) return;
        PlayerPrefs.SetInt(GameEnum.levelUnlocked, unlocked + 1);
    }

    /// <summary>The saved integer under <paramref name="key"/>, repaired into <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static int Repaired(string key, int min, int max)
    {
        // A key holding text that is no number reads as the sentinel, which is below every range.
        var stored = PlayerPrefs.GetInt(key, int.MinValue);
        var sound = Math.Clamp(stored, min, max);
        if (sound == stored) return stored;
        var was = stored == int.MinValue ? $"\"{Log.Escape(PlayerPrefs.GetString(key))}\"" : stored.ToString();
        Log.Warning($"Saved \"{key}\" was {was}, outside {min} to {max}; read as {sound}.");
        PlayerPrefs.SetInt(key, sound);
        return sound;
    }
}
