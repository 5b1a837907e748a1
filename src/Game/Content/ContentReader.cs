using System.Text;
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
            error = $"{source}: {Field(e.Path, json)}: {Describe(e)}";
        }
        value = null!;
        return false;
    }

    // Between the members of the top object the serializer only knows it was in the document: a plain reading says where.
    private static string Field(string? path, string json) =>
        string.IsNullOrEmpty(path) || path == "$" ? WhereReadingStops(json) : path.StartsWith("$.") ? path[2..] : path.TrimStart('$');

    /// <summary>The member a plain reading of the text stopped at, or the one after which it stopped.</summary>
    private static string WhereReadingStops(string json)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json),
            new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // One entry per open object or array: the member name or item index being read in it.
        var open = new List<(bool IsArray, string Member, int Item)>();
        var atName = false;
        var ended = false;
        try
        {
            while (reader.Read())
            {
                atName = reader.TokenType == JsonTokenType.PropertyName;
                if (open.Count > 0 && open[^1].IsArray && reader.TokenType is not (JsonTokenType.EndArray or JsonTokenType.EndObject))
                    open[^1] = open[^1] with { Item = open[^1].Item + 1 };
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        open[^1] = open[^1] with { Member = reader.GetString()! };
                        break;
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        open.Add((reader.TokenType == JsonTokenType.StartArray, "", -1));
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        open.RemoveAt(open.Count - 1);
                        ended = open.Count == 0;
                        break;
                }
            }
        }
        catch (JsonException)
        {
            if (ended) return "after the end of the level";
            if (open.Count == 0) return "top level";
            var where = string.Join(".", open.Where(c => c.Member.Length > 0 || c.IsArray)
                .Select(c => c.IsArray ? $"[{c.Item}]" : c.Member)).Replace(".[", "[", StringComparison.Ordinal);
            // Nothing read yet in the innermost object: its first member is the broken one.
            if (open[^1] is { IsArray: false, Member: "" }) return where.Length > 0 ? $"start of {where}" : "start of the level";
            return atName ? where : "after " + where;
        }
        return "top level";
    }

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
