using System.Text.Json;
using System.Text.Json.Nodes;
using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;

namespace Flatbed.Game.Services.Platform;

/// <summary>
/// A JSON object of a platform service in the data folder. It is replaced atomically on every save, like the
/// preferences; a file that can't be read is moved aside and the service starts afresh, and one read only in
/// part is moved aside too while the service keeps and saves what it could read.
/// </summary>
internal sealed class ServiceDataFile(string fileName, string what)
{
    /// <summary>Far above what a service keeps; a larger file is not the game's and is set aside.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    // False when a damaged file could not be moved aside: then it is left alone and nothing is written.
    private bool _writable = true;
    private bool _saveFailing;

    public string FilePath => Path.Combine(Runtime.Current.DataDirectory, fileName);

    /// <summary>The saved object, or null when there is none or it was damaged.</summary>
    public JsonObject? Load()
    {
        using var document = JsonObjectFile.Read(FilePath, $"The {what}", MaxFileBytes, out _writable);
        return document is null ? null : (JsonObject?)Node(document.RootElement);
    }

    /// <summary>
    /// The file was read, but <paramref name="dropped"/> of its entries could not be: it is kept aside as a damaged
    /// file is, and the service saves what it read in its place, so the next start reads a clean file.
    /// </summary>
    public void SetAsideForDropped(int dropped) =>
        _writable = DamagedFile.SetAside(FilePath, $"The {what}", $"{dropped} of its entries can't be read",
            "and the rest is kept", "and the rest is kept without saving");

    // Member by member at every depth, so a name given twice counts its last value instead of failing the file.
    private static JsonNode? Node(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var o = new JsonObject();
                foreach (var member in element.EnumerateObject()) o[member.Name] = Node(member.Value);
                return o;
            case JsonValueKind.Array:
                return new JsonArray(element.EnumerateArray().Select(Node).ToArray());
            case JsonValueKind.Null:
                return null;
            default:
                return JsonValue.Create(element.Clone());
        }
    }

    /// <summary>False when the file couldn't be written; the reason is logged once for a stretch of failures.</summary>
    public bool Save(JsonObject contents)
    {
        if (!_writable) return false;
        try
        {
            AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(contents, Indented));
            if (_saveFailing) Log.Info($"The {what} are saved to {FilePath} again.");
            _saveFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailing) Log.Error($"The {what} couldn't be saved to {FilePath}: {e.Message}; the next change tries again.");
            _saveFailing = true;
            return false;
        }
    }

    /// <summary>The text of a JSON string, or null for anything else.</summary>
    public static string? TextOf(JsonNode? node) => node?.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : null;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
}
