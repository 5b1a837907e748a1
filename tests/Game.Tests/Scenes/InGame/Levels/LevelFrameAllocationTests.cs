using Flatbed.Engine.Hosting;

namespace Flatbed.Game.Tests.Scenes.InGame.Levels;

public class LevelFrameAllocationTests
{
    // Garbage made every frame comes back as collections in the middle of a drive.
    [Fact]
    public void ALevelFrameInSteadyPlayAllocatesAlmostNothing()
    {
        const int Frames = 600;
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        LevelRun.Load(host, 13, 1, autopilot: true);
        // Coupled and on the road, with every first-time allocation behind.
        host.RunFor(25f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(Frames);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;

        Assert.True(perFrame <= 1024, $"{perFrame:F0} bytes a frame");
    }
}
