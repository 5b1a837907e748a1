/*
 * Builds the in-game world in a headless host, switches on one level and one truck, and checks
 * their shadows in three passes. First each owner of a listed type must have one shadow as a
 * direct child, then each shadow must lie at its ground height near its parent. Last, one cargo
 * piece is lowered from the deck to show its shadow turning from transparent to visible.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;
using Flatbed.Game.Content;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Scenes.InGame.Levels;
using Flatbed.Game.World;

namespace Flatbed.Game.Tests.World;

public class GroundShadowTests
{
    [Fact]
    public void VehiclesCargoAndPassengersCastAShadowOnTheGroundThatFadesWhileTheyAreUpOnTheDeck()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var content = ContentLoader.Load();
        var hud = new LevelHud(GameObject.CreateInactive("TimeBoard"), new GameObject("Time").AddComponent<Text>(), GameObject.CreateInactive("Prompt"));
        var world = InGameWorld.Build(content, hud);
        var level = world.levels[3]; // a crossing, a bus stop and traffic
        level.SetActive(true);
        world.trucks[0].SetActive(true);
        host.Step(5);

        var casters = new[] { typeof(TrailerTrigger), typeof(AI_behaviourCar), typeof(MoveTrain), typeof(FigureMotion), typeof(LF) };
        foreach (var type in casters)
        {
            // A trailer trigger's shadow hangs on the trailer it refers to, so that transform
            // counts as the owner; the other types own theirs directly.
            var owners = level.GetComponentsInChildren<Behaviour>().Where(b => type.IsInstanceOfType(b))
                .Select(b => b is TrailerTrigger t ? t.truckTrailer.transform : b.transform).ToList();
            Assert.NotEmpty(owners);
            // Shadows nested deeper may belong to another owner, so they are left out of the
            // count.
            Assert.All(owners, o => Assert.Single(o.GetComponentsInChildren<GroundShadow>(), s => s.transform.parent == o));
        }
        var truckShadow = Assert.Single(world.trucks[0].GetComponentsInChildren<GroundShadow>());
        var all = level.GetComponentsInChildren<GroundShadow>().Append(truckShadow).ToList();
        Assert.All(all, s =>
        {
            var parent = s.transform.parent!.position;
            Assert.Equal(s.groundHeight, s.transform.position.Y, 3);
            // Height is left out of the distance, since an owner may stand well above its shadow.
            Assert.True(Vector2.Distance(new(parent.X, parent.Z), new(s.transform.position.X, s.transform.position.Z)) < 6f, s.transform.parent.name);
        });

        // Cargo on the deck lies in the trailer's shadow; a piece that has fallen off casts its own.
        var piece = level.GetComponentInChildren<LF>()!;
        var disc = piece.GetComponentInChildren<GroundShadow>()!.GetComponent<MeshRenderer>()!;
        Assert.Equal(0f, disc.sharedMaterial.color.a, 3);
        piece.transform.position = piece.transform.position with { Y = 0.3f };
        // A frame has to run for the shadow to follow the new height.
        host.Step();
        Assert.True(disc.sharedMaterial.color.a > 0.5f);
    }
}
