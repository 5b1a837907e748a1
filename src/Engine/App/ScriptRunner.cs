using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;

namespace Flatbed.Engine.App;

/// <summary>
/// Plays a <see cref="Script"/> through the frame loop as a player would: clicks and keys go in as raw input
/// before the input system reads it, so they take the same path as the mouse and keyboard. The first unmet
/// expectation stops the game with an error; the end of the script stops it cleanly.
/// </summary>
public sealed class ScriptRunner : EngineSystem
{
    /// <summary>Frames a click holds the pointer down before lifting it.</summary>
    public const int ClickFrames = 3;

    /// <summary>Degrees a second about the up axis below which expect-turning sees the body go straight.</summary>
    public const float MinTurnRate = 2f;

    private readonly HashSet<KeyCode> _held = new();
    private readonly LogCapture _log = Log.Capture();
    private (ScriptCommand Command, Func<bool> Met, double Deadline)? _until;
    // Lines before this one have been looked at by an earlier wait-log.
    private int _logMark;
    private Script _script = null!;
    private int _next;
    private double _waitUntil;
    private Vector2? _pointer;
    private int _pointerFrames;

    // Before the input system turns raw state into this frame's presses.
    public override int Order => -1100;

    /// <summary>A <c>push</c> changed a body's velocity: code that records a run notes it.</summary>
    public event Action<GameObject, Vector3>? Pushed;

    public bool Finished { get; private set; }
    public bool Failed { get; private set; }

    public static ScriptRunner Start(Runtime runtime, Script script)
    {
        var runner = runtime.GetSystem<ScriptRunner>();
        runner._script = script;
        runtime.GetSystem<InputSystem>(); // there from the first frame, so a first click lands in that frame

        return runner;
    }

    /// <summary>The exit code for the process: 0 only when the whole script ran and every expectation held.</summary>
    public int Result()
    {
        if (Finished) return Failed ? 1 : 0;
        var line = _next < _script.Commands.Count ? _script.Commands[_next].Line : _script.Commands.Count > 0 ? _script.Commands[^1].Line : 0;
        Log.Error($"Script {_script.Name}: the game stopped before the script ended (at line {line}).");
        return 1;
    }

    public override void BeginFrame()
    {
        if (Finished) return;
        var input = Runtime.GetSystem<InputSystem>();
        // A window's own devices are copied in every frame; what the script holds must be held again.
        foreach (var key in _held) input.SetKey(key, true);
        if (_pointer is { } held)
        {
            if (_pointerFrames-- > 0)
            {
                input.SetPointer(0, held);
                return;
            }
            input.SetPointer(0, null);
            _pointer = null;
            return;
        }
        if (Time.unscaledTimeAsDouble < _waitUntil) return;
        if (_until is { } until)
        {
            if (!until.Met())
            {
                if (Time.unscaledTimeAsDouble + 1e-4 >= until.Deadline) Fail(until.Command, TimedOut(until.Command));
                return;
            }
            _until = null;
        }
        while (_next < _script.Commands.Count)
        {
            var command = _script.Commands[_next++];
            if (!Run(command, input) || Finished) return;
        }
        Stop(failed: false, $"Script {_script.Name} finished.");
    }

    /// <summary>Runs one command; false when it needs frames to pass before the next one.</summary>
    private bool Run(ScriptCommand c, InputSystem input)
    {
        switch (c.Verb)
        {
            case "wait":
                _waitUntil = Time.unscaledTimeAsDouble + c.Seconds;
                return false;
            case "click":
                if (Clickable(c) is not { } target) return true;
                _pointer = target.screenRect.center;
                _pointerFrames = ClickFrames - 1;
                input.SetPointer(0, _pointer);
                return false;
            case "key":
                var down = c.Rest == "down";
                if (down) _held.Add(c.Key);
                else _held.Remove(c.Key);
                input.SetKey(c.Key, down);
                return true;
            case "expect-scene":
                var scene = Runtime.Scenes.active.name;
                if (scene != c.Argument) Fail(c, $"expected the scene '{c.Argument}', but '{scene}' is showing");
                return true;
            case "expect-text":
                if (Single(c) is not { } labelled) return true;
                var text = labelled.GetComponent<Text>() ?? labelled.GetComponentInChildren<Text>(true);
                if (text is null) Fail(c, $"'{c.Argument}' shows no text");
                else if (text.text != c.Rest) Fail(c, $"expected '{c.Argument}' to show \"{c.Rest}\", but it shows \"{text.text}\"");
                return true;
            case "expect-active":
                if (Single(c) is not { } watched) return true;
                var wanted = c.Rest == "true";
                if (watched.activeInHierarchy != wanted)
                    Fail(c, $"expected '{c.Argument}' to be {(wanted ? "active" : "inactive")}, but it is {(wanted ? "inactive" : "active")}");
                return true;
            case "expect-turning":
                if (Body(c, c.Rest) is not { } turning) return true;
                // Seen from above, a positive turn about the up axis carries the nose to the right.
                var rate = turning.angularVelocity.Y * 180f / MathF.PI;
                var turns = c.Argument switch { "left" => -rate >= MinTurnRate, "right" => rate >= MinTurnRate, _ => MathF.Abs(rate) < MinTurnRate };
                if (!turns) Fail(c, $"expected '{c.Rest}' to turn {c.Argument}, but it turns {rate:0.0}°/s (positive is to the right)");
                return true;
            case "wait-for":
                _until = (c, () => Named(c.Rest).Any(o => o.activeInHierarchy), Time.unscaledTimeAsDouble + c.Seconds);
                return false;
            case "wait-log":
                _until = (c, () => LoggedSinceLastWait(c.Rest), Time.unscaledTimeAsDouble + c.Seconds);
                return false;
            case "push":
                if (Body(c, c.Target) is not { } body) return true;
                body.velocity += c.Velocity;
                Pushed?.Invoke(body.gameObject, c.Velocity);
                return true;
            case "screenshot":
                var file = $"{c.Argument} {c.Rest}".Trim();
                if (Runtime.GetSystem<RenderSystem>().Backend is IScreenCapture capture) capture.CaptureNextFrame(file);
                else Log.Info($"Script {_script.Name}:{c.Line}: no window, so no screenshot {file}.");
                // The picture is of this frame: the lines after it wait for the next one.
                return false;
            default:
                Log.Info($"{c.Argument} {c.Rest}".Trim());
                return true;
        }
    }

    private static string TimedOut(ScriptCommand c) => c.Verb == "wait-for"
        ? $"'{c.Rest}' did not become active within {c.Argument} s"
        : $"no log line with \"{c.Rest}\" within {c.Argument} s";

    /// <summary>A line written since the last wait-log, so a line that an earlier click caused is not missed.</summary>
    private bool LoggedSinceLastWait(string text)
    {
        var lines = _log.Lines;
        for (var i = _logMark; i < lines.Count; i++)
        {
            if (!lines[i].Message.Contains(text, StringComparison.Ordinal)) continue;
            _logMark = i + 1;
            return true;
        }
        return false;
    }

    public override void Shutdown() => _log.Dispose();

    private RectTransform? Clickable(ScriptCommand c)
    {
        var named = Named(c.Argument);
        var active = named.Where(o => o.activeInHierarchy).ToList();
        if (active.Count == 0)
            Fail(c, named.Count == 0 ? $"there is no object named '{c.Argument}'" : $"'{c.Argument}' is not active, so it can't be clicked");
        else if (active.Count > 1) Fail(c, $"{active.Count} active objects are named '{c.Argument}'; a click needs one");
        else if (active[0].GetComponent<RectTransform>() is { } rect) return rect;
        else Fail(c, $"'{c.Argument}' is not a UI object, so it can't be clicked");
        return null;
    }

    private Rigidbody? Body(ScriptCommand c, string name)
    {
        var body = Named(name).Select(o => o.GetComponent<Rigidbody>()).FirstOrDefault(b => b is not null);
        if (body is null) Fail(c, $"there is no object named '{name}' with a rigidbody");
        return body;
    }

    private GameObject? Single(ScriptCommand c)
    {
        var named = Named(c.Argument);
        if (named.Count == 1) return named[0];
        Fail(c, named.Count == 0 ? $"there is no object named '{c.Argument}'" : $"{named.Count} objects are named '{c.Argument}'");
        return null;
    }

    private List<GameObject> Named(string name) => Runtime.Scenes.AllObjects().Where(o => o.IsAlive && o.name == name).ToList();

    private void Fail(ScriptCommand c, string message) => Stop(failed: true, $"Script {_script.Name}:{c.Line}: {message}.");

    private void Stop(bool failed, string message)
    {
        Finished = true;
        Failed = failed;
        if (failed) Log.Error(message);
        else Log.Info(message);
        foreach (var key in _held) Runtime.GetSystem<InputSystem>().SetKey(key, false);
        Runtime.GetSystem<ApplicationState>().QuitRequested = true;
    }
}
