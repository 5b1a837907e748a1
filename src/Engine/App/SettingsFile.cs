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
    public static void Load(string dataDirectory, params object[] sections)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            Write(path, sections);
            return;
        }
        var defaults = sections.Select(Copy).ToArray();
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file holds no JSON object");
            var values = new Dictionary<string, JsonElement>(StringComparer.OrdinalIgnoreCase);
            foreach (var property in document.RootElement.EnumerateObject()) values[property.Name] = property.Value; // twice: the last counts
            foreach (var section in sections) Read(section, values, path);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            for (var i = 0; i < sections.Length; i++) CopyInto(defaults[i], sections[i]);
            if (DamagedFile.SetAside(path, "Settings", e.Message, "using the defaults", "using the defaults")) Write(path, sections);
        }
    }

    /// <summary>Writes the sections; a value outside its option's range is left out, so the next start uses its default.</summary>
    public static void Save(string dataDirectory, params object[] sections) => Write(Path.Combine(dataDirectory, FileName), sections);

    private static void Write(string path, object[] sections)
    {
        var document = new JsonObject();
        foreach (var section in sections)
        {
            foreach (var option in OptionProperty.Of(section.GetType()))
            {
                var value = option.Property.GetValue(section);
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
            // A value of the wrong kind means the file was not written by us: it is damaged as a whole.
            var value = element.Deserialize(option.Property.PropertyType);
            if (option.Check(value) is { } problem)
            {
                Log.Error($"Setting {option.Property.Name} in {path}: {problem}; using {option.Property.GetValue(section)}.");
                continue;
            }
            option.Property.SetValue(section, value);
        }
    }

    private static string Name(OptionProperty option) => JsonNamingPolicy.CamelCase.ConvertName(option.Property.Name);

    private static object Copy(object section)
    {
        var copy = Activator.CreateInstance(section.GetType())!;
        CopyInto(section, copy);
        return copy;
    }

    private static void CopyInto(object from, object to)
    {
        foreach (var option in OptionProperty.Of(from.GetType())) option.Property.SetValue(to, option.Property.GetValue(from));
    }
}
