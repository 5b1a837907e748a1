using System.Globalization;
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;

namespace Flatbed.Engine.App;

/// <summary>One command of a script, with the line it came from and the values read from it.</summary>
public sealed record ScriptCommand(int Line, string Verb, string Argument, string Rest)
{
    /// <summary>How long a wait lasts, or the most a wait-for or wait-log waits.</summary>
    public float Seconds { get; init; }

    public KeyCode Key { get; init; }

    /// <summary>What a push adds to the velocity of the object named <see cref="Target"/>.</summary>
    public Vector3 Velocity { get; init; }

    public string Target { get; init; } = "";
}

/// <summary>A script's text did not make sense; the message names the file and the line.</summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>
/// A play-through written one command a line: waits, clicks on named UI objects, keys, expectations about the
/// scene, texts, active objects and which way a body turns, screenshots and log lines. Blank lines and lines starting with # are ignored.
/// </summary>
public sealed class Script
{
    private static readonly string[] Verbs =
        ["wait", "click", "key", "expect-scene", "expect-text", "expect-active", "expect-turning", "screenshot", "log", "wait-for", "wait-log", "push"];

    private Script(string name, IReadOnlyList<ScriptCommand> commands)
    {
        Name = name;
        Commands = commands;
    }

    public string Name { get; }
    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Far above any play-through; what is larger (or endless, as /dev/zero) is not a script.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    public static Script Load(string path)
    {
        string text;
        try
        {
            text = System.Text.Encoding.UTF8.GetString(BoundedFile.ReadAllBytes(path, MaxFileBytes)).TrimStart('\uFEFF');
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
            commands.Add(Read(command, tail) ?? throw new ScriptException($"{name}:{i + 1}: {Problem(command, tail)}"));
        }
        return new Script(name, commands);
    }

    /// <summary>The command with its values read, or null when its line doesn't make sense.</summary>
    private static ScriptCommand? Read(ScriptCommand c, string tail)
    {
        switch (c.Verb)
        {
            case "wait" when c.Rest.Length == 0 && TryParseSeconds(c.Argument, out var seconds):
                return c with { Seconds = seconds };
            case "wait-for" when c.Rest.Length > 0 && !c.Rest.Contains(' ') && TryParseSeconds(c.Argument, out var most):
                return c with { Seconds = most };
            case "wait-log" when c.Rest.Length > 0 && TryParseSeconds(c.Argument, out var longest):
                return c with { Seconds = longest };
            case "key" when c.Rest is "down" or "up" && TryParseKey(c.Argument, out var key):
                return c with { Key = key };
            case "push" when TryParsePush(tail, out var velocity, out var target):
                return c with { Velocity = velocity, Target = target };
            case "click" or "expect-scene" when c.Argument.Length > 0 && c.Rest.Length == 0:
            case "expect-text" when c.Argument.Length > 0:
            case "expect-active" when c.Argument.Length > 0 && c.Rest is "true" or "false":
            case "expect-turning" when c.Argument is "left" or "right" or "straight" && c.Rest.Length > 0:
            case "screenshot" or "log" when tail.Length > 0:
                return c;
            default:
                return null;
        }
    }

    private static string Problem(ScriptCommand c, string tail) => c.Verb switch
    {
        _ when !Verbs.Contains(c.Verb) => $"unknown command '{c.Verb}' (known: {string.Join(", ", Verbs)})",
        "wait" => "wait needs a number of seconds, 0 or more",
        "click" or "expect-scene" => $"{c.Verb} needs one name",
        "key" when !TryParseKey(c.Argument, out _) => $"key needs a key name such as W, Space or UpArrow, not '{c.Argument}'",
        "key" => "key needs 'down' or 'up' after the key name",
        "expect-text" => "expect-text needs an object name and the text",
        "expect-active" => "expect-active needs an object name and true or false",
        "expect-turning" => "expect-turning needs left, right or straight and the name of an object with a rigidbody",
        "screenshot" or "log" => $"{c.Verb} needs {(c.Verb == "log" ? "a text" : "a file name")}",
        "wait-for" => "wait-for needs the most seconds to wait and an object name",
        "wait-log" => "wait-log needs the most seconds to wait and a text",
        _ => "push needs a velocity x y z in metres per second and an object name",
    };

    private static bool TryParseSeconds(string s, out float seconds) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0 && float.IsFinite(seconds);

    /// <summary>"x y z name": the name comes last, as the game's own object names may hold spaces.</summary>
    private static bool TryParsePush(string tail, out Vector3 velocity, out string name)
    {
        var words = tail.Split((char[]?)null, 4, StringSplitOptions.RemoveEmptyEntries);
        velocity = default;
        name = words.Length == 4 ? words[3].Trim() : "";
        if (name.Length == 0) return false;
        var v = new float[3];
        for (var i = 0; i < 3; i++)
            if (!float.TryParse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return false;
        velocity = new Vector3(v[0], v[1], v[2]);
        return true;
    }

    private static bool TryParseKey(string s, out KeyCode key) =>
        Enum.TryParse(s, ignoreCase: true, out key) && key != KeyCode.None && Enum.IsDefined(key) && !int.TryParse(s, out _);
}
