/*
 * Runs scripts against a small scene in a headless host and checks the exit code, the logged
 * errors and the effect on the scene. Script.Parse refuses bad lines with an exception before
 * anything runs. ScriptRunner.Start then hands the commands to the runtime, which works through
 * them as the host steps, until Finished is true or the time is up. Result gives 0 for a script
 * that held and 1 otherwise. Stage builds the scene and Run wraps the usual sequence; tests that
 * need the host or the runner do these steps themselves.
 */
using System.Numerics;
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;

namespace Flatbed.Engine.Tests.App;

public class ScriptRunnerTests
{
    /// <summary>A button that writes "pressed" into a label when clicked, a hidden panel and two look-alikes.</summary>
    private static HeadlessHost Stage()
    {
        // A fixed 0.02 s a frame makes 50 frames a second, so script times turn into known frame
        // counts.
        var host = new HeadlessHost(frameTime: 0.02f);
        host.Runtime.Scenes.Register("Stage", () =>
        {
            var canvas = Canvas.Create("Canvas").transform;
            var label = new GameObject("Label", canvas).AddComponent<Text>(t => t.text = "idle");
            var go = new GameObject("Go", canvas);
            go.AddComponent<RectTransform>().Place(new Vector2(0.25f, 0.25f), Vector2.Zero, new Vector2(200, 100));
            go.AddComponent<Image>();
            go.AddComponent<Button>().onClick.AddListener(() => label.text = "pressed");
            GameObject.CreateInactive("Hidden", canvas).AddComponent<RectTransform>();
            // Two active objects share this name, so a click on it is ambiguous and must be
            // refused.
            new GameObject("Twin", canvas).AddComponent<RectTransform>();
            new GameObject("Twin", canvas).AddComponent<RectTransform>();
            // Has no RectTransform, which makes it the case of an object that can't be clicked.
            _ = new GameObject("World");
        });
        // The scene has to be loaded before a test adds its own objects or starts a script that
        // looks for the stage's.
        host.Runtime.LoadFirstScene();
        return host;
    }

    /// <summary>Shows the stage's hidden panel after a second and says so in the log.</summary>
    private sealed class Revealer : Behaviour
    {
        /// <summary>
        /// One second lies between the limits of 0.5 and 2 s in the waiting tests, so one wait runs
        /// out and the other is met.
        /// </summary>
        protected internal override void Start() => Invoke(nameof(Reveal), 1f);

        private void Reveal()
        {
            GameObject.Find("Canvas")!.transform.Children.Single(c => c.gameObject.name == "Hidden").gameObject.SetActive(true);
            // The wait-log rows look for a part of this text, so changing the words breaks them.
            Log.Info("the hidden panel is shown");
        }
    }

    /// <summary>
    /// The extra objects are added after the scene is loaded and before the script starts. The log
    /// is captured before the runner exists, so an error from the first command is caught as well.
    /// </summary>
    private static (int code, string[] errors) Run(string text, float maxSeconds = 10f, Action? addToStage = null)
    {
        using var host = Stage();
        addToStage?.Invoke();
        using var log = Log.Capture();
        var runner = ScriptRunner.Start(host.Runtime, Script.Parse("test.txt", text));
        host.RunUntil(() => runner.Finished, maxSeconds);
        // The tuple is evaluated from left to right, so whatever Result logs is in the errors too.
        return (runner.Result(), log.Messages(LogLevel.Error).ToArray());
    }

    /// <summary>
    /// The second script also shows that comments, blank lines and spaces around a command are
    /// passed over.
    /// </summary>
    [Theory]
    [InlineData("expect-text Label idle\nclick Go\nexpect-text Label pressed")]
    [InlineData("# a comment\n\n  expect-scene Stage  \nexpect-active Hidden false\nexpect-active Go true")]
    [InlineData("key W down\nwait 0.1\nkey W up\nlog all good\nscreenshot shot.png")]
    public void AScriptThatHoldsEndsWithZero(string text) => Assert.Equal((0, Array.Empty<string>()), Run(text));

    [Theory]
    [InlineData("expect-text Label pressed", "test.txt:1: expected 'Label' to show \"pressed\", but it shows \"idle\"")]
    [InlineData("wait 0\nexpect-active Go false", "test.txt:2: expected 'Go' to be inactive, but it is active")]
    [InlineData("click Nobody", "test.txt:1: there is no object named 'Nobody'")]
    [InlineData("click Hidden", "test.txt:1: 'Hidden' is not active, so it can't be clicked")]
    [InlineData("click Twin", "test.txt:1: 2 active objects are named 'Twin'; a click needs one")]
    [InlineData("click World", "test.txt:1: 'World' is not a UI object, so it can't be clicked")]
    [InlineData("expect-scene MainMenu", "test.txt:1: expected the scene 'MainMenu', but 'Stage' is showing")]
    [InlineData("expect-text Go x", "test.txt:1: 'Go' shows no text")]
    public void TheFirstUnmetExpectationStopsWithItsLine(string text, string message)
    {
        // Puts one more command after the failing one, so that the failure doesn't fall on the
        // last line of the script.
        var (code, errors) = Run(text + "\nlog never reached");
        Assert.Equal(1, code);
        // Exactly one error is allowed: the first unmet expectation ends the script.
        Assert.Equal([$"Script {message}."], errors);
    }

    /// <summary>
    /// A null message stands for a wait that is met, and otherwise the error must name the limit
    /// that ran out.
    /// </summary>
    [Theory]
    [InlineData("wait-for 2 Hidden\nexpect-active Hidden true", null)]
    [InlineData("wait-for 0.5 Hidden", "test.txt:1: 'Hidden' did not become active within 0.5 s")]
    [InlineData("wait-log 2 hidden panel is\nexpect-active Hidden true", null)]
    [InlineData("wait-log 0.5 hidden panel is", "test.txt:1: no log line with \"hidden panel is\" within 0.5 s")]
    public void AWaitForAnObjectOrALogLineEndsWhenItComesOrFailsAtItsLimit(string text, string? message)
    {
        var (code, errors) = Run(text, addToStage: () => new GameObject("Revealer").AddComponent<Revealer>());
        Assert.Equal(message is null ? 0 : 1, code);
        Assert.Equal(message is null ? [] : [$"Script {message}."], errors);
    }

    /// <summary>
    /// Positive spin is a turn to the right. One degree a second still counts as straight, while
    /// ten in either direction doesn't.
    /// </summary>
    [Theory]
    [InlineData(-10f, "left", null)]
    [InlineData(10f, "right", null)]
    [InlineData(1f, "straight", null)]
    [InlineData(10f, "left", "expected 'the truck' to turn left, but it turns 10.0°/s (positive is to the right)")]
    [InlineData(-10f, "straight", "expected 'the truck' to turn straight, but it turns -10.0°/s (positive is to the right)")]
    public void AnExpectedTurnIsReadFromTheBodysSpinAboutTheUpAxis(float degreesASecond, string way, string? message)
    {
        using var host = Stage();
        using var log = Log.Capture();
        // A kinematic body without gravity keeps the spin it is given. The rows are in degrees, so
        // 10 becomes about 0.175 radians a second about y.
        new GameObject("the truck").AddComponent<Rigidbody>(b => (b.useGravity, b.isKinematic) = (false, true))
            .angularVelocity = new Vector3(0, degreesASecond * MathF.PI / 180f, 0);
        var runner = ScriptRunner.Start(host.Runtime, Script.Parse("t", $"expect-turning {way} the truck"));
        host.RunUntil(() => runner.Finished, 1f);
        Assert.Equal(message is null ? [] : [$"Script t:1: {message}."], log.Messages(LogLevel.Error));
    }

    [Fact]
    public void APushAddsToTheVelocityOfTheNamedBody()
    {
        using var host = Stage();
        var crate = new GameObject("crates 1").AddComponent<Rigidbody>(b => b.useGravity = false);
        // The name is the rest of the line after the three numbers, so "crates 1" may hold a space
        // and a digit. The second push names nobody and makes the result 1, but the first has
        // already taken effect.
        var runner = ScriptRunner.Start(host.Runtime, Script.Parse("t", "push 1 2.5 -3 crates 1\npush 0 0 0 nobody"));
        host.RunUntil(() => runner.Finished, 1f);
        // The crate starts at rest and has no gravity, so its velocity equals the push.
        Assert.Equal(new Vector3(1, 2.5f, -3), crate.velocity);
        Assert.Equal(1, runner.Result());
    }

    [Theory]
    [InlineData("wait-for Hidden", 1, "wait-for needs the most seconds to wait and an object name")]
    [InlineData("wait-log 3", 1, "wait-log needs the most seconds to wait and a text")]
    [InlineData("push 1 2 Go", 1, "push needs a velocity x y z")]
    [InlineData("expect-turning sideways Go", 1, "expect-turning needs left, right or straight and the name")]
    [InlineData("jump Go", 1, "unknown command 'jump'")]
    [InlineData("log ok\nwait soon", 2, "wait needs a number of seconds")]
    [InlineData("wait -1", 1, "wait needs a number of seconds")]
    [InlineData("key Hyper down", 1, "key needs a key name")]
    [InlineData("key W pressed", 1, "key needs 'down' or 'up'")]
    [InlineData("expect-active Go maybe", 1, "expect-active needs an object name and true or false")]
    [InlineData("click", 1, "click needs one name")]
    [InlineData("\n\nscreenshot", 3, "screenshot needs a file name")]
    public void ABadLineIsRefusedBeforeAnythingRuns(string text, int line, string problem)
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse("bad.txt", text));
        // Compares only the start, which leaves the rest of the message free to change.
        Assert.StartsWith($"bad.txt:{line}: {problem}", e.Message);
    }

    [Fact]
    public void AClickHoldsThePointerForAFewFramesAndWaitsCountRealTime()
    {
        using var host = Stage();
        var runner = ScriptRunner.Start(host.Runtime, Script.Parse("t", "click Go\nwait 0.5\nkey Space down\nwait 1"));
        var held = 0;
        // Two steps more than the click should last, so a pointer held too long would be counted.
        for (var i = 0; i < ScriptRunner.ClickFrames + 2; i++)
        {
            host.Step();
            // The frame of the release still reports a touch, in the phase Ended, and must not
            // count as held.
            if (Input.touchCount > 0 && Input.GetTouch(0).phase != TouchPhase.Ended) held++;
        }
        Assert.Equal(ScriptRunner.ClickFrames, held);
        // Stops game time, so the waits below can end only if they are measured in real time.
        Time.timeScale = 0f;
        // The wait of 0.5 s has had little more than 0.4 s at this point, so Space must still be
        // up. Another 0.2 s carries it past its end.
        host.RunFor(0.4f);
        Assert.False(Input.GetKey(KeyCode.Space));
        host.RunFor(0.2f);
        Assert.True(Input.GetKey(KeyCode.Space));
        // The final wait of 1 s has just begun, so the script can't be done.
        Assert.False(runner.Finished);
    }

    [Fact]
    public void AGameThatStopsBeforeTheEndFails()
    {
        using var host = Stage();
        using var log = Log.Capture();
        var runner = ScriptRunner.Start(host.Runtime, Script.Parse("t", "wait 5\nlog late"));
        // Stops the host after one of the five seconds, in the middle of the wait.
        host.RunFor(1f);
        Assert.Equal(1, runner.Result());
        Assert.Contains("the game stopped before the script ended (at line 2)", log.Messages(LogLevel.Error).Single());
    }

    /// <summary>Writes "pressed" into the stage's label when Space goes down.</summary>
    private sealed class SpaceWatcher : Behaviour
    {
        protected internal override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Space)) GameObject.Find("Label")!.GetComponent<Text>()!.text = "pressed";
        }
    }

    /// <summary>Keeps the label's text of each frame it was asked to capture.</summary>
    private sealed class LabelCamera : IRenderBackend, IScreenCapture
    {
        /// <summary>
        /// The path for the next frame presented, or null when no capture has been asked for.
        /// </summary>
        private string? _pending;
        public readonly Dictionary<string, string> Shots = new();

        public void CaptureNextFrame(string path) => _pending = path;

        public void Present(RenderFrame frame)
        {
            if (_pending is null) return;
            // Reads the label from the frame being presented and not from the scene, so it records
            // what that frame shows. Single throws unless exactly one Text is named Label.
            Shots[_pending] = frame.UI.Select(i => i.graphic).OfType<Text>().Single(t => t.name == "Label").text;
            // Cleared so that one request captures one frame.
            _pending = null;
        }
    }

    [Fact]
    public void AScreenshotShowsTheFrameOfItsOwnLineAndScriptKeysReachTheFullScreenKey()
    {
        using var host = Stage();
        _ = new GameObject("Watcher").AddComponent<SpaceWatcher>();
        var camera = new LabelCamera();
        // The backend is replaced before the script starts, so its first line already captures
        // through this camera.
        host.Runtime.GetSystem<RenderSystem>().Backend = camera;
        // Space follows straight after the first screenshot and the second comes straight after
        // the keys. A capture that slipped by some lines would show the wrong text. F11 is held
        // for a while and then released, to be seen as one press.
        var runner = ScriptRunner.Start(host.Runtime,
            Script.Parse("t", "screenshot before.png\nkey Space down\nkey F11 down\nscreenshot after.png\nwait 0.1\nkey F11 up\nwait 0.1"));
        host.RunUntil(() => runner.Finished, 2f);
        Assert.Equal(0, runner.Result());
        // "idle" proves that the first picture was taken before Space took effect, and "pressed"
        // that the second shows the frame in which it did.
        Assert.Equal(new Dictionary<string, string> { ["before.png"] = "idle", ["after.png"] = "pressed" }, camera.Shots);
        // One press of F11 must switch full screen on once; switching again while the key is held
        // would turn it back off.
        Assert.True(Screen.fullScreen);
    }
}
