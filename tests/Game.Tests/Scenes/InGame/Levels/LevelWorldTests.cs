using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Physics;
using Flatbed.Engine.UI;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Content;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Scenes.InGame.Levels;

namespace Flatbed.Game.Tests.Scenes.InGame.Levels;

public class LevelWorldTests
{
    private static readonly GameContent Content = ContentLoader.Load();

    [Theory]
    [InlineData(1)]     // crates in one layer
    [InlineData(4)]     // pipes side by side, a level crossing
    [InlineData(14)]    // crates four high
    [InlineData(15)]    // containers
    public void ALevelBuildsItsPartsOnlyWhenFirstSwitchedOn(int number)
    {
        using var host = new HeadlessHost(frameTime: LevelRun.FrameTime);
        var level = Content.FindLevel(number)!;
        var hud = new LevelHud(GameObject.CreateInactive("TimeBoard"), new GameObject("Time").AddComponent<Text>(), GameObject.CreateInactive("Prompt"));
        var world = InGameWorld.Build(Content, hud);
        var go = world.levels[number - 1];
        Assert.All(world.levels.Concat(world.trucks), o => Assert.False(o.activeSelf));
        Assert.Equal(0, go.transform.childCount);

        go.SetActive(true);
        var data = go.GetComponent<ZRT_LevelData>()!;
        var coupling = go.GetComponentInChildren<TrailerTrigger>()!;
        var trailer = coupling.truckTrailer;
        Assert.Equal(level.TimeLimit, data.timeToReach);
        Assert.Same(hud.timeToReachText, data.timeToReachText);
        Assert.True(Vector3.Distance(level.StartPose.Position, data.initPos.transform.position) < 0.01f);
        Assert.True(coupling.GetComponent<BoxCollider>()!.isTrigger);
        Assert.NotNull(trailer.GetComponent<ConfigurableJoint>());
        Assert.NotEmpty(coupling.wheelColliderObject.GetComponentsInChildren<WheelCollider>(true));
        Assert.Equal(level.Cargo.Count, coupling.goodsToTransport.Length);
        Assert.All(coupling.goodsToTransport, g =>
        {
            Assert.Same(trailer.transform, g.transform.parent);
            Assert.NotNull(g.GetComponent<LF>());
            // On the deck, inside its edges.
            var p = g.transform.localPosition;
            Assert.True(p.Y > TruckLayout.TrailerDeckTop && MathF.Abs(p.X) < TruckLayout.TrailerWidth / 2f && MathF.Abs(p.Z) < TruckLayout.TrailerLength / 2f, g.name);
        });
        Assert.Equal(level.Definition.Placements.SavePoints.Count, go.GetComponent<SavePointHandler>()!.savePoint.Length);
        Assert.Equal("LC", data.levelCompleteCollider.tag);
        Assert.True(data.levelCompleteCollider.GetComponent<BoxCollider>()!.isTrigger);
        Assert.NotEmpty(data.startingArrows);
        var ground = go.transform.Find("Ground")!.gameObject;
        Assert.Equal("Ground", ground.tag);
        Assert.False(ground.GetComponent<BoxCollider>()!.isTrigger);
        // The trailer stands behind the start, its kingpin on the route facing the truck's way.
        var toTrailer = trailer.transform.position - level.StartPose.Position;
        Assert.True(Vector3.Dot(toTrailer, level.StartPose.Forward) < -TruckLayout.TrailerLength / 2f);

        // A car's sensor, at bumper height, sees the trailer from the side and does not drive under the deck.
        host.Step();
        var side = trailer.transform.right;
        var origin = trailer.transform.position + Vector3.UnitY * 0.6f + side * 6f;
        Assert.True(PhysicsWorld.Raycast(origin, -side, out var hit, 8f), "a ray at 0.6 m should meet the trailer");
        Assert.Same(trailer, hit.gameObject);
    }

    [Fact]
    public void ATruckIsWiredForCouplingWhenSwitchedOn()
    {
        using var host = new HeadlessHost();
        var truck = InGameWorld.Build(Content, new LevelHud(new GameObject("Board"), new GameObject("T").AddComponent<Text>(), GameObject.CreateInactive("Prompt"))).trucks[0];
        truck.SetActive(true);
        Assert.Equal(TruckLayout.TrailerAttachPosition, truck.GetComponent<PlayerManager>()!.trailerAttachPosition);
        Assert.Equal("Player", truck.tag);
        Assert.Equal("TrailerTrigger", truck.transform.Find("CouplingPart")!.tag);
        Assert.False(truck.GetComponent<PlayerManager>()!.mirror!.activeSelf);
    }
}
