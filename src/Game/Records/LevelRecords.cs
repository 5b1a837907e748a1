using System.Text.Json;
using System.Text.Json.Serialization;
using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;

namespace Flatbed.Game.Records;

/// <summary>What the records hold of one level: its best run, the most stars ever earned and the latest runs.</summary>
public sealed class LevelRecord
{
    public int Stars { get; set; }
    public RunResult? Best { get; set; }
    public List<RunResult> Runs { get; set; } = [];
}

/// <summary>
/// Every completed run of every level, kept in records.json in the data folder: replaced atomically after each
/// run, and set aside under a dated name when it can't be read, so a damaged file never costs what it held.
/// </summary>
public sealed class LevelRecords : EngineSystem
{
    public const string FileName = "records.json";

    /// <summary>The latest runs kept per level beside the best one.</summary>
    public const int RunsKept = 50;

    // Fifty runs of every level fit many times over; anything larger was not written by the game.
    private const int MaxFileBytes = 4 << 20;

    private Dictionary<int, LevelRecord>? _levels;
    private bool _writable = true;

    public static LevelRecords Current => Runtime.Current.GetSystem<LevelRecords>();

    private string FilePath => Path.Combine(Runtime.DataDirectory, FileName);

    public LevelRecord? For(int level) => Levels.GetValueOrDefault(level);

    /// <summary>Adds a completed run and saves; true when it is the level's new best time.</summary>
    public bool Add(RunResult run)
    {
        var record = Levels.TryGetValue(run.Level, out var found) ? found : Levels[run.Level] = new LevelRecord();
        record.Runs.Add(run);
        if (record.Runs.Count > RunsKept) record.Runs.RemoveRange(0, record.Runs.Count - RunsKept);
        record.Stars = Math.Max(record.Stars, run.Stars);
        var best = run.CanBeBest && (record.Best is null || run.Seconds < record.Best.Seconds);
        if (best) record.Best = run;
        Save();
        return best;
    }

    private Dictionary<int, LevelRecord> Levels => _levels ??= Load();

    private Dictionary<int, LevelRecord> Load()
    {
        var path = FilePath;
        RecordsDocument? document;
        using (var json = JsonObjectFile.Read(path, "The level records", MaxFileBytes, out _writable))
        {
            if (json is null) return new();
            try
            {
                document = json.Deserialize(RecordsJson.Default.RecordsDocument);
                return Checked(document!);
            }
            catch (Exception e) when (e is JsonException or FormatException)
            {
                // A run the game can't read is still the player's: the file goes aside whole, never rewritten without it.
                _writable = DamagedFile.SetAside(path, "The level records", e.Message, "starting with none", "not recording runs");
                return new();
            }
        }
    }

    private static Dictionary<int, LevelRecord> Checked(RecordsDocument document)
    {
        var levels = new Dictionary<int, LevelRecord>();
        foreach (var (key, record) in document.Levels)
        {
            if (!int.TryParse(key, out var level) || level < 1) throw new FormatException($"'{Log.Escape(key)}' is not a level number");
            if (record is null || record.Stars is < 0 or > Records.Stars.Most) throw new FormatException($"level {level}: stars out of range");
            foreach (var run in record.Runs.Append(record.Best))
                if (run is not null && Problem(run, level) is { } problem) throw new FormatException($"level {level}: {problem}");
            levels[level] = record;
        }
        return levels;
    }

    private static string? Problem(RunResult run, int level) =>
        run.Level != level ? "a run of another level"
        : !double.IsFinite(run.Seconds) || run.Seconds < 0 || !float.IsFinite(run.TimeLeft) || !float.IsFinite(run.TimeLimit) ? "a time that is not a time"
        : run.Truck < 1 || run.Cargo < 0 || run.CargoIntact < 0 || run.CargoIntact > run.Cargo || run.Hits < 0 ? "a count out of range"
        : run.Splits is null || run.Splits.Any(s => s is null || !double.IsFinite(s.Seconds)) ? "a split that is not a time"
        : null;

    private void Save()
    {
        if (!_writable) return;
        var document = new RecordsDocument { Levels = Levels.ToDictionary(l => l.Key.ToString(System.Globalization.CultureInfo.InvariantCulture), l => l.Value) };
        try
        {
            AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(document, RecordsJson.Default.RecordsDocument));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The level records couldn't be saved to {FilePath}: {e.Message}");
        }
    }
}

internal sealed class RecordsDocument
{
    public Dictionary<string, LevelRecord> Levels { get; set; } = new();
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip, IgnoreReadOnlyProperties = true)]
[JsonSerializable(typeof(RecordsDocument))]
internal sealed partial class RecordsJson : JsonSerializerContext;
