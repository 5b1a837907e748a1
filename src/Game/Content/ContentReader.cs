using System.Text.Json;
using System.Text.Json.Serialization;

namespace Flatbed.Game.Content;

public sealed record LevelReadResult(Level? Level, IReadOnlyList<string> Errors);

public sealed record TrucksReadResult(IReadOnlyList<TruckDefinition> Trucks, IReadOnlyList<string> Errors);

/// <summary>Turns the text of a content file into checked data, or into messages that name the file and the field.</summary>
public static class ContentReader
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt field would otherwise silently fall back to its default.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        TypeInfoResolver = ContentJson.Default,
    };

    public static LevelReadResult ReadLevel(string json, string source)
    {
        if (!TryParse<LevelDefinition>(json, source, out var definition, out var error))
            return new LevelReadResult(null, [error]);
        var (errors, level) = LevelValidator.Validate(definition, source);
        return new LevelReadResult(level, errors);
    }

    public static TrucksReadResult ReadTrucks(string json, string source)
    {
        if (!TryParse<TruckFile>(json, source, out var file, out var error))
            return new TrucksReadResult([], [error]);
        var (whole, perTruck) = TruckValidator.Validate(file, source);
        var trucks = new List<TruckDefinition>();
        for (var i = 0; i < file.Trucks.Count; i++)
        {
            if (perTruck[i].Count > 0) continue;
            file.Trucks[i].Index = i;
            trucks.Add(file.Trucks[i]);
        }
        return new TrucksReadResult(trucks, whole.Concat(perTruck.SelectMany(e => e)).ToList());
    }

    private static bool TryParse<T>(string json, string source, out T value, out string error) where T : class
    {
        try
        {
            var parsed = JsonSerializer.Deserialize<T>(json, Options);
            if (parsed is not null)
            {
                value = parsed;
                error = "";
                return true;
            }
            error = $"{source}: is empty (null)";
        }
        catch (JsonException e)
        {
            error = $"{source}: {Field(e.Path)}: {Describe(e)}";
        }
        value = null!;
        return false;
    }

    private static string Field(string? path) =>
        string.IsNullOrEmpty(path) || path == "$" ? "(document)" : path.StartsWith("$.") ? path[2..] : path.TrimStart('$');

    // The serializer appends its own path and position; keep the sentence and say where in plain words.
    private static string Describe(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        message = message.Replace("Flatbed.Game.Content.", "");
        return e.LineNumber is { } line ? $"{message} (line {line + 1})" : message;
    }
}
