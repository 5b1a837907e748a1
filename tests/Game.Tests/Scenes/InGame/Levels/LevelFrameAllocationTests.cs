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

    // A clip synthesised at its first use (the first gear change, the brakes venting at the trailer) was a frame of
    // hundreds of kilobytes in the middle of the drive.
    [Fact]
    public void NoFrameOfTheDriveToTheTrailerAndAwayMakesABigAllocation()
    {
        const long Big = 64 * 1024;
        using var host = new HeadlessHost(frameTime: 1f / 24f);
        LevelRun.Load(host, 4, 1, autopilot: true);
        host.RunFor(5f);
        var (worst, at) = (0L, 0f);
        for (var frame = 0; frame < 24 * 50; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (made > worst) (worst, at) = (made, 5f + frame / 24f);
        }

        Assert.True(worst <= Big, $"{worst} bytes in the frame at {at:F2} s");
    }
}
