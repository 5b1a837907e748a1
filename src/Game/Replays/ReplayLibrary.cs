using System.Globalization;
using Flatbed.Engine.Core;
using Flatbed.Game.Records;

namespace Flatbed.Game.Replays;

/// <summary>
/// The replays folder in the data folder: every run that ended is kept, the latest <see cref="KeptPerLevel"/> of
/// each level and its best run, older ones removed.
/// </summary>
public sealed class ReplayLibrary : EngineSystem
{
    public const string FolderName = "replays";
    public const int KeptPerLevel = 20;

    public static ReplayLibrary Current => Runtime.Current.GetSystem<ReplayLibrary>();

    public string Folder => Path.Combine(Runtime.DataDirectory, FolderName);

    /// <summary>Where a replay named in the records lives; null for anything but a plain replay file name.</summary>
    public string? PathOf(string? name) =>
        name is null || name != Path.GetFileName(name) || !name.EndsWith(ReplayFile.Extension, StringComparison.Ordinal) ? null : Path.Combine(Folder, name);

    /// <summary>Writes the replay and returns its file name; null, logged, when it couldn't be written.</summary>
    public string? Keep(Replay replay)
    {
        var stem = $"level{replay.Header.Level:00}-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        try
        {
            Directory.CreateDirectory(Folder);
            var name = stem + ReplayFile.Extension;
            for (var n = 2; File.Exists(Path.Combine(Folder, name)); n++) name = $"{stem}-{n}{ReplayFile.Extension}";
            ReplayFile.Save(Path.Combine(Folder, name), replay);
            Log.Info($"Replay kept as {name}.");
            return name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The replay couldn't be kept in {Folder}: {e.Message}");
            return null;
        }
    }

    /// <summary>Removes the level's replays beyond the latest ones and its best run's.</summary>
    public void Prune(int level)
    {
        try
        {
            var best = LevelRecords.Current.For(level)?.Best?.Replay;
            var old = Directory.GetFiles(Folder, $"level{level:00}-*{ReplayFile.Extension}")
                .OrderBy(File.GetLastWriteTimeUtc).ThenBy(f => f, StringComparer.Ordinal).ToList();
            foreach (var file in old.Take(Math.Max(0, old.Count - KeptPerLevel)))
                if (Path.GetFileName(file) != best) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Old replays couldn't be removed from {Folder}: {e.Message}");
        }
    }
}
