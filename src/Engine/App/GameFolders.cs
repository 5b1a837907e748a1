using Flatbed.Engine.Core;

namespace Flatbed.Engine.App;

/// <summary>
/// Where a game keeps its files: settings in the configuration folder, the log in the state folder, saves and
/// everything else in the data folder, as the desktop's base-directory rules place them; or all in one folder.
/// </summary>
public sealed record GameFolders(string Config, string State, string Data)
{
    public const string SettingsFileName = SettingsFile.FileName;

    /// <summary>
    /// $XDG_CONFIG_HOME, $XDG_STATE_HOME and $XDG_DATA_HOME, each followed by <paramref name="appName"/>; one unset or
    /// not absolute falls back to ~/.config, ~/.local/state or ~/.local/share. Null when that is needed with no
    /// absolute HOME, rather than scattering files into whatever folder the game ran from.
    /// </summary>
    public static GameFolders? ForUser(string appName, Func<string, string?> environment)
    {
        var home = environment("HOME") is { Length: > 0 } h && Path.IsPathRooted(h) ? h : null;
        string? Base(string variable, params string[] fallback) =>
            environment(variable) is { Length: > 0 } set && Path.IsPathRooted(set) ? Path.Combine(set, appName)
            : home is null ? null : Path.Combine([home, .. fallback, appName]);
        return Base("XDG_CONFIG_HOME", ".config") is { } config && Base("XDG_STATE_HOME", ".local", "state") is { } state
               && Base("XDG_DATA_HOME", ".local", "share") is { } data
            ? new GameFolders(config, state, data)
            : null;
    }

    /// <summary>Everything in <paramref name="folder"/> (--data-dir).</summary>
    public static GameFolders InOne(string folder) => new(folder, folder, folder);

    /// <summary>Creates each folder and proves it takes a file; null when all are usable, otherwise which one and why not.</summary>
    public (string Folder, string Problem)? Prepare()
    {
        foreach (var folder in new[] { Data, Config, State }.Distinct())
            if (DataFolder.Prepare(folder) is { } problem) return (folder, problem);
        return null;
    }

    /// <summary>
    /// Moves the settings and the log that older versions kept in the data folder to their own folders, once; a file
    /// already at its new place stays, and the old one is kept beside it under a dated name, so nothing is lost.
    /// Returns what was done, for the log that opens after.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> MoveOldLayout(string logFileName, DateTime now)
    {
        var moved = new List<(LogLevel, string)>();
        foreach (var (name, folder) in new[] { (SettingsFileName, Config), (logFileName, State) })
        {
            var old = Path.Combine(Data, name);
            var target = Path.Combine(folder, name);
            if (folder == Data || !File.Exists(old)) continue;
            if (File.Exists(target)) target = FreeName($"{target}.old-{now:yyyyMMdd-HHmmss}");
            try
            {
                File.Move(old, target);
                moved.Add((LogLevel.Info, $"Moved {old} to {target}, where this version keeps it."));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                moved.Add((LogLevel.Warning, $"{old} couldn't be moved to {target} ({e.Message}); it is left where it is."));
            }
        }
        return moved;
    }

    private static string FreeName(string stem)
    {
        var name = stem;
        for (var n = 1; File.Exists(name); n++) name = $"{stem}-{n}";
        return name;
    }
}
