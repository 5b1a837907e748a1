using Flatbed.Engine;

namespace Flatbed.Game.Content;

/// <summary>Every level and truck that loaded cleanly. Broken ones are missing and were logged.</summary>
public sealed class GameContent(IReadOnlyList<Level> levels, IReadOnlyList<TruckDefinition> trucks)
{
    /// <summary>By level number, lowest first.</summary>
    public IReadOnlyList<Level> Levels { get; } = levels;

    /// <summary>By garage index, lowest first.</summary>
    public IReadOnlyList<TruckDefinition> Trucks { get; } = trucks;

    public Level? FindLevel(int number) => Levels.FirstOrDefault(l => l.Number == number);

    public TruckDefinition? FindTruck(int index) => Trucks.FirstOrDefault(t => t.Index == index);
}

/// <summary>Reads the content folder that ships beside the game's assemblies.</summary>
public static class ContentLoader
{
    public const string TrucksFile = "trucks.json";
    public const string LevelsFolder = "levels";

    /// <summary>Where the content folder lives: next to the assemblies, for the game and the tests alike.</summary>
    public static string ContentDirectory() => Path.Combine(AppContext.BaseDirectory, "content");

    public static GameContent Load() => Load(ContentDirectory());

    /// <summary>Loads everything it can from <paramref name="directory"/>; each problem is logged as an error.</summary>
    public static GameContent Load(string directory)
    {
        var errors = new List<string>();
        var levels = LoadLevels(directory, errors);
        var trucks = LoadTrucks(directory, errors);
        foreach (var error in errors) Log.Error(error);
        return new GameContent(levels, trucks);
    }

    private static List<Level> LoadLevels(string directory, List<string> errors)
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
            var result = ContentReader.ReadLevel(text, source);
            if (result.Level is not { } level)
            {
                errors.AddRange(result.Errors);
                continue;
            }
            if (levels.FirstOrDefault(l => l.Number == level.Number) is { } earlier)
            {
                errors.Add($"{source}: number: level {level.Number} is already defined in {earlier.Source}");
                continue;
            }
            levels.Add(level);
        }
        return levels.OrderBy(l => l.Number).ToList();
    }

    private static IReadOnlyList<TruckDefinition> LoadTrucks(string directory, List<string> errors)
    {
        var path = Path.Combine(directory, TrucksFile);
        var source = DisplayName(directory, path);
        var text = ReadText(path, source, errors);
        if (text is null) return [];
        var result = ContentReader.ReadTrucks(text, source);
        errors.AddRange(result.Errors);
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
