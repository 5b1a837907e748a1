/*
 * Builds the actors of each level from 1 to 15 on a bare object, lets them run for three seconds
 * and checks them. The numbers of signals, trains and cars must match the level's own definition,
 * so a placement that is dropped or built twice shows. The last two loops check the layer of the
 * train volumes and the phases of the lights.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Physics;
using Flatbed.Game.Content;
using Flatbed.Game.Scenes.InGame.Actors;
using Flatbed.Game.World;

namespace Flatbed.Game.Tests.Scenes.InGame.Actors;

public class LevelActorsTests
{
    public static TheoryData<int> Levels => new(Enumerable.Range(1, 15));

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryShippedLevelGetsItsActorsAndTheyRunWithoutFaults(int number)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        // Captured before Build, so errors while building count as well as those while running.
        using var log = Log.Capture();
        var level = ContentLoader.Load().FindLevel(number)!;
        var root = LevelActors.Build(level, new GameObject("Level").transform);
        host.RunFor(3f);
        Assert.Empty(log.Messages(LogLevel.Error));
        // Each placement makes two controllers, one for each road of the junction: 3 placements
        // give 6.
        Assert.Equal(2 * level.Definition.Placements.TrafficLights.Count, root.GetComponentsInChildren<TrafficSignalController>().Count());
        // A crossing may have no train; only those with one count.
        Assert.Equal(level.Crossings.Count(c => c.Train is not null), root.GetComponentsInChildren<MoveTrain>().Count());
        Assert.Equal(level.Traffic.Sum(t => t.Cars), root.GetComponentsInChildren<AI_behaviourCar>().Count());
        // The volumes on the road must not stop the cars' rays.
        foreach (var volume in root.GetComponentsInChildren<BoxCollider>().Where(c => c.CompareTag("TrainTrigger") || c.CompareTag("TrainCube")))
            Assert.Equal(PhysicsWorld.IgnoreRaycastLayer, volume.gameObject.layer);
        // Opposite phases: while one road of a junction has red, the other has green.
        foreach (var light in root.GetComponentsInChildren<TrafficSignalController>().Where(l => l.eSignalTypeState.eSignalType != Signals.Yellow))
            Assert.Equal(light._goRedLight.activeSelf, !light._goGreenLight.activeSelf);
    }
}
