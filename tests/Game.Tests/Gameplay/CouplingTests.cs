/*
 * Checks the coupling of truck and trailer and the ways a run ends after it. A run goes from a
 * frozen trailer, through the hitch entering the coupling volume, to a joint half a second later
 * that frees the cargo and switches on the finish. From there it ends once, by finish, lost cargo
 * or time-out, and later events must not change that outcome. The tests place the truck or cargo
 * directly and run a few frames so that physics reports the contacts.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.Storage;
using Flatbed.Engine.Tweening;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Tests.Gameplay;

public class CouplingTests
{
    [Fact]
    public void BeforeTheCouplingTheTrailerAndCargoStandFrozenAndTheFinishIsOff()
    {
        using var f = GameplayFixture.Start();
        Assert.True(f.Trailer.GetComponent<Rigidbody>()!.isKinematic);
        Assert.All(f.Coupling.goodsToTransport, g => Assert.True(g.GetComponent<Rigidbody>()!.isKinematic));
        Assert.False(f.Coupling.wheelColliderObject.activeSelf);
        Assert.False(f.Level.levelCompleteCollider.activeSelf);
        // The joint component is on the trailer from the start but holds no body yet; the coupling
        // fills in the truck's.
        Assert.Null(f.Trailer.GetComponent<ConfigurableJoint>()!.connectedBody);
        // Cargo standing at (0, 0.7, z) is put back one unit higher on a reset.
        Assert.Equal(new[] { 1.7f, 1.7f, 1.7f }, f.Coupling.GoodsPositions.Select(p => MathF.Round(p.Y, 3)));
    }

    [Fact]
    public void TheHitchCouplesOnceSnapsTheTrailerAndHalfASecondLaterJointsItAndStartsTheRun()
    {
        using var f = GameplayFixture.Start();
        var volume = f.Coupling.GetComponent<BoxCollider>()!;
        f.PlaceTruck(9f);
        // The first stage happens on contact: the trailer becomes a child of the truck and snaps
        // to a fixed offset, while its body stays kinematic. The joint, the freed cargo and the
        // active finish belong to the second stage.
        Assert.True(f.Host.RunUntil(() => f.Trailer.transform.parent == f.Truck.transform, 0.2f));
        Assert.Equal(1, f.Count("col>>>>Hitch"));
        Assert.False(volume.enabled);
        Assert.Equal(new Vector3(0, -0.3f, -9f), f.Trailer.transform.localPosition);
        Assert.False(f.Coupling.trailerAttached);
        Assert.True(f.Trailer.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(0.5f, Runtime.Current.GetSystem<CameraFade>().Overlay.a, 1);
        Assert.Equal(new Vector3(30, 50, 356), f.Manager.myCamera.transform.GetChild(0).GetChild(0).localEulerAngles);

        // Slightly more than the half-second delay, so that the second stage has run when it is
        // checked.
        f.RunFor(0.52f);
        Assert.True(f.Coupling.trailerAttached);
        Assert.Same(f.Truck.GetComponent<Rigidbody>(), f.Trailer.GetComponent<ConfigurableJoint>()!.connectedBody);
        Assert.False(f.Trailer.GetComponent<Rigidbody>()!.isKinematic);
        Assert.All(f.Coupling.goodsToTransport, g => Assert.False(g.GetComponent<Rigidbody>()!.isKinematic));
        Assert.True(f.Coupling.wheelColliderObject.activeSelf);
        Assert.True(f.Level.levelCompleteCollider.activeSelf);
        Assert.True(f.Manager.instruction_2.activeSelf);
        Assert.True(f.Manager.miniMap.activeSelf);
        Assert.False(f.Manager.topArrow.activeSelf);
        Assert.False(f.Manager.initArrow.activeSelf);
        Assert.All(f.Level.startingArrows, a => Assert.False(a.activeSelf));

        // Driving into the volume again does nothing: its collider is off for the run.
        f.PlaceTruck(30f);
        f.RunFor(0.2f);
        f.PlaceTruck(9f);
        f.RunFor(0.2f);
        Assert.Equal(1, f.Count("col>>>>Hitch"));
        f.RunFor(0.1f);
        Assert.Equal(-12f, Camera.main!.transform.localPosition.Z, 1);
    }

    [Fact]
    public void OnlyTheTrucksHitchCouplesTheTrailer()
    {
        using var f = GameplayFixture.Start();
        var stranger = new GameObject("Stranger");
        // Without gravity the body stays inside the volume for the whole 0.2 s, so the lack of a
        // reaction comes from what it is and not from it falling out.
        stranger.AddComponent<Rigidbody>(b => b.useGravity = false);
        stranger.AddComponent<BoxCollider>();
        stranger.transform.position = f.Coupling.transform.position;
        f.RunFor(0.2f);
        Assert.Equal(0, f.Log.Lines.Count(l => l.Message.StartsWith("col>>>>")));
        // The volume is switched off by a real coupling, so finding it enabled shows that the
        // stranger did not use it up.
        Assert.True(f.Coupling.GetComponent<BoxCollider>()!.enabled);
    }

    [Fact]
    public void TheFinishCountsOnlyAfterTheCouplingAndNotWhileThePreFailPageIsOpen()
    {
        using var f = GameplayFixture.Start();
        f.PlaceTruck(GameplayFixture.FinishZ);
        f.RunFor(0.2f);
        Assert.False(f.Manager.isLevelComplete);

        f.Couple();
        f.Manager.ShowPrefailPopUp();
        f.PlaceTruck(GameplayFixture.FinishZ);
        f.RunFor(0.2f);
        Assert.False(f.Manager.isLevelComplete);

        // The truck is moved 20 units short of the finish before the flag is cleared, so that the
        // last placement is a fresh arrival. The flag is cleared directly, without going through
        // the pre-fail page's own buttons.
        f.PlaceTruck(GameplayFixture.FinishZ - 20);
        f.RunFor(0.2f);
        f.Manager.isPreLevelFail = false;
        f.PlaceTruck(GameplayFixture.FinishZ);
        f.RunFor(0.2f);
        Assert.True(f.Manager.isLevelComplete);
        Assert.Contains(f.Log.Lines, l => l.Message == "ShowLevelComplete");
        Assert.False(f.Truck.GetComponent<CarController>()!.canControl);
    }

    [Fact]
    public void TwoCargoPiecesHittingTheGroundTogetherOpenOnePage()
    {
        using var f = GameplayFixture.Start();
        f.Couple();
        foreach (var piece in f.Coupling.goodsToTransport.Take(2))
        {
            // Detached from their parent, the pieces no longer move with the truck, and the
            // position set next puts them 6 units to the side, low over the ground. Both land
            // within the same 0.3 s, yet only the first contact may be logged and open a page.
            piece.transform.SetParent(null);
            piece.transform.position = new Vector3(6 + piece.transform.position.X, 0.52f, piece.transform.position.Z);
        }
        f.RunFor(0.3f);
        Assert.Equal(1, f.Log.Lines.Count(l => l.Message.StartsWith("Collided to__")));
        Assert.Equal(1, f.Count("No SavePoint Collected"));
        Assert.True(f.Manager.levelFailPage.activeSelf);
        Assert.True(LF.isCollided);
        Assert.False(LF.truckCrashed);
    }

    [Fact]
    public void AGroundContactAfterTheLevelIsCompleteHasNoEffect()
    {
        using var f = GameplayFixture.Start();
        f.Couple();
        f.Manager.LevelComplete();
        var piece = f.Coupling.goodsToTransport[0];
        piece.transform.SetParent(null);
        piece.transform.position = new Vector3(6, 0.52f, 0);
        // The same drop that fails a running level; here the level is already complete, so the
        // contact must be ignored.
        f.RunFor(0.3f);
        Assert.False(LF.isCollided);
        Assert.False(f.Manager.levelFailPage.activeSelf);
    }

    [Theory]
    [InlineData("time-out")]
    [InlineData("crash")]
    public void AFailedRunIsFinalTheTruckTakesNoInputAndTheFinishIgnoresIt(string failure)
    {
        // Starting from the menu matters: a test start saves no progress, so the unlocked level
        // would stay at 1 below even if the finish had wrongly counted.
        using var f = GameplayFixture.Start(new(TimeLimit: 3f, FromMenu: true));
        PlayerPrefs.SetInt("levelUnlocked", 1);
        f.Couple();
        if (failure == "crash")
        {
            var piece = f.Coupling.goodsToTransport[0];
            piece.transform.SetParent(null);
            piece.transform.position = new Vector3(6, 0.52f, 0);
            f.RunFor(0.3f);
        }
        else f.RunFor(4.1f);
        Assert.True(f.Manager.levelFailPage.activeSelf);
        Assert.False(f.Truck.GetComponent<CarController>()!.canControl);

        f.PlaceTruck(GameplayFixture.FinishZ);
        f.RunFor(0.3f);
        // No completion, no page, no newly unlocked level and no coins: a failed run that still
        // rolls over the finish gains nothing.
        Assert.Equal((false, false, 1, 0),
            (f.Manager.isLevelComplete, f.Manager.levelCompletePage.activeSelf, PlayerPrefs.GetInt("levelUnlocked"), PlayerPrefs.GetInt("totalCoins")));
        Assert.Equal(0, f.Count("ShowLevelComplete"));
    }

    [Fact]
    public void AFinishReachedAsTheClockShowsZeroOpensNoFailPage()
    {
        using var f = GameplayFixture.Start(new(TimeLimit: 2f));
        f.Couple();
        // A limit of 2 s reaches 0:00 at about 2 s and would fail at about 3 s. At 2.5 s the truck
        // is put on the finish between the two, and the 2 s run afterwards pass the moment the
        // failure was due.
        f.RunFor(2.5f);
        Assert.Equal("0:00", f.Level.timeToReachText.text);
        f.PlaceTruck(GameplayFixture.FinishZ);
        f.RunFor(2f);
        Assert.True(f.Manager.levelCompletePage.activeSelf);
        Assert.Equal((false, false, 0), (f.Manager.levelFailPage.activeSelf, f.Manager.preLevelFailPage.activeSelf, f.Count("ShowLevelFail")));
    }
}
