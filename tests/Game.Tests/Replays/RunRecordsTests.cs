/*
 * Drives level 1 repeatedly in one data folder, so that a later run finds the record and replay of
 * an earlier one. Drive opens a host on the folder, runs the autopilot to the end and returns the
 * RunEnd; its callback lets a test watch the page, the splits or the ghost while the host is
 * alive. The folder is the only thing handed from one drive to the next, so tests that need a
 * first run must start with a fresh one.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Physics;
using Flatbed.Engine.UI;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Records;
using Flatbed.Game.Replays;

namespace Flatbed.Game.Tests.Replays;

/// <summary>Level 1 driven twice by the autopilot in one data folder, as a player drives a level again.</summary>
public class RunRecordsTests
{
    private static string NewFolder()
    {
        // A new name for each test keeps records of other tests and earlier test runs out, since a
        // leftover best would give the first run a PreviousBest.
        var folder = Path.Combine(Path.GetTempPath(), "flatbed-records-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Drives level 1 to its end with <paramref name="truck"/>; <paramref name="during"/> looks on after each frame.</summary>
    private static RunEnd Drive(string folder, int truck, Action<HeadlessHost>? during = null)
    {
        using var host = new HeadlessHost(folder, frameTime: 0.02f);
        LevelRun.Load(host, 1, truck, autopilot: true);
        for (var frame = 0; frame < 20_000 && RunRecorder.Current.LastEnd is null; frame++)
        {
            host.Step();
            during?.Invoke(host);
        }
        // One more frame after the end gives the callback a look at the finished run's page.
        host.Step();
        during?.Invoke(host);
        return RunRecorder.Current.LastEnd!;
    }

    /// <summary>
    /// Single also fails when two objects share the name, so a text is never read from the wrong
    /// one.
    /// </summary>
    private static string TextOf(string name) =>
        EngineObject.FindObjectsOfType<Text>(includeInactive: true).Single(t => t.gameObject.name == name).text;

    [Fact]
    public void TheSecondRunIsTimedAgainstTheFirstAtItsSavePointAndAtTheFinish()
    {
        var folder = NewFolder();
        var first = Drive(folder, 1);
        Assert.Null(first.PreviousBest);
        Assert.Equal(3, first.Result!.Stars);

        string[] page = [];
        SplitTime? split = null;
        var second = Drive(folder, 10, host =>
        {
            // Keeps the first split seen; later frames leave it alone.
            split ??= RunRecorder.Current.Splits.Count > 0 ? RunRecorder.Current.Splits[0] : null;
            // Read on each frame the page is up, so the last reading stands. It has to happen
            // here, because the host is gone once Drive returns.
            if (ZRT_GameManager._instance!.levelCompletePage.activeSelf)
                page = new[] { "LevelCompleteStars", "LevelCompleteTime", "LevelCompleteDelta", "LevelCompleteBestCaption", "LevelCompleteBest" }.Select(TextOf).ToArray();
        });

        var (run, best) = (second.Result!, first.Result!);
        // This run minus the best, so a faster run has a negative delta: 40 s against 42 s gives
        // -2.
        Assert.Equal(run.Splits[0].Seconds - best.Splits[0].Seconds, split!.Delta!.Value, 6);
        Assert.Equal(run.Seconds - best.Seconds, second.Delta!.Value, 6);
        Assert.Equal(run.Seconds < best.Seconds, second.NewBest);
        Assert.Equal(
            new[] { Stars.Text(run.Stars), RunTime.Format(run.Seconds), RunTime.Delta(run.Seconds - best.Seconds), second.NewBest ? "OLD BEST" : "BEST", RunTime.Format(best.Seconds) },
            page);
        LevelRecord record;
        // A new host on the same folder shows that the record outlives the host that made it.
        using (new HeadlessHost(folder)) record = LevelRecords.Current.For(1)!;
        Assert.Equal((2, second.NewBest ? run.Seconds : best.Seconds), (record.Runs.Count, record.Best!.Seconds));
    }

    [Fact]
    public void TheGhostDrivesTheBestRunStepForStepAndChangesNothingOfTheRun()
    {
        var folder = NewFolder();
        var best = Drive(folder, 1).Replay!;
        var offset = new List<float>();
        var withGhost = Drive(folder, 10, _ =>
        {
            // Frames before the ghost appears are skipped; the count check after the drive makes
            // sure that not all of them were.
            if (EngineObject.FindObjectOfType<Ghost>() is not { } ghost || !ghost.parts[0].gameObject.activeSelf) return;
            Assert.All(ghost.parts.SelectMany(p => p.GetComponentsInChildren<Collider>(includeInactive: true)), c => Assert.Fail($"the ghost has a collider {c.gameObject.name}"));
            var recorder = RunRecorder.Current;
            // Lines the two runs up at their clock starts. If the best started at step 60, this
            // run at 80 and 101 steps are done, then 60 + 101 - 1 - 80 = 80, which is 20 steps
            // after either start.
            var expected = best.WorldPose(0, best.Header.Summary.ClockStartStep + recorder.Steps - 1 - recorder.ClockStartStep).Position;
            offset.Add(Vector3.Distance(expected, ghost.parts[0].position));
        }).Replay!;
        Assert.True(offset.Count > 1000, "the ghost drives from the coupling on");
        Assert.InRange(offset.Max(), 0, 1e-3f);

        // Without the record there is no best to show, so the same truck drives again with no
        // ghost.
        File.Delete(Path.Combine(folder, LevelRecords.FileName));
        var without = Drive(folder, 10).Replay!;
        // Equal checks at every step mean the ghost did not disturb the simulation at all.
        Assert.Equal(without.RigChecks, withGhost.RigChecks);
    }
}
