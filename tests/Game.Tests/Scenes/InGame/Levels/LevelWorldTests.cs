using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Content;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Scenes.InGame.Levels;
using Flatbed.Game.World;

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

    [Theory]
    // number, lamps lit, the trailer's shadow's reach per metre of its height
    [InlineData(1, false, 0.45f, 0.55f)]    // midday: the scene's own light
    [InlineData(3, false, 1.5f, 2.3f)]      // evening: a low sun, long shadows
    [InlineData(5, false, 0f, 0.2f)]        // overcast: soft shadows under each thing
    [InlineData(14, true, 0f, 0.2f)]        // dusk: every lamp lit
    public void ALevelIsLitForItsMoodWhenSwitchedOn(int number, bool lamps, float minReach, float maxReach)
    {
        using var host = new HeadlessHost();
        var chosen = new SkyMaterial("Chosen", Color.FromHex("#3E86D6"), Color.FromHex("#CFE6F5"), Color.FromHex("#7DB35A"));
        new SceneLighting(chosen, chosen.horizonColor, 0.0036f, Color.white, Color.black, new Vector3(48, -35, 0), Color.white, 1.05f).Apply();
        var hud = new LevelHud(GameObject.CreateInactive("TimeBoard"), new GameObject("Time").AddComponent<Text>(), GameObject.CreateInactive("Prompt"));
        var go = InGameWorld.Build(Content, hud).levels[number - 1];
        go.SetActive(true);

        var trailer = go.GetComponentInChildren<TrailerTrigger>()!.truckTrailer.transform;
        var reach = trailer.Find("Shadow")!.GetComponent<GroundShadow>()!.offset.Length() / 2.6f;
        Assert.InRange(reach, minReach, maxReach);
        Assert.Equal(lamps ? 1f : 0f, RenderSettings.lampsLit);
        // Lit lamps: the cars' headlights shine and the street lamps lay their pools; by day neither is made.
        var headlights = go.GetComponentsInChildren<Light>(true).Count();
        var pools = go.GetComponentsInChildren<MeshRenderer>(true).Count(r => r.name.StartsWith("Pools", StringComparison.Ordinal));
        Assert.Equal(lamps, headlights > 0);
        Assert.Equal(lamps, pools > 0);
        // Midday keeps the sky the manager chose; the others shade it, dusk deep blue overhead.
        var sky = (SkyMaterial)RenderSettings.skybox!;
        Assert.Equal(number == 1, ReferenceEquals(chosen, sky));
        if (lamps) Assert.True(sky.topColor.b < 0.4f && sky.topColor.r < 0.15f, $"{sky.topColor}");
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
