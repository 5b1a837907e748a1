using Flatbed.Engine.Core;

namespace Flatbed.Engine.Storage;

/// <summary>Moves a file that could not be read out of the way, so the player's data is never overwritten.</summary>
public static class DamagedFile
{
    /// <summary>Renames <paramref name="path"/> to "NAME.damaged-yyyyMMdd-HHmmss" beside it and returns the new path.</summary>
    public static string SetAside(string path, DateTime now)
    {
        var stem = $"{path}.damaged-{now:yyyyMMdd-HHmmss}";
        var target = stem;
        for (var n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{stem}-{n}";
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
        return target;
    }

    /// <summary>
    /// Sets a damaged <paramref name="what"/> aside and logs why and what happens next; false when it couldn't be moved,
    /// so the caller must not write over it.
    /// </summary>
    public static bool SetAside(string path, string what, string reason, string startingOver, string ifStuck)
    {
        try
        {
            var aside = SetAside(path, DateTime.Now);
            Log.Error($"{what} in {path} are damaged ({reason}); kept as {aside}, {startingOver}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{what} in {path} are damaged ({reason}) and couldn't be moved aside ({e.Message}); {ifStuck}.");
            return false;
        }
    }
}
