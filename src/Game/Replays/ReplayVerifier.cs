/*
 * Checks a recorded run by playing it again and comparing the two recordings. Verify first turns
 * away a replay whose content hash differs, then has Resimulate build the level in a headless host
 * and feed it the recorded frame times, while RunRecorder records the new run as it would a played
 * one. Compare walks both recordings step by step and returns the first difference, or null when
 * there is none. A processor with other vector features doesn't stop the check; it only adds a
 * note to the result.
 */
using Flatbed.Engine.Hosting;

namespace Flatbed.Game.Replays;

public enum VerifyOutcome { Same, Differs, CannotVerify }

/// <summary>What a re-simulation found; <see cref="Step"/> is the first step that differs, counted from 1.</summary>
public sealed record VerifyResult(VerifyOutcome Outcome, string Message, int? Step = null, string? Note = null);

/// <summary>
/// Re-simulates a replay headless from its recorded inputs and time steps, and checks that every step leaves the rig
/// in exactly the recorded state and every recorded object at its recorded pose, and that the run ends the same way.
/// </summary>
public static class ReplayVerifier
{
    public static VerifyResult Verify(Replay replay)
    {
        var header = replay.Header;
        if (!header.ContentHash.AsSpan().SequenceEqual(ContentFingerprint.ContentHash))
            return new(VerifyOutcome.CannotVerify, "the replay was recorded with other levels or trucks than this game has, so it can't be re-simulated; its poses can still be watched");
        var note = header.VectorFeatures == ContentFingerprint.VectorFeatures ? null
            : $"recorded on a processor with {header.VectorFeatures}, re-simulated on one with {ContentFingerprint.VectorFeatures}: floating-point results may differ";

        // Null means the level gave no run to compare, which is reported as unverifiable and not
        // as a difference.
        var again = Resimulate(replay);
        if (again is null) return new(VerifyOutcome.CannotVerify, $"level {header.Level} with truck {header.Truck} can't be started in this game", Note: note);
        return Compare(replay, again) is { } difference
            ? new(VerifyOutcome.Differs, difference.Message, difference.Step, note)
            : new(VerifyOutcome.Same, $"all {replay.StepCount} steps are the same, and the run ends the same way ({Ending(replay)})", Note: note);
    }

    /// <summary>The run again from the replay's inputs, recorded the same way; null when its level can't be started.</summary>
    public static Replay? Resimulate(Replay replay)
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        // The clock and the driver are set before the level is built, so the run begins from the
        // recorded clock reading.
        runtime.SetClock(replay.Header.Clock);
        var recorder = RunRecorder.Current;
        // With this off, the recorder still fills LastEnd but writes no replay file and adds no
        // result to the level records.
        recorder.Keeping = false;
        runtime.GetSystem<ReplayDriver>().Drive(replay);
        LevelRun.Build(host, replay.Header.Level, replay.Header.Truck, autopilot: false);
        if (Gameplay.ZRT_GameManager._instance?.myTruck is null) return null;
        foreach (var dt in replay.Frames) runtime.Frame(dt);
        // LastEnd is null while the new run is still going after the last recorded frame; the
        // recording so far then stands in, with its outcome set to failed.
        return recorder.LastEnd?.Replay ?? recorder.Recorded;
    }

    private static (int Step, string Message)? Compare(Replay recorded, Replay again)
    {
        var steps = Math.Min(recorded.StepCount, again.StepCount);
        for (var k = 0; k < steps; k++)
        {
            // The check covers speeds as well as places, bit for bit, so it can differ while the
            // quantized poses still agree.
            if (recorded.RigChecks[k] != again.RigChecks[k])
                return (k + 1, $"step {k + 1} differs: the rig is not where it was recorded{Offset(recorded, again, k, 0)}");
            for (var t = 0; t < Math.Min(recorded.Tracks.Count, again.Tracks.Count); t++)
                if (recorded.Poses[t][k] != again.Poses[t][k])
                    return (k + 1, $"step {k + 1} differs: '{recorded.Tracks[t].Name}'{Offset(recorded, again, k, t)}");
        }
        // All shared steps match, so the first difference is the step only one run has: with 500
        // recorded and 480 again, step 481 is reported as "has ended".
        if (recorded.StepCount != again.StepCount)
            return (steps + 1, $"step {steps + 1} differs: the re-simulated run {(again.StepCount < recorded.StepCount ? "has ended" : "goes on")} ({Ending(again)})");
        var (a, b) = (recorded.Header.Summary, again.Header.Summary);
        if (a.Outcome != b.Outcome || a.ClockStartStep != b.ClockStartStep || a.TimeLeft != b.TimeLeft || !a.Splits.SequenceEqual(b.Splits))
            return (steps, $"every step is the same but the run ends otherwise: recorded {Ending(recorded)}, re-simulated {Ending(again)}");
        return null;
    }

    private static string Offset(Replay a, Replay b, int step, int track)
    {
        // Distances are in metres, so 0.0042 is shown as 4.2 mm. Nothing is added at zero, as when
        // only a speed or a rotation differs.
        var distance = a.Poses[track][step].DistanceTo(b.Poses[track][step]);
        return distance > 0 ? $" ({distance * 1000:0.#} mm away)" : "";
    }

    private static string Ending(Replay r)
    {
        var s = r.Header.Summary;
        return $"{(s.Outcome == RunOutcome.Completed ? "completed" : "failed")} after {s.Steps} steps with {s.TimeLeft:0} s left";
    }
}
