/*
 * Holds the shipped levels and trucks to the rules of the campaign, beyond what loading alone
 * demands. Each test loads the content anew through LoadShipped, which also hands back the logged
 * errors, and then compares entries with fixed figures or with their neighbours in the list. The
 * checks cover order along the route, trailer places, light, difficulty, traffic, crossings and
 * truck prices. Changing a shipped content file can therefore fail a test here although the file
 * loads.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Game.Content;

namespace Flatbed.Game.Tests.Content;

public class ShippedContentTests
{
    // A careful player averages about this much, the drive to the trailer included.
    private const float CarefulSpeed = 9f;
    /// <summary>
    /// The time limit must be at least this many times the careful driving time: 450 m at 9 m/s
    /// takes 50 s, so the limit may not be under 67.5 s.
    /// </summary>
    private const float MinimumSlack = 1.35f;

    /// <summary>
    /// The capture is opened before the load, and the errors are copied to a list before it is
    /// disposed on return.
    /// </summary>
    private static GameContent LoadShipped(out IReadOnlyList<string> errors)
    {
        using var log = Log.Capture();
        var content = ContentLoader.Load();
        errors = log.Messages(LogLevel.Error).ToList();
        return content;
    }

    [Fact]
    public void EveryLevelAndTruckLoadsWithoutErrors()
    {
        var content = LoadShipped(out var errors);
        Assert.Empty(errors);
        // The sequences are compared in order, so this also fixes the sorting that the campaign
        // test relies on. Levels count from 1 and truck indexes from 0.
        Assert.Equal(Enumerable.Range(1, 15), content.Levels.Select(l => l.Number));
        Assert.Equal(Enumerable.Range(0, 10), content.Trucks.Select(t => t.Index));
    }

    [Fact]
    public void PlacementsRunInOrderAlongTheRoute()
    {
        foreach (var level in LoadShipped(out _).Levels)
        {
            var p = level.Definition.Placements;
            var order = new[] { p.Trailer, p.Start }.Concat(p.SavePoints.Select(s => s.Distance)).Append(p.Finish).ToList();
            // Being equal to its sorted self allows ties, so the distinct count is needed as well;
            // together they demand strictly rising distances. Save points need no range check of
            // their own, since they lie between Start and Finish.
            Assert.True(order.SequenceEqual(order.Order()) && order.Distinct().Count() == order.Count, $"level {level.Number}: {string.Join(", ", order)}");
            Assert.InRange(p.Start, 0f, level.Route.Length);
            Assert.InRange(p.Finish, 0f, level.Route.Length);
            Assert.NotEmpty(p.SavePoints);
        }
    }

    [Fact]
    public void EveryLevelsTrailerWaitsOffTheRoadInAPlaceOfItsOwn()
    {
        var levels = LoadShipped(out _).Levels;
        Assert.All(levels, l => Assert.NotEqual(ApproachKind.Road, l.Approach.Kind));
        // Road was ruled out just above, so one less than the number of kinds means that every
        // other kind is in use.
        Assert.Equal(Enum.GetValues<ApproachKind>().Length - 1, levels.Select(l => l.Approach.Kind).Distinct().Count());
        // Two levels count as the same job only if kind, side, offset, angle and the distance from
        // trailer to start all agree; a difference in any one is enough.
        var jobs = levels.Select(l => (l.Definition.Approach!.Kind, l.Definition.Approach.Side, l.Definition.Approach.Offset, l.Definition.Approach.Angle,
            l.Definition.Placements.Start - l.Definition.Placements.Trailer)).ToList();
        Assert.Equal(jobs.Count, jobs.Distinct().Count());
    }

    [Fact]
    public void TheLevelsAreSeenInEveryLightAndDuskHasStreetLampsToSeeBy()
    {
        var levels = LoadShipped(out _).Levels;
        // Fails if any light mood is left without a level.
        Assert.Equal(Enum.GetValues<LightMood>(), levels.Select(l => l.Mood).Distinct().Order());
        foreach (var level in levels.Where(l => l.Mood == LightMood.Dusk))
        {
            var lamps = Scenery.Generate(level).Count(p => p.Kind == SceneryKind.StreetLamp);
            // Asks for one lamp per 60 m on average, so a 600 m route needs 10; how they are
            // spaced is not checked.
            Assert.True(lamps >= level.Route.Length / 60f, $"level {level.Number}: {lamps} street lamps along {level.Route.Length:0} m");
        }
    }

    [Fact]
    public void TheCampaignGetsHarderAndStaysFair()
    {
        var levels = LoadShipped(out _).Levels;
        Assert.Equal(150, levels[0].Reward);
        Assert.InRange(levels[0].Route.Length, 450f, 600f);
        Assert.InRange(levels[^1].Route.Length, 1800f, 2100f);
        Assert.True(levels.Count(l => l.Definition.Placements.Crossings.Count > 0) >= 3, "trains on at least three levels");

        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var name = $"level {level.Number}";
            var p = level.Definition.Placements;
            // The distance leaves out the drive to the trailer, because CarefulSpeed already has
            // that drive averaged in.
            var careful = (p.Finish - p.Start) / CarefulSpeed;
            Assert.True(level.TimeLimit >= careful * MinimumSlack, $"{name}: {level.TimeLimit} s leaves too little slack over {careful:0} s");
            // Only level 1 may be without traffic.
            Assert.True(level.Number == 1 || level.Traffic.Count > 0, $"{name} has no traffic");
            Assert.All(level.Route.CentreLine, point => Assert.True(point.Length() <= Road.MaxExtent, name));
            // The rules below compare a level with the one before it, which the first level lacks.
            if (i == 0) continue;

            var previous = levels[i - 1];
            Assert.True(level.Route.Length > previous.Route.Length, $"{name} is not longer than the one before");
            Assert.True(level.Reward > previous.Reward, $"{name} pays no more than the one before");
            // Seconds per metre may stay equal but not rise. After 90 s for 500 m, which is 0.18 s
            // per metre, a 600 m level may have at most 108 s.
            Assert.True(level.TimeLimit / level.Route.Length <= previous.TimeLimit / previous.Route.Length, $"{name} has a looser clock than the one before");
        }
    }

    [Fact]
    public void TrafficAndCrossingsAreOnTheRoadTheyServe()
    {
        foreach (var level in LoadShipped(out _).Levels)
        {
            foreach (var path in level.Traffic)
            {
                Assert.True(path.Points.Count >= 2, $"level {level.Number}: a path with {path.Points.Count} points");
                // Only paths of kind Along are held to the lane; the other kinds just need their
                // two points.
                if (path.Definition.Kind != TrafficKind.Along) continue;
                // Gap is unsigned, so a lane on either side of the centre line passes.
                Assert.All(path.Points, point => Assert.Equal(Road.LaneCentre, level.Route.Nearest(point).Gap, 2));
            }
            foreach (var crossing in level.Crossings.Where(c => c.Train is not null))
            {
                // The waiting train stands clear of the road, and its track meets the road square on.
                Assert.True(level.Route.Nearest(crossing.TrainStart).Gap > RailCrossing.TrackHalfLength / 2f, $"level {level.Number}");
                // A dot product of 0 means the two directions are at right angles.
                Assert.Equal(0f, Vector3.Dot(crossing.TrainDirection, crossing.Centre.Forward), 3);
            }
        }
    }

    /// <summary>
    /// The labels do not rise with the index: truck 3 reads 310 HP after 510 HP, yet the next test
    /// wants it to pull harder. A truck that failed to load gives null and fails the comparison.
    /// </summary>
    [Theory]
    [InlineData(0, "410 HP")]
    [InlineData(1, "460 HP")]
    [InlineData(2, "510 HP")]
    [InlineData(3, "310 HP")]
    [InlineData(4, "450 HP")]
    [InlineData(5, "510 HP")]
    [InlineData(6, "480 HP")]
    [InlineData(7, "540 HP")]
    [InlineData(8, "680 HP")]
    [InlineData(9, "476 HP")]
    public void TrucksCarryTheirPowerLabels(int index, string label) =>
        Assert.Equal(label, LoadShipped(out _).FindTruck(index)?.Power);

    [Fact]
    public void LaterTrucksCostMoreAndPullHarder()
    {
        var trucks = LoadShipped(out _).Trucks;
        Assert.Equal(0, trucks[0].Price);
        // Comparing neighbours is enough, because strictly rising steps put the whole list in
        // order.
        for (var i = 1; i < trucks.Count; i++)
        {
            Assert.True(trucks[i].Price > trucks[i - 1].Price, $"truck {i} price");
            Assert.True(trucks[i].EngineForce > trucks[i - 1].EngineForce, $"truck {i} engine force");
            // Force must grow faster than mass: a truck with 30000 of force and 8000 kg has 3.75
            // per kilogram, and the next one has to beat that.
            Assert.True(trucks[i].EngineForce / trucks[i].Mass > trucks[i - 1].EngineForce / trucks[i - 1].Mass, $"truck {i} force per kilogram");
        }
    }

    [Fact]
    public void EveryDearerTruckIsBetterAtSomethingThePageShowsAndWorthMoreOverall()
    {
        var trucks = LoadShipped(out _).Trucks.OrderBy(t => t.Price).ToList();
        var figures = trucks.Select(t => (TruckFigures?)TruckFigures.Of(t)).ToList();
        var bars = TruckFigures.All.Select(f => TruckFigures.Bars(figures, f)).ToList();
        // Each entry of bars holds one figure with a value per truck, so this is the mean of truck
        // i's bars over all figures: 0.4, 0.6 and 0.8 would give 0.6.
        float Overall(int i) => bars.Average(b => b[i]);
        for (var dear = 1; dear < trucks.Count; dear++)
        {
            Assert.True(Overall(dear) > Overall(dear - 1), $"{trucks[dear].Name} costs more than {trucks[dear - 1].Name} but gives less overall");
            // Every cheaper truck is compared, not just the neighbour, because being better at
            // something does not carry over: A may beat B on one figure and B beat C on another
            // while A beats C on none.
            for (var cheap = 0; cheap < dear; cheap++)
                Assert.True(TruckFigures.All.Any(f => figures[dear]![f] > figures[cheap]![f]),
                    $"{trucks[dear].Name} ({trucks[dear].Price}) is better than {trucks[cheap].Name} ({trucks[cheap].Price}) at nothing");
        }
    }
}
