using System.Globalization;

namespace Flatbed.Game.Content;

/// <summary>Collects problems of one content file as "file: field: what is wrong".</summary>
internal sealed class ContentErrors(string source)
{
    private readonly List<string> _messages = [];

    public string Source => source;
    public IReadOnlyList<string> Messages => _messages;
    public bool Any => _messages.Count > 0;

    public void Add(string field, string problem) => _messages.Add($"{source}: {field}: {problem}");

    public void AddFile(string problem) => _messages.Add($"{source}: {problem}");

    /// <summary>Numbers in messages read as the file wrote them: 2400, 12.5.</summary>
    public static string Number(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
