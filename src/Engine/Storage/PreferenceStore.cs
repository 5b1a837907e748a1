using System.Text.Json;

namespace Flatbed.Engine;

/// <summary>
/// The runtime's persistent map from keys to 32-bit integers or strings, kept as a JSON object in the data folder
/// (numbers are integers, strings are strings). Changes are written at the end of the frame they were made in.
/// </summary>
public sealed class PreferenceStore : EngineSystem
{
    public const string FileName = "prefs.json";

    private Dictionary<string, object>? _values;
    private bool _dirty;
    // False when the file could be neither read nor moved aside: then it is left alone and nothing is written.
    private bool _writable = true;

    public override int Order => 1000;

    private string FilePath => Path.Combine(Runtime.DataDirectory, FileName);

    private Dictionary<string, object> Values => _values ??= Load();

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue) =>
        Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) _dirty = true;
    }

    /// <summary>Writes pending changes now.</summary>
    public void Save()
    {
        if (!_dirty || !_writable) return;
        _dirty = false;
        try
        {
            AtomicFile.Write(FilePath, Serialize(Values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Stays in memory; the next change tries again.
            Log.Error($"Preferences couldn't be saved to {FilePath}: {e.Message}");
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
        values[key] = value;
        _dirty = true;
    }

    private Dictionary<string, object> Load()
    {
        var path = FilePath;
        if (!File.Exists(path) && !Directory.Exists(path)) return new Dictionary<string, object>();
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            SetAside(path, e.Message);
            return new Dictionary<string, object>();
        }
    }

    private void SetAside(string path, string reason)
    {
        try
        {
            var aside = DamagedFile.SetAside(path, DateTime.Now);
            Log.Error($"Preferences in {path} are damaged ({reason}); kept as {aside}, starting with empty preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writable = false;
            Log.Error($"Preferences in {path} are damaged ({reason}) and couldn't be moved aside ({e.Message}); " +
                      "running with empty preferences that won't be saved.");
        }
    }

    private static Dictionary<string, object> Parse(byte[] json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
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
