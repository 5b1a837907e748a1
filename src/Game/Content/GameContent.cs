using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Flatbed.Engine.Core;

namespace Flatbed.Game.Content;

/// <summary>
/// Every level and truck that loaded cleanly, found by level number and truck index. Broken ones are missing, were
/// logged, and keep their first problem so that pages and the command line can say why they are unavailable.
/// </summary>
public sealed class GameContent(IReadOnlyList<Level> levels, IReadOnlyList<TruckDefinition> trucks,
    IReadOnlyDictionary<int, string>? levelProblems = null, IReadOnlyDictionary<int, string>? truckProblems = null)
{
    /// <summary>By level number, lowest first.</summary>
    public IReadOnlyList<Level> Levels { get; } = levels;

    /// <summary>By garage index, lowest first.</summary>
    public IReadOnlyList<TruckDefinition> Trucks { get; } = trucks;

    /// <summary>The highest level number any level file has, broken ones included: the level page has a card for each.</summary>
    public int LevelCount { get; } = levels.Select(l => l.Number).Concat(levelProblems?.Keys ?? []).DefaultIfEmpty(0).Max();

    /// <summary>The levels that unlock an achievement, lowest first.</summary>
    public IEnumerable<(int Level, AchievementDefinition Achievement)> Achievements =>
        Levels.Where(l => l.Definition.Achievement is not null).Select(l => (l.Number, l.Definition.Achievement!));

    public Level? FindLevel(int number) => Levels.FirstOrDefault(l => l.Number == number);

    public TruckDefinition? FindTruck(int index) => Trucks.FirstOrDefault(t => t.Index == index);

    /// <summary>One place per level number the game has, element n − 1 for level n; null where that level is unavailable.</summary>
    public Level?[] LevelSlots() => Enumerable.Range(1, LevelCount).Select(FindLevel).ToArray();

    /// <summary>One place per garage index; null where that truck is unavailable.</summary>
    public TruckDefinition?[] TruckSlots() => Enumerable.Range(0, TruckValidator.GarageSize).Select(FindTruck).ToArray();

    /// <summary>Why level <paramref name="number"/> is missing: its file's first problem, or that no file has it.</summary>
    public string LevelProblem(int number) =>
        levelProblems?.GetValueOrDefault(number) ?? $"there is no level {number}{Span(Levels.Select(l => l.Number), "levels")}";

    /// <summary>Why the truck with garage index <paramref name="index"/> is missing.</summary>
    public string TruckProblem(int index) =>
        truckProblems?.GetValueOrDefault(index) ?? $"there is no truck {index + 1}{Span(Trucks.Select(t => t.Index + 1), "trucks")}";

    private static string Span(IEnumerable<int> numbers, string what) =>
        numbers.Any() ? $" (the {what} are {numbers.Min()} to {numbers.Max()})" : $" (no {what} loaded)";
}

/// <summary>Reads the content folder that ships beside the game's assemblies.</summary>
public static class ContentLoader
{
    public const string TrucksFile = "trucks.json";
    public const string LevelsFolder = "levels";

    /// <summary>Where the content folder ships: next to the assemblies, for the game and the tests alike.</summary>
    public static string ContentDirectory() => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The folder the scenes play: the shipped one unless another was chosen before the first scene.</summary>
    public static string Folder { get; set; } = ContentDirectory();

    // Every scene asks for the content; each folder is read and validated once per process.
    private static readonly ConcurrentDictionary<string, Lazy<(GameContent Content, List<string> Errors)>> Reads = new();
    private static readonly ConcurrentDictionary<string, bool> Logged = new();

    /// <summary>Starts reading the content on a worker thread, so the first scene that needs it rarely waits.</summary>
    public static void Preload()
    {
        var directory = Folder;
        ThreadPool.QueueUserWorkItem(_ => _ = ReadOnce(directory));
    }

    /// <summary>The content of <see cref="Folder"/>, read once; its problems are logged the first time it is asked for.</summary>
    public static GameContent Load()
    {
        var directory = Folder;
        var (content, errors) = ReadOnce(directory);
        if (Logged.TryAdd(directory, true))
            foreach (var error in errors) Log.Error(error);
        return content;
    }

    private static (GameContent, List<string>) ReadOnce(string directory) =>
        Reads.GetOrAdd(directory, d => new Lazy<(GameContent, List<string>)>(() => Read(d))).Value;

    /// <summary>Loads everything it can from <paramref name="directory"/>; each problem is logged as an error.</summary>
    public static GameContent Load(string directory)
    {
        var (content, errors) = Read(directory);
        foreach (var error in errors) Log.Error(error);
        return content;
    }

    private static (GameContent, List<string>) Read(string directory)
    {
        var errors = new List<string>();
        var levelProblems = new Dictionary<int, string>();
        var truckProblems = new Dictionary<int, string>();
        var levels = LoadLevels(directory, errors, levelProblems);
        var trucks = LoadTrucks(directory, errors, truckProblems);
        return (new GameContent(levels, trucks, levelProblems, truckProblems), errors);
    }

    private static List<Level> LoadLevels(string directory, List<string> errors, Dictionary<int, string> problems)
    {
        var folder = Path.Combine(directory, LevelsFolder);
        if (!Directory.Exists(folder))
        {
            errors.Add($"{DisplayName(directory, folder)}: folder is missing");
            return [];
        }

        var levels = new List<Level>();
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var source = DisplayName(directory, file);
            if (ReadText(file, source, errors) is not { } text) continue;
            var result = Read(text, source);
            if (result.Level is not { } level)
            {
                errors.AddRange(result.Errors);
                if (NumberIn(text, file) is { } number) problems.TryAdd(number, result.Errors[0]);
                continue;
            }
            if (levels.FirstOrDefault(l => l.Number == level.Number) is { } earlier)
            {
                errors.Add($"{source}: number: level {level.Number} is already defined in {earlier.Source}");
                continue;
            }
            if (level.Definition.Achievement is { } achievement
                && levels.FirstOrDefault(l => l.Definition.Achievement?.Id == achievement.Id) is { } owner)
            {
                var problem = $"{source}: achievement.id: \"{achievement.Id}\" is already the achievement of level {owner.Number}";
                errors.Add(problem);
                problems.TryAdd(level.Number, problem);
                continue;
            }
            levels.Add(level);
            problems.Remove(level.Number);
        }
        return levels.OrderBy(l => l.Number).ToList();
    }

    // One file that trips something unforeseen must cost that level only, never the game's start.
    private static LevelReadResult Read(string text, string source)
    {
        try
        {
            return ContentReader.ReadLevel(text, source);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new LevelReadResult(null, [$"{source}: cannot be read ({e.GetType().Name}: {e.Message})"]);
        }
    }

    // A broken file may still say which level it meant to be, in its number or its name (level07.json), so that
    // level can be shown as unavailable with its file's problem.
    private static int? NumberIn(string text, string file)
    {
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("number", out var n)
                && n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out var number)) return number;
        }
        catch (JsonException)
        {
        }
        var name = Path.GetFileNameWithoutExtension(file);
        return name.StartsWith("level", StringComparison.Ordinal) && int.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var named)
            ? named : null;
    }

    private static IReadOnlyList<TruckDefinition> LoadTrucks(string directory, List<string> errors, Dictionary<int, string> problems)
    {
        var path = Path.Combine(directory, TrucksFile);
        var source = DisplayName(directory, path);
        var text = ReadText(path, source, errors);
        var result = text is null ? new TrucksReadResult([], [errors[^1]]) : ContentReader.ReadTrucks(text, source);
        if (text is not null) errors.AddRange(result.Errors);
        for (var i = 0; i < TruckValidator.GarageSize; i++)
        {
            if (result.Trucks.Any(t => t.Index == i)) continue;
            var problem = result.Errors.FirstOrDefault(e => e.Contains($"trucks[{i}]", StringComparison.Ordinal)) ?? (result.Errors.Count > 0 ? result.Errors[0] : null);
            if (problem is not null) problems[i] = problem;
        }
        return result.Trucks;
    }

    private static string? ReadText(string path, string source, List<string> errors)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{source}: cannot be read ({e.Message})");
            return null;
        }
    }

    private static string DisplayName(string directory, string path) =>
        "content/" + Path.GetRelativePath(directory, path).Replace('\\', '/');
}
