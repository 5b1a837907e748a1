using System.Globalization;
using System.Text.Json;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.Storage;

/// <summary>
/// The runtime's persistent map from keys to 32-bit integers or strings, kept as a JSON object in the data folder
/// (numbers are integers, strings are strings). Changes are written at the end of the frame they were made in.
/// </summary>
public sealed class PreferenceStore : EngineSystem
{
    public const string FileName = "prefs.json";

    /// <summary>Far above what the game's keys take; a larger file is not the game's and is set aside.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private Dictionary<string, object>? _values;
    // Keys the file gave as text holding a whole number ("4321"): hand-edited files do that, and GetInt reads them.
    private readonly HashSet<string> _numericTexts = new();
    private bool _dirty;
    private bool _saveFailing;
    // False when the file could be neither read nor moved aside: then it is left alone and nothing is written.
    private bool _writable = true;

    public override int Order => 1000;

    private string FilePath => Path.Combine(Runtime.DataDirectory, FileName);

    private Dictionary<string, object> Values => _values ??= Load();

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        if (v is int i) return i;
        if (!_numericTexts.Remove(key)) return defaultValue;
        var number = int.Parse((string)v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        Values[key] = number;
        _dirty = true;
        Log.Warning($"Preference \"{Log.Escape(key)}\" in {FilePath} held the number {number} written as text; it is read and saved as a number.");
        return number;
    }

    public string GetString(string key, string defaultValue) =>
        Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value);

    public void DeleteKey(string key)
    {
        _numericTexts.Remove(key);
        if (Values.Remove(key)) _dirty = true;
    }

    /// <summary>Writes pending changes now. A write that fails keeps them pending, so the next frame tries again.</summary>
    public void Save()
    {
        if (!_dirty || !_writable) return;
        try
        {
            AtomicFile.Write(FilePath, Serialize(Values));
            _dirty = false;
            if (!_saveFailing) return;
            _saveFailing = false;
            Log.Info($"Preferences are saved to {FilePath} again.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_saveFailing) return; // once per stretch of failures, not once per frame
            _saveFailing = true;
            Log.Error($"Preferences couldn't be saved to {FilePath}: {e.Message}; they are kept and saving is retried.");
        }
    }

    public override void EndFrame() => Save();

    public override void Shutdown() => Save();

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        var values = Values;
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _numericTexts.Remove(key);
        values[key] = value;
        _dirty = true;
    }

    private Dictionary<string, object> Load()
    {
        var path = FilePath;
        using var document = JsonObjectFile.Read(path, "Preferences", MaxFileBytes, out _writable);
        if (document is null) return new Dictionary<string, object>();
        try
        {
            var values = Parse(document);
            foreach (var (key, value) in values)
            {
                if (value is string text && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                    _numericTexts.Add(key);
            }
            return values;
        }
        catch (FormatException e)
        {
            // A value that is neither a whole number nor a text: the file wasn't written by the game, and dropping the
            // value would lose what it meant to hold.
            _writable = DamagedFile.SetAside(path, "Preferences", e.Message, "starting afresh", "starting afresh without saving");
            return new Dictionary<string, object>();
        }
    }

    private static Dictionary<string, object> Parse(JsonDocument document)
    {
        var values = new Dictionary<string, object>();
        foreach (var property in document.RootElement.EnumerateObject())
        {
            var value = property.Value;
            values[property.Name] = value.ValueKind switch
            {
                JsonValueKind.String => value.GetString()!,
                JsonValueKind.Number when value.TryGetInt32(out var i) => i,
                _ => throw new FormatException($"\"{property.Name}\" is neither a 32-bit integer nor a string"),
            };
        }
        return values;
    }

    private static byte[] Serialize(Dictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (value is int i) writer.WriteNumber(key, i);
                else writer.WriteString(key, (string)value);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
