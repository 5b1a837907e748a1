using System.Globalization;
using Flatbed.Engine.Core;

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

    // Packing a long run takes a tenth of a second: it is written beside the game, and the game waits for it at exit.
    private readonly List<Task> _writing = [];
    private readonly HashSet<string> _named = [];

    /// <summary>A new file name for a replay of <paramref name="level"/>; null, logged, when the folder can't be made.</summary>
    public string? Name(int level)
    {
        var stem = $"level{level:00}-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The replay couldn't be kept in {Folder}: {e.Message}");
            return null;
        }
        var name = stem + ReplayFile.Extension;
        for (var n = 2; File.Exists(Path.Combine(Folder, name)) || _named.Contains(name); n++) name = $"{stem}-{n}{ReplayFile.Extension}";
        _named.Add(name);
        return name;
    }

    /// <summary>Writes the replay under its name on a worker, then prunes its level keeping <paramref name="best"/>.</summary>
    public void Write(string name, Replay replay, string? best)
    {
        var (path, level) = (Path.Combine(Folder, name), replay.Header.Level);
        _writing.RemoveAll(t => t.IsCompleted);
        _writing.Add(Task.Run(() =>
        {
            try
            {
                ReplayFile.Save(path, replay);
                Log.Info($"Replay kept as {name}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The replay couldn't be kept as {path}: {e.Message}");
            }
            Prune(level, best);
        }));
    }

    /// <summary>Waits for the replays still being written.</summary>
    public void Flush() => Task.WaitAll(_writing.ToArray());

    public override void Shutdown() => Flush();

    /// <summary>Removes the level's replays beyond the latest ones, never its best run's.</summary>
    public void Prune(int level, string? best)
    {
        try
        {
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
