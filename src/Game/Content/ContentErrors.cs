using System.Globalization;

namespace Flatbed.Game.Content;

/// <summary>
/// Collects problems of one content file as "file: field: what is wrong". With <paramref name="stopAtFirst"/> the
/// first problem ends the check (<see cref="Stop"/>), so nothing later works on a value already known to be wrong.
/// </summary>
internal sealed class ContentErrors(string source, bool stopAtFirst = false)
{
    private readonly List<string> _messages = [];

    public string Source => source;
    public IReadOnlyList<string> Messages => _messages;
    public bool Any => _messages.Count > 0;

    public void Add(string field, string problem)
    {
        _messages.Add($"{source}: {field}: {problem}");
        if (stopAtFirst) throw new Stop();
    }

    /// <summary>Adds a problem unless <paramref name="min"/> ≤ <paramref name="value"/> ≤ <paramref name="max"/>; NaN and infinities never are.</summary>
    public void Between(string field, float value, float min, float max, string unit = "")
    {
        if (value >= min && value <= max) return;
        Add(field, $"{Number(value)} must be between {Number(min)} and {Number(max)}{unit}");
    }

    public void Between(string field, int value, int min, int max)
    {
        if (value >= min && value <= max) return;
        Add(field, $"{value} must be between {min} and {max}");
    }

    /// <summary>Adds a problem when a list is longer than anything the game can use, or holds a null entry.</summary>
    public void List<T>(string field, IReadOnlyCollection<T?> list, int max)
    {
        if (list.Count > max) Add(field, $"{list.Count} entries, at most {max}");
        var i = 0;
        foreach (var entry in list)
        {
            if (entry is null) Add($"{field}[{i}]", "is null");
            i++;
        }
    }

    /// <summary>Thrown by <see cref="Add"/> when the check stops at its first problem.</summary>
    public sealed class Stop : Exception;

    public void AddFile(string problem) => _messages.Add($"{source}: {problem}");

    /// <summary>Numbers in messages read as the file wrote them: 2400, 12.5.</summary>
    public static string Number(float value) => value switch
    {
        float.PositiveInfinity => "infinity",
        float.NegativeInfinity => "-infinity",
        _ => value.ToString("0.##", CultureInfo.InvariantCulture),
    };
}
