using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Game.Replays;

namespace Flatbed;

internal sealed class ReplayOptions
{
    [Option("FILE", "the replay file (in the data folder's replays folder)", "FILE")]
    public string File { get; set; } = "";

    [Option("--verify", "re-simulate it headless and check every step against it")]
    public bool Verify { get; set; }
}

/// <summary>
/// `flatbed replay FILE --verify`: re-simulates a replay headless from its inputs and checks every step against its
/// recorded state. Exit 0 when all are the same, 1 naming the first step that differs, 2 when the file can't be used.
/// </summary>
internal static class ReplayCommand
{
    public const string Name = "replay";
    public const string Description = "check a replay: with --verify, re-simulate it and compare every step (exit 1 names the first that differs)";

    public static int Run(ReplayOptions options)
    {
        if (!options.Verify) throw new CommandLineException("replay: give --verify; replays are watched from the level-complete and fail pages");
        Replay replay;
        try
        {
            replay = ReplayFile.Load(options.File);
        }
        catch (ReplayFormatException e)
        {
            throw new CommandLineException($"replay: {Log.Escape(options.File, 200)} can't be used: {e.Message}");
        }
        var result = ReplayVerifier.Verify(replay);
        if (result.Note is { } note) Console.Error.WriteLine($"flatbed replay: note: {note}.");
        if (result.Outcome == VerifyOutcome.CannotVerify) throw new CommandLineException($"replay: {Log.Escape(options.File, 200)}: {result.Message}");
        Console.WriteLine($"{Log.Escape(options.File, 200)}: {result.Message}.");
        return result.Outcome == VerifyOutcome.Same ? 0 : 1;
    }
}
