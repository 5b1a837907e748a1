namespace Flatbed.Game.Content;

public enum LevelTheme { Highway, Desert }

public static class LevelThemes
{
    /// <summary>Levels 3 and 8 to 11 are set in the desert, under the desert sky; the rest on the highway.</summary>
    public static LevelTheme For(int levelNumber) =>
        levelNumber == 3 || levelNumber is >= 8 and <= 11 ? LevelTheme.Desert : LevelTheme.Highway;
}
