/*
 * Feeds argument strings to the command line parser and compares the resulting options, or the
 * exact text of the refusal. Both tests go through Run, which parses, turns the collected problems
 * into one exception, fills new launch options, validates them and finally applies the rest to the
 * settings. A problem at any step stops the later ones.
 */
using Flatbed.Engine.App;

namespace Flatbed.Engine.Tests.App;

public class CommandLineTests
{
    private static readonly CommandLine Parser = new("flatbed", "", new LaunchOptions(), new Settings());

    /// <summary>
    /// Splits at spaces without any quoting, so a value can't contain one: "/tmp/some where"
    /// arrives as two arguments and the second is refused as unexpected.
    /// </summary>
    private static (LaunchOptions Launch, Settings Settings) Run(string args, Settings? loaded = null)
    {
        var parsed = Parser.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // The parser goes on after a problem, so one message can hold several lines: "--Width=800
        // --frames=x" reports the unknown option and the bad number.
        if (parsed.Problems.Count > 0) throw new CommandLineException(string.Join("\n", parsed.Problems));
        var launch = parsed.ApplyTo(new LaunchOptions());
        // Comes after parsing because it judges options together, such as a screenshot asked for
        // with no window.
        launch.Validate();
        return (launch, parsed.ApplyTo(loaded ?? new Settings()));
    }

    [Fact]
    public void GoodArgumentsSetTheirOptionAndLeaveTheRest()
    {
        // Each case pairs its arguments with a reader for the values of interest. The casts to
        // int? matter inside tuples, since a tuple holding an int doesn't equal one holding an
        // int?. A lone int? is boxed as a plain int, so there 0 or 900 is enough.
        var cases = new (string Args, Func<(LaunchOptions L, Settings S), object?> Read, object Expected)[]
        {
            ("", r => (r.L.Headless, r.L.Frames, r.L.Scene, r.L.ScriptPath), (false, (int?)null, (string?)null, (string?)null)),
            ("--headless --frames 5", r => (r.L.Headless, r.L.Frames), (true, (int?)5)),
            ("--frames=0", r => r.L.Frames, 0),
            ("--data-dir /tmp/flatbed-x", r => r.L.DataDirectory, "/tmp/flatbed-x"),
            ("--scene demo --script tour.txt", r => (r.L.Scene, r.L.ScriptPath), ("demo", "tour.txt")),
            ("--screenshot shot.png --frames 30", r => (r.L.ScreenshotPath, r.L.Frames), ("shot.png", (int?)30)),
            // settings not given keep the values loaded from the file
            ("--height 500", r => (r.S.Width, r.S.Height, r.S.FullScreen), (1000, 500, true)),
            ("--width 800 --width 900", r => r.S.Width, 900),
            ("--fullscreen=false", r => r.S.FullScreen, false),
            ("--offline --package-id com.example.other", r => (r.S.Offline, r.S.PackageIdentifier), (true, "com.example.other")),
            ("--config-server=", r => r.S.ConfigServer, ""),
            ("--config-server http://localhost:8080/config", r => r.S.ConfigServer, "http://localhost:8080/config"),
        };
        foreach (var (args, read, expected) in cases)
        {
            // The loaded settings differ from the defaults, so "--height 500" has to return width
            // 1000 and full screen on, which shows that they were left alone. When an option is
            // repeated the last one counts, giving 900.
            var actual = read(Run(args, new Settings { Width = 1000, FullScreen = true }));
            Assert.True(Equals(expected, actual), $"'{args}': expected {expected}, got {actual}");
        }
    }

    /// <summary>
    /// An unknown option takes no value, so "--Width 800" also reports 800 as stray. An option that
    /// needs a value takes the next word even if it starts with dashes. 99999999999 doesn't fit an
    /// int and counts as no whole number, while 2147483647 fits and fails the range instead.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--Width 800", "unknown option '--Width'\nunexpected argument '800'")]
    [InlineData("--Width=800 --frames=x", "unknown option '--Width'\n--frames: 'x' is not a whole number")]
    [InlineData("demo", "unexpected argument 'demo'")]
    [InlineData("--data-dir /tmp/some where", "unexpected argument 'where'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames: '--headless' is not a whole number")]
    [InlineData("--frames ten", "--frames: 'ten' is not a whole number")]
    [InlineData("--frames 2.5", "--frames: '2.5' is not a whole number")]
    [InlineData("--frames 99999999999", "--frames: '99999999999' is not a whole number")]
    [InlineData("--frames -1", "--frames: -1 is below the smallest allowed value 0")]
    [InlineData("--width 0", "--width: 0 is below the smallest allowed value 320")]
    [InlineData("--width 100000", "--width: 100000 is above the largest allowed value 16384")]
    [InlineData("--height 2147483647", "--height: 2147483647 is above the largest allowed value 16384")]
    [InlineData("--fullscreen=yes", "--fullscreen: 'yes' is not true or false")]
    [InlineData("--data-dir=", "--data-dir: the value must not be empty")]
    [InlineData("--config-server javascript:alert(1)", "--config-server: 'javascript:alert(1)' is not an http or https address (or \"local\")")]
    [InlineData("--config-server file:///etc/passwd", "--config-server: 'file:///etc/passwd' is not an http or https address (or \"local\")")]
    [InlineData("--package-id com.example/../x", "--package-id: 'com.example/../x' may hold only letters, digits, '_' and '.'")]
    [InlineData("--config-timeout 100000", "--config-timeout: 100000 is above the largest allowed value 60")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs a window; drop --headless")]
    public void BadArgumentsAreRefusedWithAMessageNamingTheProblem(string args, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => Run(args));
        Assert.Equal(message, e.Message);
    }
}
