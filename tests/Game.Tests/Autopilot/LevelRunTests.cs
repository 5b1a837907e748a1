using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Vehicles;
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
        var goods = coupling.goodsToTransport.Select(g => g.transform.localPosition).ToArray();
        var input = DrivingInput.Current;
        input.reverse = true;
        input.Override(new DrivingCommand(0.25f, 0f, 0f));

        Assert.True(host.RunUntil(() => coupling.trailerAttached, 30f), "the trailer should couple");
        input.Override(new DrivingCommand(0f, 1f, 0f));
        host.RunFor(2f);

        Assert.Equal(1, log.Lines.Count(l => l.Message == "col>>>>CouplingPart"));
        Assert.Same(truck.transform, coupling.truckTrailer.transform.parent);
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
        input.reverse = true;
        input.Override(new DrivingCommand(0.25f, 0f, 0f));
        host.RunFor(2f);
        Assert.Equal("R", readout.gearText.text);
        Assert.Equal(MathF.Round(ZRT_GameManager._instance!.myTruck.GetComponent<CarController>()!.speed).ToString(), readout.speedText.text);
        Assert.NotEqual("0", readout.speedText.text);
        var truck = ZRT_GameManager._instance!.myTruck.transform;
        Assert.True(host.RunUntil(() => coupling.truckTrailer.transform.parent == truck, 30f), "the trailer should hook on");
        Assert.Equal(standing, legs.localPosition.Y);

        input.Override(new DrivingCommand(0f, 1f, 0f));
        host.RunFor(2.5f);
        Assert.True(coupling.trailerAttached);
        Assert.Equal(standing + legs.GetComponent<LandingLegs>()!.lift, legs.localPosition.Y, 3);
    }

    [Fact]
    public void TheAutopilotFinishesTheFirstLevelWithTimeToSpare()
    {
        var result = LevelRun.Play(Content, 1, 1);
        Assert.Equal(LevelRunOutcome.Completed, result.Outcome);
        Assert.True(result.TimeLeft >= 0.2f * result.TimeLimit, $"{result.TimeLeft:0} s of {result.TimeLimit:0} s left");
    }
}
