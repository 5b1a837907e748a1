/*
 * Checks how bad or conflicting command-line options are refused and how help is answered.
 * Refusals come from two places: parsing, which rejects malformed or out-of-range values, and
 * GameLaunchOptions.Validate, which looks at options in combination. GameOptions.Run turns a
 * refusal into lines on the error writer and exit code 2, without play having begun.
 */
using Flatbed.Engine.App;

namespace Flatbed.Game.Tests;

public class GameLaunchOptionsTests
{
    /// <summary>
    /// A null message means the combination is accepted: Record.Exception then returns null, and so
    /// does refused?.Message. The third row is the accepted one, with a window and a known page
    /// name.
    /// </summary>
    [Theory]
    [InlineData(true, "pictures", null, "--gallery needs a window; drop --headless")]
    [InlineData(false, "pictures", "win", "--gallery-outcome: PAGE is fail, prefail or offroad")]
    [InlineData(false, "pictures", "prefail", null)]
    public void GalleryOptionsThatDontGoTogetherAreRefused(bool headless, string gallery, string? outcome, string? message)
    {
        var options = new GameLaunchOptions { GalleryDirectory = gallery, GalleryOutcome = outcome };
        var refused = Record.Exception(() => options.Validate(new LaunchOptions { Headless = headless }));
        Assert.Equal(message, refused?.Message);
    }

    [Fact]
    public void EachBadArgumentIsOneEscapedLineAndEveryRangeIsChecked()
    {
        // Two bad values in one call give two lines, in argument order. Line breaks inside a value
        // are printed as \n, and a long value is cut to its first 60 characters followed by its
        // full length, so 100,000 digits still make one short line.
        var cases = new (string[] Args, string[] Lines)[]
        {
            (["--net1-fill", "101"], ["flatbed: --net1-fill: 101 is above the largest allowed value 100"]),
            (["--net2-latency=-1", "--video-length", "0"],
                ["flatbed: --net2-latency: -1 is below the smallest allowed value 0", "flatbed: --video-length: 0 is below the smallest allowed value 1"]),
            (["--truck", "1"], ["flatbed: --truck: goes with --level N (the truck page picks it otherwise)"]),
            (["--config-server", "javascript:alert(1)"], ["flatbed: --config-server: 'javascript:alert(1)' is not an http or https address (or \"local\")"]),
            (["--facebook-page", "ftp://example.com/"], ["flatbed: --facebook-page: 'ftp://example.com/' is not an http or https address"]),
            (["--frames", "1\nforged line"], ["flatbed: --frames: '1\\nforged line' is not a whole number"]),
            (["--bo\ngus"], ["flatbed: unknown option '--bo\\ngus'"]),
            (["--width", new string('9', 100_000)], [$"flatbed: --width: '{new string('9', 60)}... (100000 characters)' is not a whole number"]),
        };
        foreach (var (args, lines) in cases)
        {
            var error = new StringWriter();
            var played = false;
            var options = GameOptions.Create();
            var code = options.Run(args, () =>
            {
                // The flag is set only after Validate returns, so it stays false whether the
                // arguments are refused before this callback or by Validate inside it.
                options.Get<GameLaunchOptions>().Validate(options.Launch); // as the game does before it plays
                played = true;
                return 0;
            }, error);
            Assert.Equal((2, false), (code, played));
            // Dropping empty entries removes the piece after the final line break. A line break
            // left unescaped in a message would alter the text compared here and fail the case.
            Assert.Equal(lines, error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        }
    }

    [Fact]
    public void HelpListsTheOptionsAndExitsZeroWhateverElseIsGiven()
    {
        foreach (var args in new[] { ["--help"], new[] { "--net1-fill", "101", "--help" }, ["-h"] })
        {
            var output = new StringWriter();
            var options = GameOptions.Create();
            // The replaced root action returns 1, so the exit code 0 below shows that help was
            // answered instead of the normal action. The second argument set proves that an
            // out-of-range value beside --help does not block it.
            options.CommandLine.Root.SetAction(_ => 1);
            var parsed = options.CommandLine.Parse(args);
            Assert.True(parsed.HelpRequested);
            Assert.Equal(0, parsed.Invoke(output));
            Assert.Contains("--net1-fill <PERCENT>", output.ToString());
            Assert.Contains("settings.json", output.ToString());
        }
    }
}
