/*
 * Checks that control bindings are read from settings.json, take effect on driving input and fall
 * back one by one when an entry is bad. Each test prepares the file in a temporary folder, calls
 * Launch to load it into a fresh host, then presses keys or gamepad buttons and reads
 * DrivingInput. The order matters: the file has to be written before Launch, because the bindings
 * are loaded there.
 */
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Vehicles;

namespace Flatbed.Engine.Tests.Vehicles;

public sealed class BindingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases do not share a settings file.
    /// Dispose deletes the folder after the test's own hosts have been closed.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("flatbed-bindings-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>A launch as the program makes it: settings.json read into the sections, handed to a new runtime.</summary>
    private HeadlessHost Launch()
    {
        var controls = new ControlSettings();
        SettingsFile.Load(_dir, new Settings(), controls);
        var host = new HeadlessHost(_dir);
        host.Application.Configure(new Settings(), new LaunchOptions(), controls);
        _ = DrivingInput.Current; // reads the keys from the first frame on
        return host;
    }

    /// <summary>
    /// Steps once with the key down to read the steering, then once more after releasing it, so the
    /// next call starts from neutral.
    /// </summary>
    private static float SteerWith(HeadlessHost host, KeyCode key)
    {
        host.PressKey(key);
        host.Step();
        var steer = DrivingInput.Current.steer;
        host.ReleaseKey(key);
        host.Step();
        return steer;
    }

    [Fact]
    public void ARebindingSavedInTheSettingsSurvivesARestartAndDrives()
    {
        // The first launch also leaves a settings file behind, which the lines below edit. Its
        // host is closed before the second one starts.
        using (var first = Launch()) Assert.Equal(-1f, SteerWith(first, KeyCode.A));
        var path = Path.Combine(_dir, SettingsFile.FileName);
        // Replace does nothing if the text is not found; the old keys would then stay bound and
        // the last assertion would fail.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"steerLeft\": \"A LeftArrow\"", "\"steerLeft\": \"J\""));

        using var restarted = Launch();
        Assert.Equal((-1f, 0f), (SteerWith(restarted, KeyCode.J), SteerWith(restarted, KeyCode.A)));
    }

    [Theory]
    [InlineData(GamepadButton.East, 1f, 0f)]
    [InlineData(GamepadButton.LeftShoulder, 0f, 1f)]
    [InlineData(GamepadButton.North, 0f, 0f)]
    public void ADriveOrBrakeButtonBoundCountsAsItsTriggerPulledFully(GamepadButton held, float throttle, float brake)
    {
        File.WriteAllText(Path.Combine(_dir, SettingsFile.FileName), "{\"drive\": \"W pad:East\", \"brake\": \"S pad:LeftShoulder\"}");
        using var host = Launch();
        host.Input.SetGamepad(true, new Dictionary<GamepadAxis, float> { [GamepadAxis.RightTrigger] = 0.3f }, [held]);
        host.Step();
        // The stronger source wins: a bound button gives 1 over the trigger's 0.3, while the
        // unbound North leaves the throttle at 0.3.
        Assert.Equal((Math.Max(throttle, 0.3f), brake), (DrivingInput.Current.throttle, DrivingInput.Current.brake));
    }

    [Fact]
    public void ABrokenEntryFallsBackToItsDefaultAloneWithALine()
    {
        File.WriteAllText(Path.Combine(_dir, SettingsFile.FileName),
            "{\"steerLeft\": \"Banana\", \"steerRight\": \"L\", \"horn\": \"\", \"reverse\": 7}");
        using var log = Log.Capture();
        using var host = Launch();
        // The bad steerLeft keeps A, while the valid L replaces D, which therefore no longer
        // steers.
        Assert.Equal((-1f, 1f, 0f), (SteerWith(host, KeyCode.A), SteerWith(host, KeyCode.L), SteerWith(host, KeyCode.D)));
        Assert.Equal(KeyCode.H, Assert.Single(Binding.Of(ControlAction.Horn).Keys));
        var lines = log.Messages(LogLevel.Error).ToList();
        Assert.Equal(3, lines.Count);
        Assert.Contains(lines, l => l.Contains("SteerLeft") && l.Contains("'Banana' is not a key"));
        // A bare 7 is valid JSON of the wrong type, so it must cost this one entry and not the
        // whole file.
        Assert.Contains(lines, l => l.Contains("Reverse") && l.Contains("7 is not a text"));
    }
}
