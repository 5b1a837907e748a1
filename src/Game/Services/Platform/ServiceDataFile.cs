using System.Text.Json;
using System.Text.Json.Nodes;
using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;

namespace Flatbed.Game.Services.Platform;

/// <summary>
/// A JSON object of a platform service in the data folder. It is replaced atomically on every save, like the
/// preferences; a file that can't be read is moved aside and the service starts afresh.
/// </summary>
internal sealed class ServiceDataFile(string fileName, string what)
{
    // False when a damaged file could not be moved aside: then it is left alone and nothing is written.
    private bool _writable = true;

    public string FilePath => Path.Combine(Runtime.Current.DataDirectory, fileName);

    /// <summary>The saved object, or null when there is none or it was damaged.</summary>
    public JsonObject? Load()
    {
        var path = FilePath;
        if (!File.Exists(path)) return null;
        try
        {
            return JsonNode.Parse(File.ReadAllBytes(path)) as JsonObject ?? throw new FormatException("not a JSON object");
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            _writable = DamagedFile.SetAside(path, $"The {what}", e.Message, "starting afresh", "starting afresh without saving");
            return null;
        }
    }

    /// <summary>False, with the reason logged, when the file couldn't be written.</summary>
    public bool Save(JsonObject contents)
    {
        if (!_writable) return false;
        try
        {
            AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(contents, Indented));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The {what} couldn't be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    /// <summary>The text of a JSON string, or null for anything else.</summary>
    public static string? TextOf(JsonNode? node) => node?.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : null;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
}
