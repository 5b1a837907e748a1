using System.Text.Json;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.Storage;

/// <summary>A file longer than the game will read; nothing of it was kept.</summary>
public sealed class FileTooLargeException(string message) : IOException(message);

/// <summary>
/// The one rule for every JSON object the game keeps in a file (preferences, settings, the services' files): a
/// file above its size cap, unreadable, not JSON or not an object is set aside under a dated name, logged once,
/// and that file alone starts afresh; a byte-order mark is read past with a warning. What a readable file holds,
/// value by value, is its reader's business.
/// </summary>
public static class JsonObjectFile
{
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The file's object, or null when there is none or it was damaged. <paramref name="writable"/> is false when a
    /// damaged file could be neither read nor moved aside: then it must be left alone, never written over.
    /// </summary>
    /// <param name="what">What the file holds, as the log names it ("Preferences", "The notifications").</param>
    public static JsonDocument? Read(string path, string what, int maxBytes, out bool writable)
    {
        writable = true;
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        try
        {
            var bytes = BoundedFile.ReadAllBytes(path, maxBytes).AsMemory();
            // Editors on some systems start a UTF-8 file with a byte-order mark; the JSON reader refuses it.
            if (bytes.Span.StartsWith(Utf8Bom))
            {
                bytes = bytes[Utf8Bom.Length..];
                Log.Warning($"{what} in {path} start with a byte-order mark; read without it.");
            }
            var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind == JsonValueKind.Object) return document;
            document.Dispose();
            throw new JsonException("the file holds no JSON object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            writable = DamagedFile.SetAside(path, what, e.Message, "starting afresh", "starting afresh without saving");
            return null;
        }
    }
}

/// <summary>Reads files whose length the game bounds, whatever their size claims (a pipe or /dev/zero claims none).</summary>
public static class BoundedFile
{
    /// <summary>The whole file; <see cref="FileTooLargeException"/> past <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxBytes) throw new FileTooLargeException($"it is larger than {maxBytes / 1024} KiB");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
