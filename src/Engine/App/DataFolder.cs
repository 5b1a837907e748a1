namespace Flatbed.Engine;

public static class DataFolder
{
    /// <summary>$XDG_DATA_HOME/<paramref name="appName"/>, or ~/.local/share/<paramref name="appName"/> when that is unset or not absolute.</summary>
    public static string Default(string appName, string? xdgDataHome, string home) =>
        Path.Combine(xdgDataHome is { Length: > 0 } x && Path.IsPathRooted(x) ? x : Path.Combine(home, ".local", "share"), appName);
}
