using System.Text.Json;

namespace Flatbed.Engine;

/// <summary>Reads and writes <see cref="Settings"/> as "settings.json" in the data folder.</summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
    };

    /// <summary>
    /// The saved settings. A missing file is created with the defaults; a damaged one is kept aside and replaced;
    /// a single bad value falls back to its default.
    /// </summary>
    public static Settings Load(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            var defaults = new Settings();
            Save(path, defaults);
            return defaults;
        }
        try
        {
            var settings = JsonSerializer.Deserialize<Settings>(File.ReadAllBytes(path), Json)
                           ?? throw new JsonException("the file holds null");
            RepairBadValues(settings, path);
            return settings;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var defaults = new Settings();
            try
            {
                var aside = DamagedFile.SetAside(path, DateTime.Now);
                Log.Error($"Settings in {path} are damaged ({e.Message}); kept as {aside}, using the defaults.");
                Save(path, defaults);
            }
            catch (Exception moveFailed) when (moveFailed is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Settings in {path} are damaged ({e.Message}) and couldn't be moved aside ({moveFailed.Message}); using the defaults.");
            }
            return defaults;
        }
    }

    private static void Save(string path, Settings settings)
    {
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(settings, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings couldn't be written to {path}: {e.Message}");
        }
    }

    private static void RepairBadValues(Settings settings, string path)
    {
        var defaults = new Settings();
        foreach (var option in Option.Of(typeof(Settings)))
        {
            if (option.Check(option.Property.GetValue(settings)) is not { } problem) continue;
            var fallback = option.Property.GetValue(defaults);
            Log.Error($"Setting {option.Property.Name} in {path}: {problem}; using {fallback}.");
            option.Property.SetValue(settings, fallback);
        }
    }
}
