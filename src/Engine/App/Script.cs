using System.Globalization;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.App;

/// <summary>One command of a script, with the line it came from.</summary>
public sealed record ScriptCommand(int Line, string Verb, string Argument, string Rest);

/// <summary>A script's text did not make sense; the message names the file and the line.</summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>
/// A play-through written one command a line: waits, clicks on named UI objects, keys, expectations about the
/// scene, texts and active objects, screenshots and log lines. Blank lines and lines starting with # are ignored.
/// </summary>
public sealed class Script
{
    private static readonly string[] Verbs =
        ["wait", "click", "key", "expect-scene", "expect-text", "expect-active", "screenshot", "log", "wait-for", "wait-log", "push"];

    private Script(string name, IReadOnlyList<ScriptCommand> commands)
    {
        Name = name;
        Commands = commands;
    }

    public string Name { get; }
    public IReadOnlyList<ScriptCommand> Commands { get; }

    public static Script Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"the script {path} couldn't be read: {e.Message}");
        }
        return Parse(path, text);
    }

    /// <summary>Checks every line before anything runs, so a typo late in a script stops it at once.</summary>
    public static Script Parse(string name, string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
            var verb = parts[0];
            var tail = parts.Length > 1 ? parts[1].Trim() : "";
            var words = tail.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
            var command = new ScriptCommand(i + 1, verb, words.Length > 0 ? words[0] : "", words.Length > 1 ? words[1].Trim() : "");
            var problem = Check(command, tail);
            if (problem is not null) throw new ScriptException($"{name}:{i + 1}: {problem}");
            commands.Add(command);
        }
        return new Script(name, commands);
    }

    private static string? Check(ScriptCommand c, string tail) => c.Verb switch
    {
        _ when !Verbs.Contains(c.Verb) => $"unknown command '{c.Verb}' (known: {string.Join(", ", Verbs)})",
        "wait" when !TryParseSeconds(c.Argument, out _) || c.Rest.Length > 0 => "wait needs a number of seconds, 0 or more",
        "click" or "expect-scene" when c.Argument.Length == 0 || c.Rest.Length > 0 => $"{c.Verb} needs one name",
        "key" when !TryParseKey(c.Argument, out _) => $"key needs a key name such as W, Space or UpArrow, not '{c.Argument}'",
        "key" when c.Rest is not ("down" or "up") => "key needs 'down' or 'up' after the key name",
        "expect-text" when c.Argument.Length == 0 => "expect-text needs an object name and the text",
        "expect-active" when c.Argument.Length == 0 || c.Rest is not ("true" or "false") => "expect-active needs an object name and true or false",
        "screenshot" or "log" when tail.Length == 0 => $"{c.Verb} needs {(c.Verb == "log" ? "a text" : "a file name")}",
        "wait-for" when !TryParseSeconds(c.Argument, out _) || c.Rest.Length == 0 || c.Rest.Contains(' ') =>
            "wait-for needs the most seconds to wait and an object name",
        "wait-log" when !TryParseSeconds(c.Argument, out _) || c.Rest.Length == 0 => "wait-log needs the most seconds to wait and a text",
        "push" when !TryParsePush(tail, out _, out _) => "push needs a velocity x y z in metres per second and an object name",
        _ => null,
    };

    internal static bool TryParseSeconds(string s, out float seconds) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0 && float.IsFinite(seconds);

    /// <summary>"x y z name": the name comes last, as the game's own object names may hold spaces.</summary>
    internal static bool TryParsePush(string tail, out System.Numerics.Vector3 velocity, out string name)
    {
        var words = tail.Split((char[]?)null, 4, StringSplitOptions.RemoveEmptyEntries);
        velocity = default;
        name = words.Length == 4 ? words[3].Trim() : "";
        if (name.Length == 0) return false;
        var v = new float[3];
        for (var i = 0; i < 3; i++)
            if (!float.TryParse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return false;
        velocity = new System.Numerics.Vector3(v[0], v[1], v[2]);
        return true;
    }

    internal static bool TryParseKey(string s, out KeyCode key) =>
        Enum.TryParse(s, ignoreCase: true, out key) && key != KeyCode.None && Enum.IsDefined(key) && !int.TryParse(s, out _);
}
