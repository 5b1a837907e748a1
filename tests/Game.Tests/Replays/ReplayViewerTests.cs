/*
 * Drives level 1 to its end and then looks at the replay through the viewer and through the
 * roadside camera. The first test steps the viewer through opening, pausing, double speed, the
 * views and closing, and compares the truck, the camera and the time scale with what they were
 * before. The second asks ReplayCamera directly, with no viewer open. Both need the run to have
 * ended, since the replay comes from LastEnd.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Replays;

namespace Flatbed.Game.Tests.Replays;

public class ReplayViewerTests
{
    [Fact]
    public void WatchingAReplayPlaysPausesAndDoublesOnTheRunsPosesAndPutsEverythingBackAfter()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var manager = LevelRun.Load(host, 1, 1, autopilot: true);
        Assert.True(host.RunUntil(() => RunRecorder.Current.LastEnd is not null, 200f));
        host.RunFor(1f);
        var replay = RunRecorder.Current.LastEnd!.Replay!;
        var truck = manager.myTruck.transform;
        // Noted before the viewer opens, because it moves the run's own truck along the replay.
        var stood = (truck.position, truck.rotation);
        var gameCamera = Camera.main;
        var viewer = EngineObject.FindObjectOfType<ReplayViewer>()!;

        viewer.WatchLast();
        host.RunFor(1f);
        // The game's clock stands still while the replay is open, yet the playback goes on.
        Assert.Equal((true, 0f), (viewer.isOpen, Time.timeScale));
        Assert.NotSame(gameCamera, Camera.main);
        Assert.Equal(1.0, viewer.at, 2);
        // One second of playback is step 50, at 50 steps a second.
        Assert.Equal(replay.WorldPose(0, 50).Position, truck.position);

        viewer.TogglePlay();
        host.RunFor(0.5f);
        Assert.Equal(1.0, viewer.at, 2);
        viewer.TogglePlay();
        viewer.ToggleSpeed();
        host.RunFor(1f);
        // One second at double speed adds 2 to the 1.0 where the pause held it.
        Assert.Equal(3.0, viewer.at, 2);
        var views = Enumerable.Range(0, 3).Select(_ =>
        {
            viewer.NextView();
            return viewer.shown;
        });
        // Three presses go round all the way back to Chase.
        Assert.Equal([ReplayView.LongView, ReplayView.Roadside, ReplayView.Chase], views);

        viewer.Close();
        Assert.Equal((false, 1f), (viewer.isOpen, Time.timeScale));
        Assert.Equal(stood, (truck.position, truck.rotation));
        Assert.Same(gameCamera, Camera.main);
    }

    [Fact]
    public void TheRoadsideCameraCutsFromPostToPostAsTheTruckGoesBy()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        LevelRun.Load(host, 1, 1, autopilot: true);
        Assert.True(host.RunUntil(() => RunRecorder.Current.LastEnd is not null, 200f));
        var replay = RunRecorder.Current.LastEnd!.Replay!;
        var shots = new ReplayCamera(replay);

        var posts = Enumerable.Range(0, replay.StepCount).Select(shots.PostAt).ToArray();
        // Equal to its own sorted copy: the post number never goes down, so the camera does not
        // cut back to a post already passed.
        Assert.Equal(posts.Order(), posts);
        Assert.True(posts[^1] >= 5, "a run of a kilometre passes several posts");
        var (truck, heading) = replay.WorldPose(0, replay.StepCount / 2);
        var (eye, target) = shots.Shot(ReplayView.Roadside, truck, heading, replay.StepCount / 2);
        Assert.InRange(System.Numerics.Vector3.Distance(eye, target), 5f, 110f);
    }
}
