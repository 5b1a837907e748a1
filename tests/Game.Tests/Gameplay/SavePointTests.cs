/*
 * Checks how save points are collected and what a resume restores. The truck is moved by placement
 * rather than driven, so triggers fire at known times and the countdown can be compared exactly.
 * The resume test follows one run through coupling, a save point, a failure, the frozen moment
 * after the resume and the release.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Tests.Gameplay;

public class SavePointTests
{
    /// <summary>
    /// The truck stands in the volume for about five frames and is then set 12 m further on. Its
    /// rear is then at z + 8.5, clear of the volume, so a later visit is a new entry.
    /// </summary>
    private static void DriveThrough(GameplayFixture f, float z)
    {
        f.PlaceTruck(z);
        f.RunFor(0.1f);
        f.PlaceTruck(z + 12f);
        f.RunFor(0.1f);
    }

    [Fact]
    public void TheNewestSavePointWinsAndEachIsReachedOnce()
    {
        using var f = GameplayFixture.Start();
        f.Couple();
        // The route is first, second, first again: the return must neither replace SavePoint2 nor
        // log a third collection.
        DriveThrough(f, GameplayFixture.SavePointZ[0]);
        DriveThrough(f, GameplayFixture.SavePointZ[1]);
        DriveThrough(f, GameplayFixture.SavePointZ[0]);
        Assert.Equal("SavePoint2", SavePointHandler._instance!.lastSavePoint!.gameObject.name);
        Assert.Equal(2, f.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("TimeWhenSavepoint Collected___")));
    }

    /// <summary>
    /// The clock reads 52 at the save point. A crash restores 52, a time-out gives 52 + 40 = 92.
    /// </summary>
    [Theory]
    [InlineData(false, 52f)]
    [InlineData(true, 92f)]
    public void AResumeReturnsToTheLastSavePointWithItsTimeOrFortyMoreAfterATimeOut(bool timeOut, float resumed)
    {
        using var f = GameplayFixture.Start(new(TimeLimit: 60f));
        f.Couple();
        // The clock drops in whole seconds; the extra 0.02 s is one frame, which carries the run
        // past the eighth drop, 60 - 8 = 52.
        f.RunFor(8.02f);
        Assert.Equal(52f, f.Level.timeToReach);
        DriveThrough(f, GameplayFixture.SavePointZ[0]);
        Assert.Equal(52f, SavePoint.timeWhenSavepointCollected);

        if (timeOut)
        {
            f.Level.timeToReach = 0f;
            // Long enough for one more clock tick, which finds the time used up and opens the
            // page.
            f.RunFor(1.1f);
            Assert.True(f.Manager.preLevelFailPage.activeSelf);
        }
        else
        {
            // Lets the clock fall well below 52, so that the resume visibly restores the saved
            // time.
            f.RunFor(20f);
            // What a crash does once a save point is reached; the resume follows at once, within the second,
            // and the clock must still run at one second a second.
            f.Manager.ShowPrefailPopUp();
        }
        Assert.False(f.Truck.GetComponent<CarController>()!.canControl);

        f.Manager.WatchVideo();
        Assert.Equal(resumed, f.Level.timeToReach);
        Assert.False(f.Manager.preLevelFailPage.activeSelf);
        Assert.False(f.Manager.isPreLevelFail || f.Manager.isLevelFail || LF.isCollided);
        Assert.Equal(GameplayFixture.SavePointZ[0], f.Truck.transform.position.Z, 2);
        // Truck and cargo are held kinematic and the joint locked just after the resume; by 0.22 s
        // all of them must be released and control returned.
        Assert.True(f.Truck.GetComponent<Rigidbody>()!.isKinematic);
        Assert.All(f.Coupling.goodsToTransport, g => Assert.True(g.GetComponent<Rigidbody>()!.isKinematic));
        var joint = f.Trailer.GetComponent<ConfigurableJoint>()!;
        Assert.Equal(ConfigurableJointMotion.Locked, joint.angularYMotion);

        f.RunFor(0.22f);
        Assert.False(f.Truck.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(ConfigurableJointMotion.Limited, joint.angularYMotion);
        Assert.All(f.Coupling.goodsToTransport, g => Assert.False(g.GetComponent<Rigidbody>()!.isKinematic));
        Assert.True(f.Truck.GetComponent<CarController>()!.canControl);

        // Together with the 0.22 s above this is 1.02 s since the resume, so exactly one second
        // has gone: 51 or 91. A second clock running alongside would show less.
        f.RunFor(0.8f);
        Assert.Equal(ZRT_LevelData.FormatClock(resumed - 1), f.Level.timeToReachText.text);
    }

    [Fact]
    public void ACrashBeforeAnySavePointOffersNoResume()
    {
        using var f = GameplayFixture.Start();
        f.Couple();
        var piece = f.Coupling.goodsToTransport[0];
        // The crate is taken off the trailer and set down 6 m to the side, its underside 0.02 m
        // above the ground. No save point has been reached, so the fail page opens directly.
        piece.transform.SetParent(null);
        piece.transform.position = new System.Numerics.Vector3(6, 0.52f, 0);
        f.RunFor(0.3f);
        Assert.True(f.Manager.levelFailPage.activeSelf);
        Assert.False(f.Manager.preLevelFailPage.activeSelf);
    }
}
