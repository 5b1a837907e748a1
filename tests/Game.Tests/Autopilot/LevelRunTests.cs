/*
 * Plays levels in a headless host to check the coupling of the trailer, the speed and gear
 * readout, the landing legs, the pull-out onto the road and a whole timed run. Two tests load
 * level 1 without an autopilot and borrow one through BackOntoTrailer for the reversing alone,
 * then hold the rig with an input override. The others leave the driving to the autopilot from the
 * start. State is read through static instances such as TrailerTrigger._instance, so LevelRun.Load
 * has to come first.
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

public class LevelRunTests
{
    private static readonly GameContent Content = ContentLoader.Load();

    [Fact]
    public void ReversingIntoTheTrailerCouplesItOnce()
    {
        using var log = Log.Capture();
        using var host = new HeadlessHost(frameTime: LevelRun.FrameTime);
        var truck = LevelRun.Load(host, 1, 1, autopilot: false).myTruck;
        var coupling = TrailerTrigger._instance!;
        // ToArray takes the positions now. Left lazy, the query would read them after coupling and
        // the comparison below would compare moved goods with themselves.
        var goods = coupling.goodsToTransport.Select(g => g.transform.localPosition).ToArray();

        Assert.True(BackOntoTrailer(host, truck, () => coupling.trailerAttached), "the trailer should couple");
        // Two more seconds standing still give a repeated coupling time to show up as a second log
        // line.
        DrivingInput.Current.Override(new DrivingCommand(0f, 1f, 0f));
        host.RunFor(2f);

        Assert.Equal(1, log.Lines.Count(l => l.Message == "col>>>>CouplingPart"));
        Assert.Same(truck.transform, coupling.truckTrailer.transform.parent);
        // Coupling raises the goods by one unit: a local position of (0, 1, 2) must become (0, 2,
        // 2).
        Assert.Equal(goods.Select(p => p + Vector3.UnitY), coupling.GoodsPositions);
        Assert.True(coupling.truckTrailer.GetComponent<ConfigurableJoint>()!.isConnected);
        Assert.False(LF.isCollided);
    }

    [Fact]
    public void TheHudShowsSpeedAndGearAndTheLandingLegsCrankUpOnlyOnceCoupled()
    {
        using var host = new HeadlessHost(frameTime: LevelRun.FrameTime);
        LevelRun.Load(host, 1, 1, autopilot: false);
        var readout = EngineObject.FindObjectOfType<SpeedReadout>()!;
        var coupling = TrailerTrigger._instance!;
        var legs = coupling.truckTrailer.transform.Find("LandingLegs")!;
        var standing = legs.localPosition.Y;
        host.RunFor(1f);
        Assert.Equal(("0", "D1"), (readout.speedText.text, readout.gearText.text));

        var input = DrivingInput.Current;
        // The gear must read R while this is set; the light 0.25 command then gives the truck some
        // speed for the readout to show.
        input.reverse = true;
        input.Override(new DrivingCommand(0.25f, 0f, 0f));
        host.RunFor(2f);
        Assert.Equal("R", readout.gearText.text);
        Assert.Equal(MathF.Round(ZRT_GameManager._instance!.myTruck.GetComponent<CarController>()!.speed).ToString(), readout.speedText.text);
        // Without this, the comparison above would also pass with a truck that never moved.
        Assert.NotEqual("0", readout.speedText.text);
        var truck = ZRT_GameManager._instance!.myTruck;
        // Waits for the trailer to become the truck's child rather than for trailerAttached, so
        // that the legs can be seen still standing before the later stage cranks them up.
        Assert.True(BackOntoTrailer(host, truck, () => coupling.truckTrailer.transform.parent == truck.transform), "the trailer should hook on");
        Assert.Equal(standing, legs.localPosition.Y);

        input.Override(new DrivingCommand(0f, 1f, 0f));
        host.RunFor(2.5f);
        Assert.True(coupling.trailerAttached);
        Assert.Equal(standing + legs.GetComponent<LandingLegs>()!.lift, legs.localPosition.Y, 3);
    }

    // The trailer waits off the road: the autopilot steers the truck back onto it, then lets go of the wheel.
    private static bool BackOntoTrailer(HeadlessHost host, GameObject truck, Func<bool> done)
    {
        // The route is fixed to level 1, so this helper only suits tests that loaded that level.
        var autopilot = truck.AddComponent<AutopilotDriver>(a => a.level = Content.FindLevel(1)!);
        var reached = host.RunUntil(done, 60f);
        // Done on a timeout too, so that the caller's own input override has the truck to itself
        // afterwards.
        autopilot.enabled = false;
        return reached;
    }

    [Theory]
    [InlineData(1, ApproachKind.Yard)]
    [InlineData(2, ApproachKind.ParkedCars)]
    [InlineData(4, ApproachKind.SideRoad)]
    [InlineData(5, ApproachKind.Ramp)]
    [InlineData(6, ApproachKind.Bay)]
    public void TheAutopilotBacksSquareOntoTheTrailerWhereverItWaitsAndPullsOutOntoTheRoad(int number, ApproachKind kind)
    {
        var level = Content.FindLevel(number)!;
        Assert.Equal(kind, level.Approach.Kind);
        using var host = new HeadlessHost(frameTime: LevelRun.FrameTime);
        var manager = LevelRun.Load(host, number, 1, autopilot: true);
        var truck = manager.myTruck.transform;
        var coupling = TrailerTrigger._instance!;

        Assert.True(host.RunUntil(() => coupling.truckTrailer.transform.parent == truck, 60f), "the truck should back onto the trailer");
        var coupled = level.Approach.Coupled;
        Assert.InRange(Vector3.Distance(truck.position, coupled.Position), 0f, 1f);
        // DeltaAngle takes the short way round: 359° against 1° is 2° off, not 358°.
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(truck.eulerAngles.Y, coupled.Yaw)), 0f, 6f);

        var start = level.Definition.Placements.Start;
        // Both conditions must hold in the same sample: within 3 of the route and more than 20
        // past the start. With a start at 40, that means beyond 60.
        Assert.True(host.RunUntil(() => level.Route.Nearest(truck.position) is { Distance: var d, Gap: < 3f } && d > start + 20f, 90f),
            "the rig should pull out onto the road");
        Assert.False(LF.isCollided);
        Assert.False(manager.isLevelFail || manager.isPreLevelFail);
    }

    [Fact]
    public void TheAutopilotFinishesTheFirstLevelWithTimeToSpare()
    {
        var result = LevelRun.Play(Content, 1, 1);
        Assert.Equal(LevelRunOutcome.Completed, result.Outcome);
        // A fifth of the limit must remain: with 150 s allowed, at least 30 s.
        Assert.True(result.TimeLeft >= 0.2f * result.TimeLimit, $"{result.TimeLeft:0} s of {result.TimeLimit:0} s left");
    }
}
