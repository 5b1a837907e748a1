using Flatbed.Engine.Core;

namespace Flatbed.Engine.Storage;

/// <summary>Replaces a file in one step: a crash mid-write leaves the old contents, never half of the new.</summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    public static void Write(string path, ReadOnlySpan<byte> contents)
    {
        var temp = path + TempSuffix;
        try
        {
            using (var stream = Create(temp))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written copy on a full disk would only keep the space taken.
            if (File.Exists(temp)) TryDelete(temp);
            throw;
        }
    }

    // A folder removed while the game runs (by the player, a cleaner) is made again: saving stops for nobody.
    private static FileStream Create(string path)
    {
        try
        {
            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        }
        catch (DirectoryNotFoundException)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(folder);
            Log.Warning($"The folder {folder} was gone; it is made again to save {Path.GetFileName(path)[..^TempSuffix.Length]} in it.");
            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original error is the one worth reporting.
        }
    }
}
