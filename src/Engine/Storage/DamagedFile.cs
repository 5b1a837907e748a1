namespace Flatbed.Engine;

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
}
