using Flatbed.Engine.Core;

namespace Flatbed.Engine.Storage;

/// <summary>The game's saved state: 32-bit integers and strings by key, kept across runs.</summary>
public static class PlayerPrefs
{
    private static PreferenceStore S => Runtime.Current.GetSystem<PreferenceStore>();

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);

    /// <summary>Writes pending changes now rather than at the end of the frame.</summary>
    public static void Save() => S.Save();
}
