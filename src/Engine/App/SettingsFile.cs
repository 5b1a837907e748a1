using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;

namespace Flatbed.Engine.App;

/// <summary>
/// Reads and writes the settings as "settings.json" in the data folder: one flat JSON object that holds the
/// engine's <see cref="Settings"/> and the sections a game adds, each property under its camel-case name.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>Far above what the settings take; a larger file is not the game's and is set aside.</summary>
    public const int MaxFileBytes = 256 * 1024;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>The saved engine settings, over the engine's defaults.</summary>
    public static Settings Load(string dataDirectory)
    {
        var settings = new Settings();
        Load(dataDirectory, settings);
        return settings;
    }

    /// <summary>
    /// Fills each section from the file; a value the file lacks keeps the section's own, its default. A missing file
    /// is created with the defaults; a damaged one is kept aside and replaced; a single bad value falls back to its
    /// default.
    /// </summary>
    public static void Load(string configDirectory, params object[] sections)
    {
        var path = Path.Combine(configDirectory, FileName);
        using var document = JsonObjectFile.Read(path, "Settings", MaxFileBytes, out var writable);
        if (document is null)
        {
            if (writable) Write(path, sections); // the defaults, for the player to find and edit
            return;
        }
        var values = new Dictionary<string, JsonElement>(StringComparer.OrdinalIgnoreCase);
        foreach (var property in document.RootElement.EnumerateObject()) values[property.Name] = property.Value; // twice: the last counts
        foreach (var section in sections) Read(section, values, path);
    }

    /// <summary>Writes the sections; a value outside its option's range is left out, so the next start uses its default.</summary>
    public static void Save(string dataDirectory, params object[] sections) => Write(Path.Combine(dataDirectory, FileName), sections);

    /// <param name="written">The value to write for a section's property, given its value now.</param>
    public static void Save(string configDirectory, object[] sections, Func<object, PropertyInfo, object?, object?> written) =>
        Write(Path.Combine(configDirectory, FileName), sections, written);

    private static void Write(string path, object[] sections, Func<object, PropertyInfo, object?, object?>? written = null)
    {
        var document = new JsonObject();
        foreach (var section in sections)
        {
            foreach (var option in OptionProperty.Of(section.GetType()))
            {
                var value = option.Property.GetValue(section);
                if (written is not null) value = written(section, option.Property, value);
                if (option.Check(value) is null) document[Name(option)] = JsonValue.Create(value);
            }
        }
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(document, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings couldn't be written to {path}: {e.Message}");
        }
    }

    private static void Read(object section, Dictionary<string, JsonElement> values, string path)
    {
        foreach (var option in OptionProperty.Of(section.GetType()))
        {
            if (!values.TryGetValue(Name(option), out var element)) continue;
            var value = ValueOf(element, option.Property.PropertyType, out var problem);
            if ((problem ?? option.Check(value)) is { } wrong)
            {
                Log.Error($"Setting {option.Property.Name} in {path}: {wrong}; using {option.Property.GetValue(section)}.");
                continue;
            }
            option.Property.SetValue(section, value);
        }
    }

    /// <summary>A value of the wrong kind ("width": "wide") falls back alone, like one out of range.</summary>
    private static object? ValueOf(JsonElement element, Type type, out string? problem)
    {
        problem = null;
        try
        {
            return element.Deserialize(type);
        }
        catch (JsonException)
        {
            problem = $"{Log.Escape(element.GetRawText(), 60)} is not {(Nullable.GetUnderlyingType(type) ?? type) switch
            {
                var t when t == typeof(int) => "a whole number",
                var t when t == typeof(bool) => "true or false",
                _ => "a text",
            }}";
            return null;
        }
    }

    private static string Name(OptionProperty option) => JsonNamingPolicy.CamelCase.ConvertName(option.Property.Name);
}
