/*
 * Builds the actors of single levels from the game's content and checks train crossings, draw
 * layers and one-way traffic. Each test gets its host, level and root object from Build, finds the
 * actors by component type or name, and compares them with the level data they were built from.
 * The crossing and traffic tests then run simulated time and watch positions, while the layer test
 * looks at the actors as built.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Paths;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;
using Flatbed.Game.Scenes.InGame.Actors;
using Flatbed.Game.World;

namespace Flatbed.Game.Tests.World;

public class RoadActorFaultTests
{
    private static readonly int[] CulledLayers = [13, 19, 28];

    /// <summary>
    /// The host is made first, as the objects are built inside it, and the caller has to dispose of
    /// it.
    /// </summary>
    private static (HeadlessHost Host, Level Level, GameObject Root) Build(int number)
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        var level = ContentLoader.Load().FindLevel(number)!;
        return (host, level, LevelActors.Build(level, new GameObject("Level").transform));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(10)]
    [InlineData(13)]
    [InlineData(15)]
    public void BarriersAreDownBeforeTheLocomotiveReachesTheRoadAndUpOnceItHasGone(int number)
    {
        var (host, level, root) = Build(number);
        using var _ = host;
        var crossing = level.Crossings.Single(c => c.Train is not null);
        var train = root.GetComponentsInChildren<MoveTrain>().Single();
        var barrier = root.GetComponentsInChildren<CrossingBarrier>().Single();
        var length = train.GetComponent<BoxCollider>()!.size.Z;
        // Signed distance of the train's centre from the crossing along its travel: negative on
        // approach, positive after.
        float Along() => Vector3.Dot(train.transform.position - crossing.Centre.Position, crossing.TrainDirection);
        // DeltaAngle takes the short way round, so an arm at 359.5 degrees counts as half a degree
        // from zero.
        bool Down() => barrier.arms.All(a => MathF.Abs(Mathf.DeltaAngle(a.localEulerAngles.Z, 0f)) < 1f);

        host.Step();
        train.moveTrain = true;
        // The nose is half a length ahead of the centre: with a length of 20 and a half width of 5
        // it meets the road at -15, and the tail clears it past 15.
        Assert.True(host.RunUntil(() => Along() + length / 2 >= -Road.ClearHalfWidth, 60f), "the train never reached the road");
        Assert.True(Down(), $"level {number}: the barriers are not down when the locomotive reaches the road");
        Assert.True(host.RunUntil(() => !train.moveTrain, 60f));
        Assert.True(Along() - length / 2 > Road.ClearHalfWidth, "the train halted on the road");
        host.RunFor(3f);
        Assert.All(barrier.arms, a => Assert.InRange(a.localEulerAngles.Z, 79f, 81f));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(12)]
    [InlineData(14)]
    [InlineData(15)]
    public void SignalsBarriersAndSheltersAreDrawnBeyondTheSmallSceneryRange(int number)
    {
        var (host, _, root) = Build(number);
        using var __ = host;
        var lasting = root.GetComponentsInChildren<TrafficSignalController>().Select(c => c.transform)
            .Concat(root.GetComponentsInChildren<CrossingBarrier>().Select(c => c.transform))
            .Concat(root.GetComponentsInChildren<Transform>().Where(t => t.name.StartsWith("Bus stop")))
            .ToList();
        Assert.NotEmpty(lasting);
        // A renderer at any depth under a passenger is left out, as passengers are not held to
        // this rule.
        var drawn = lasting.SelectMany(t => t.GetComponentsInChildren<MeshRenderer>())
            .Where(r => !Ancestors(r.transform).Any(t => t.name.StartsWith("Passenger"))).ToList();
        Assert.NotEmpty(drawn);
        Assert.All(drawn, r => Assert.DoesNotContain(r.gameObject.layer, CulledLayers));
    }

    private static IEnumerable<Transform> Ancestors(Transform t)
    {
        for (var at = t; at is not null; at = at.parent) yield return at;
    }

    public static TheoryData<int> OneWayLevels => new(4, 5, 12, 13, 14, 15);

    [Theory]
    [MemberData(nameof(OneWayLevels))]
    public void OneWayCarsLeaveTheRoadAtTheEndOfTheirPathAndComeBackAtItsStart(int number)
    {
        var (host, level, root) = Build(number);
        using var _ = host;
        var path = level.Traffic.Where(t => !t.Loop).MaxBy(t => t.Points.Count)!;
        var start = path.Points[0];
        var end = path.Points[^1];
        var length = path.Points.Zip(path.Points.Skip(1), Vector3.Distance).Sum();
        var cars = root.GetComponentsInChildren<AI_behaviourCar>()
            .Where(c => Vector3.Distance(c.transform.position, start) < path.Cars * 15f).ToList();
        // Confirms that the radius above, 45 units for three cars, caught as many cars as the path
        // has.
        Assert.Equal(path.Cars, cars.Count);

        var cameBack = new HashSet<AI_behaviourCar>();
        // One and a half passes plus a minute: 300 units at 10 per second give 105 s.
        var seconds = length / path.Speed * 1.5f + 60f;
        for (var t = 0f; t < seconds; t += 1f)
        {
            host.RunFor(1f);
            foreach (var car in cars)
            {
                var at = car.transform.position;
                // Standing in the lane at the end holds up everything behind it.
                var onRoad = car.GetComponent<BoxCollider>()!.enabled;
                // An enabled collider is taken to mean the car is on the road, so a finished car
                // may rest at the end only with it off.
                Assert.False(onRoad && Vector3.Distance(at, end) < 1f && car.GetComponent<PathMover>()!.isFinished,
                    $"level {number}: a car stands at the end of its path");
                if (!onRoad) Assert.All(car.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.enabled, $"{r.name} of a car taken off the road"));
                // Cars begin near the start, so being there counts as a return only once a full
                // pass has had time to happen.
                if (t > length / path.Speed && Vector3.Distance(at, start) < 20f && onRoad) cameBack.Add(car);
            }
        }
        Assert.NotEmpty(cameBack);
    }
}
