/*
 * Checks that a recorded run, simulated again from its replay, comes out the same step for step.
 * Record drives level 1 to its end in a headless host and takes the replay from the recorder;
 * Reread sends it through the file format; ReplayVerifier then gives the outcome. The tests vary
 * what could upset this: a changed input, another header, uneven frame times, and a crash with a
 * resume. WithHeader and Tampered make the altered replays.
 */
using Flatbed.Engine.App;
using Flatbed.Engine.Hosting;
using Flatbed.Game.Replays;

namespace Flatbed.Game.Tests.Replays;

public class ReplayVerifyTests
{
    /// <summary>Level 1 driven by the autopilot, each frame as long as <paramref name="frameTime"/> says, the script played beside it.</summary>
    private static Replay Record(Func<int, float> frameTime, string? script = null)
    {
        // Index 0 gives the frame length the host starts with; the loop below asks for the others
        // from 1 on.
        using var host = new HeadlessHost(frameTime: frameTime(0));
        // Started before the level loads, so that the script is already waiting when the run
        // begins.
        if (script is not null) ScriptRunner.Start(host.Runtime, Script.Parse("test", script));
        LevelRun.Load(host, 1, 1, autopilot: true);
        // The cap turns a run that never ends into a failure at the return below, where a null
        // replay is not a Replay, instead of a test that hangs.
        for (var frame = 1; frame < 20_000 && RunRecorder.Current.LastEnd is null && !host.Application.QuitRequested; frame++)
        {
            host.FrameTime = frameTime(frame);
            host.Step();
        }
        return Assert.IsType<Replay>(RunRecorder.Current.LastEnd?.Replay);
    }

    /// <summary>Through the file, as the command reads it.</summary>
    private static Replay Reread(Replay replay) => ReplayFile.Read(ReplayFile.Write(replay));

    [Fact]
    public void ARunVerifiesAndAReplayWithOneInputChangedFailsAtThatStep()
    {
        var replay = Reread(Record(_ => 1f / 60f));
        Assert.Equal(VerifyOutcome.Same, ReplayVerifier.Verify(replay).Outcome);

        // a step well into the drive, with the truck under power
        var step = Enumerable.Range(replay.Header.Summary.ClockStartStep + 200, 2000).First(k => replay.Inputs[k].Throttle > 0.3f);
        // A steer above zero becomes -1 and any other becomes 1, so the input changes whatever it
        // was.
        var steered = Tampered(replay, r => r.Inputs[step] = r.Inputs[step] with { Steer = r.Inputs[step].Steer > 0 ? -1 : 1 });
        var result = ReplayVerifier.Verify(steered);
        // The verifier counts steps from 1 and the inputs are indexed from 0: a change to
        // Inputs[300] is reported as step 301.
        Assert.Equal((VerifyOutcome.Differs, step + 1), (result.Outcome, result.Step));
        Assert.StartsWith($"step {step + 1} differs", result.Message, StringComparison.Ordinal);

        // Elsewhere: other vector instructions are said and the run still checked; other levels can't be re-simulated.
        var elsewhere = ReplayVerifier.Verify(WithHeader(replay, replay.Header with { VectorFeatures = "Arm64 advsimd v128" }));
        Assert.Equal(VerifyOutcome.Same, elsewhere.Outcome);
        Assert.Contains("Arm64 advsimd v128", elsewhere.Note, StringComparison.Ordinal);
        var otherLevels = ReplayVerifier.Verify(WithHeader(replay, replay.Header with { ContentHash = new byte[ContentFingerprint.HashLength] }));
        Assert.Equal(VerifyOutcome.CannotVerify, otherLevels.Outcome);
    }

    /// <summary>
    /// Hands on the content of r as it is and swaps only the header; to change the content use
    /// Tampered.
    /// </summary>
    private static Replay WithHeader(Replay r, ReplayHeader header) => new()
    {
        Header = header, Frames = r.Frames, Inputs = r.Inputs, RigChecks = r.RigChecks, Tracks = r.Tracks, Poses = r.Poses,
        Switches = r.Switches, SwitchStartsOn = r.SwitchStartsOn, SwitchChanges = r.SwitchChanges, Events = r.Events,
    };

    [Fact]
    public void ARunWithFrameTimesThatVaryAsAWindowsDoVerifiesAsExactly()
    {
        // The fixed seed gives the same frame times on each test run, so a failure can be
        // repeated.
        var random = new Random(5);
        // Next(115) gives 0 to 114, so frames last from 1/30 down to 1/144 of a second. The lambda
        // ignores the frame number and draws anew at each call.
        var replay = Reread(Record(_ => 1f / (30 + random.Next(115))));
        Assert.True(replay.Frames.Distinct().Count() > 50, "the frame times vary");

        Assert.Equal(VerifyOutcome.Same, ReplayVerifier.Verify(replay).Outcome);
    }

    [Fact]
    public void ARunCrashedByAScriptAndResumedFromItsSavePointVerifies()
    {
        var replay = Reread(Record(_ => 1f / 60f, """
            wait-log 150 TimeWhenSavepoint Collected
            wait 1
            push 0 6 9 Crates 1
            wait-for 10 PreLevelFailPage
            click WatchVideoButton
            wait-for 150 LevelCompletePage
            """));
        // These three checks prove that the script did crash and resume the run; without them a
        // run that simply drove through would verify too and test nothing new.
        Assert.Equal([ReplayEventKind.Pushed, ReplayEventKind.Resumed], replay.Events.Select(e => e.Kind));
        Assert.Equal(RunOutcome.Completed, replay.Header.Summary.Outcome);
        Assert.True(replay.Header.Summary.ResumeStep > 0);

        Assert.Equal(VerifyOutcome.Same, ReplayVerifier.Verify(replay).Outcome);
    }

    private static Replay Tampered(Replay replay, Action<Replay> change)
    {
        // The round trip through the file gives the change a replay of its own, so the caller can
        // go on using the one passed in.
        var copy = Reread(replay);
        change(copy);
        return copy;
    }
}
