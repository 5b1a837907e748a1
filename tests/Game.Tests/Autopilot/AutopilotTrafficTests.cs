/*
 * Runs the autopilot in a headless host and checks it against what crosses its route: a traffic
 * light on level 2, and a train on levels 4 and 13. Both tests measure progress as distance along
 * the route, by projecting a point 3.65 ahead of the truck's origin onto it, and compare that with
 * the stop line or the centre of the crossing. A first wait brings the rig to a known state, then
 * the light or the train is timed against it. RunUntil returns whether its condition came true
 * within the time limit, and the conditions also record what happened on the way.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Autopilot;
using Flatbed.Game.Content;
using Flatbed.Game.Gameplay;
using Flatbed.Game.World;

namespace Flatbed.Game.Tests.Autopilot;

public class AutopilotTrafficTests
{
    private static readonly GameContent Content = ContentLoader.Load();

    [Fact]
    public void TheAutopilotWaitsAtItsRedLightAndGoesOnGreen()
    {
        // Level 2: one junction with cross traffic, 110 m into the route.
        var level = Content.FindLevel(2)!;
        using var host = new HeadlessHost(frameTime: LevelRun.FrameTime);
        var manager = LevelRun.Load(host, 2, 1, autopilot: true);
        host.Step();
        var truck = manager.myTruck;
        var body = truck.GetComponent<Rigidbody>()!;
        var autopilot = truck.GetComponent<AutopilotDriver>()!;
        var light = EngineObject.FindObjectsOfType<TrafficSignalController>().Single(c => c.name == "Route light");
        var lines = light._goCrossLIne.transform;
        // Single demands exactly one child of the cross line to the positive side of the route,
        // and throws on none or several. That child's distance along the route serves as the stop
        // line.
        var line = Enumerable.Range(0, lines.childCount).Select(i => level.Route.Nearest(lines.GetChild(i).position)).Single(p => p.Lateral > 0f).Distance;
        float Front() => level.Route.Nearest(truck.transform.TransformPoint(new Vector3(0, 0, 3.65f))).Distance;
        bool Red() => light._goRedLight.activeSelf;

        var start = level.Definition.Placements.Start;
        Assert.True(host.RunUntil(() => autopilot.phase == AutopilotDriver.Phase.Driving && Front() > start, 90f), "the rig should pull out onto the road");
        // Hold the rig until a green begins: one green is too short to reach the line and clear the junction.
        autopilot.enabled = false;
        // The override takes the place of the disabled driver and keeps the rig standing.
        DrivingInput.Current.Override(new DrivingCommand(0f, 1f, 0f));
        // Two waits are needed: stopping at the first green seen might catch one half gone,
        // whereas a red followed by its end gives the green's first moment.
        host.RunUntil(Red, 30f);
        host.RunUntil(() => !Red(), 30f);
        autopilot.enabled = true;

        var waitedAtRed = false;
        var crossedOnRed = false;
        float? greenAfterWait = null, movedOff = null;
        // The condition doubles as a sampler, and its flags latch, so a state seen once still
        // counts at the end. A failed level ends the run early; the checks below then tell what
        // was missing.
        var through = host.RunUntil(() =>
        {
            var front = Front();
            var speed = body.velocity.Length();
            // A red seen with the nose beyond the line counts until the run ends 30 m further on,
            // so the light has to stay green for that whole stretch.
            if (Red() && front > line) crossedOnRed = true;
            if (Red() && speed < 0.1f && front > line - 6f) waitedAtRed = true;
            // The ??= keeps the first time only. A green at 40.0 s and a speed above 0.5 first
            // seen at 41.2 s give 1.2 s, within the 2 s allowed below.
            if (waitedAtRed && !Red()) greenAfterWait ??= Time.time;
            if (greenAfterWait is not null && speed > 0.5f) movedOff ??= Time.time;
            return front > line + 30f || manager.isLevelFail || manager.isPreLevelFail;
        }, 90f);

        Assert.True(through, "the truck should get through the junction");
        Assert.True(waitedAtRed, "the truck should stand at its stop line while the light is red");
        Assert.False(crossedOnRed, "the truck crossed its stop line on red");
        Assert.NotNull(movedOff);
        Assert.InRange(movedOff!.Value - greenAfterWait!.Value, 0f, 2f);
        Assert.False(LF.isCollided);
    }

    /// <summary>Counts the train's contacts with anything of the rig.</summary>
    private sealed class TrainContacts : Behaviour
    {
        /// <summary>
        /// Nothing filters what was touched, so zero at the end means the train began no contact at
        /// all.
        /// </summary>
        public int count;

        protected override void OnCollisionEnter(Collision collision) => count++;
    }

    [Theory]
    [InlineData(4, 80f)]
    [InlineData(4, 27f)]
    [InlineData(4, 25f)]
    [InlineData(13, 27f)]
    [InlineData(13, 24f)]
    [InlineData(13, 23f)]
    [InlineData(13, 10f)]
    public void TheAutopilotNeverMeetsTheTrainWheneverItSetsOff(int levelNumber, float noseToCrossing)
    {
        // The train sets off when the rig's nose is this far from the crossing, instead of at its trigger: too
        // late to stop gently, too early to be over the track, or anywhere between.
        var level = Content.FindLevel(levelNumber)!;
        var crossing = level.Crossings.Single(c => c.Train is not null);
        // A crossing segment that starts at 200 and is 20 long has its centre at 210; with 27 as
        // the distance, the train starts once the nose reaches 183.
        var centre = crossing.Segment.StartDistance + crossing.Segment.Length / 2f;
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var manager = LevelRun.Load(host, levelNumber, 1, autopilot: true);
        // With the triggers off, the rig can't start the train on its way, so the distance under
        // test decides the moment.
        foreach (var trigger in EngineObject.FindObjectsOfType<BoxCollider>().Where(c => c.CompareTag("TrainTrigger"))) trigger.enabled = false;
        var train = MoveTrain._instance!;
        var contacts = train.gameObject.AddComponent<TrainContacts>();
        float Nose() => level.Route.Nearest(manager.myTruck.transform.TransformPoint(new Vector3(0, 0, 3.65f))).Distance;

        Assert.True(host.RunUntil(() => TrailerTrigger._instance!.trailerAttached && Nose() >= centre - noseToCrossing, 200f), "the rig should come");
        train.moveTrain = true;
        // This also stops when the run is no longer live, which is why the check below asks for
        // IsRunLive again. The truck's origin, not its nose, must be 45 m past the centre.
        var passed = host.RunUntil(() => !manager.IsRunLive || level.Route.Nearest(manager.myTruck.transform.position).Distance > centre + 45f, 120f);

        Assert.True(passed && manager.IsRunLive, "the rig should be past the crossing with its load");
        Assert.Equal(0, contacts.count);
    }
}
