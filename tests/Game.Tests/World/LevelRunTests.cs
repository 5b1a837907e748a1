/*
 * Plays level runs in a headless host. The first test overrides the driving input to reverse the
 * truck until the trailer couples, then checks the joint, the hierarchy and the goods against
 * positions taken beforehand. The second leaves the driving to the autopilot and judges only the
 * outcome and the time left.
 */
using System.Numerics;
using Flatbed.Engine;
using Flatbed.Game.Content;

namespace Flatbed.Game.Tests.World;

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
        // Two more seconds give a second coupling time to happen, which the count of one log line
        // below would catch.
        host.RunFor(2f);

        Assert.Equal(1, log.Lines.Count(l => l.Message == "col>>>>CouplingPart"));
        Assert.Same(truck.transform, coupling.truckTrailer.transform.parent);
        // Each piece is expected one unit above its earlier local position, so a height of 2
        // becomes 3.
        Assert.Equal(goods.Select(p => p + Vector3.UnitY), coupling.GoodsPositions);
        Assert.True(coupling.truckTrailer.GetComponent<ConfigurableJoint>()!.isConnected);
        Assert.False(LF.isCollided);
    }

    [Fact]
    public void TheAutopilotFinishesTheFirstLevelWithTimeToSpare()
    {
        var result = LevelRun.Play(Content, 1, 1);
        Assert.Equal(LevelRunOutcome.Completed, result.Outcome);
        // With a limit of 100 s, at least 20 s must remain.
        Assert.True(result.TimeLeft >= 0.2f * result.TimeLimit, $"{result.TimeLeft:0} s of {result.TimeLimit:0} s left");
    }
}
