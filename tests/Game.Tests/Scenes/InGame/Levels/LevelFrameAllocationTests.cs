using Flatbed.Engine.Hosting;

namespace Flatbed.Game.Tests.Scenes.InGame.Levels;

public class LevelFrameAllocationTests
{
    // Garbage made every frame comes back as collections in the middle of a drive.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(13)]
    [InlineData(15)]
    public void ALevelFrameInSteadyPlayAllocatesAlmostNothing(int level)
    {
        const int Frames = 600;
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        LevelRun.Load(host, level, 1, autopilot: true);
        // Coupled and on the road, with every first-time allocation behind.
        host.RunFor(25f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(Frames);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;

        Assert.True(perFrame <= 1024, $"level {level}: {perFrame:F0} bytes a frame");
    }
}
