namespace Flatbed.Engine.App;

public static class DataFolder
{
    /// <summary>
    /// $XDG_DATA_HOME/<paramref name="appName"/>, or HOME/.local/share/<paramref name="appName"/> when that is unset or
    /// not absolute; null with no usable HOME either, rather than scattering saves into whatever folder the game ran from.
    /// </summary>
    public static string? Default(string appName, string? xdgDataHome, string? home)
    {
        if (xdgDataHome is { Length: > 0 } x && Path.IsPathRooted(x)) return Path.Combine(x, appName);
        return home is { Length: > 0 } h && Path.IsPathRooted(h) ? Path.Combine(h, ".local", "share", appName) : null;
    }

    /// <summary>Creates the folder and proves it takes a file; null when it is usable, otherwise why not.</summary>
    public static string? Prepare(string path)
    {
        if (File.Exists(path)) return "it is a file, not a folder";
        try
        {
            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, $".write-test-{Guid.NewGuid():N}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (PathTooLongException)
        {
            return "the path is too long";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message.TrimEnd('.');
        }
    }
}
