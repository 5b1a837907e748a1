/*
 * Checks the props that Scenery.Generate places along the shipped levels. ShippedLevel reads a
 * level straight through ContentReader, with an optional edit, and each test generates scenery
 * from the result. One test measures every prop against the road, strips, stops and trailer area;
 * the others check which kinds a theme grows and how seed and density shape the outcome.
 */
using System.Numerics;
using Flatbed.Game.Content;

namespace Flatbed.Game.Tests.Content;

public class SceneryTests
{
    // The brute-force check below samples the road every half metre; a sample can miss the nearest point by this much.
    private const float SamplingSlack = 0.05f;

    /// <summary>
    /// Reads a single level without loading the whole content. The number is padded to two digits,
    /// so 5 opens level05.json, and the edit changes only the text in memory.
    /// </summary>
    private static Level ShippedLevel(int number, string edit = "")
    {
        var path = Path.Combine(ContentLoader.ContentDirectory(), ContentLoader.LevelsFolder, $"level{number:00}.json");
        return ContentReader.ReadLevel(JsonEdit.Apply(File.ReadAllText(path), edit), path).Level!;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    public void NothingStandsOnTheRoadItsShouldersTheSideRoadsTheTrackOrTheTrailersPlace(int number)
    {
        var level = ShippedLevel(number);
        var props = Scenery.Generate(level);
        // More than one prop per 20 m of road is required, so a 600 m route needs at least 31.
        // Without this the checks below would pass on an empty list.
        Assert.True(props.Count > level.Route.Length / 20f, $"only {props.Count} props");

        var road = level.Route.Sample(0.5f).Select(p => p.Position).ToList();
        foreach (var prop in props)
        {
            // A prop's reach grows with its scale, so a large one has to stand further off than a
            // small one of the same kind.
            var reach = Scenery.Footprint(prop.Kind) * prop.Scale;
            // The distance is the smallest to any road sample, measured in X and Z only, which
            // makes the check independent of Route.Nearest.
            var gap = road.Min(p => Vector2.Distance(new(p.X, p.Z), new(prop.Position.X, prop.Position.Z)));
            Assert.True(gap + SamplingSlack >= Road.ClearHalfWidth + reach, $"{prop.Kind} {gap:0.00} m from the centre line at {prop.Position}");
            foreach (var strip in level.Strips)
                Assert.True(strip.DistanceTo(prop.Position) >= strip.ClearHalfWidth + reach, $"{prop.Kind} on a side road or track at {prop.Position}");
            // Stops ask for a fixed radius around their position, measured to the prop's centre,
            // so reach is not added here as it is for the strips.
            foreach (var stop in level.Stops)
                Assert.True(Vector3.Distance(stop.Pose.Position, prop.Position) >= PassengerStop.ClearRadius, $"{prop.Kind} in a bus stop");
            foreach (var strip in level.Approach.Area)
                Assert.True(strip.DistanceTo(prop.Position) >= strip.ClearHalfWidth + reach, $"{prop.Kind} on the way to the trailer at {prop.Position}");
            // The whole prop, not only its centre, has to stay within MaxExtent of the origin.
            Assert.True(prop.Position.Length() + reach <= Road.MaxExtent);
        }
    }

    /// <summary>
    /// Comparing two booleans tests both directions: cacti must be present in the desert and absent
    /// on the highway, and trees the other way round.
    /// </summary>
    [Theory]
    [InlineData(1, LevelTheme.Highway)]
    [InlineData(2, LevelTheme.Highway)]
    [InlineData(3, LevelTheme.Desert)]
    [InlineData(7, LevelTheme.Highway)]
    [InlineData(8, LevelTheme.Desert)]
    [InlineData(11, LevelTheme.Desert)]
    [InlineData(12, LevelTheme.Highway)]
    public void DesertLevelsGrowCactiAndRocksInsteadOfTrees(int number, LevelTheme theme)
    {
        var level = ShippedLevel(number);
        Assert.Equal(theme, level.Theme);
        var kinds = Scenery.Generate(level).Select(p => p.Kind).ToHashSet();
        Assert.Equal(theme == LevelTheme.Desert, kinds.Contains(SceneryKind.Cactus));
        Assert.Equal(theme == LevelTheme.Highway, kinds.Contains(SceneryKind.Tree));
    }

    [Fact]
    public void TheSeedFixesTheSceneryAndTheDensityScalesIt()
    {
        var level = ShippedLevel(5);
        var props = Scenery.Generate(level);
        // The level is read afresh for the second run, so equal lists show that the result depends
        // on the level's data and not on anything left from the first run. The lists are compared
        // prop by prop, in order.
        Assert.Equal(props, Scenery.Generate(ShippedLevel(5)));
        Assert.NotEqual(props, Scenery.Generate(ShippedLevel(5, "seed=99")));
        // Zero is an accepted density that yields no props, and not an error.
        Assert.Empty(Scenery.Generate(ShippedLevel(5, "scenery.density=0")));
        Assert.True(Scenery.Generate(ShippedLevel(5, "scenery.density=2.4")).Count > props.Count * 1.5);
    }
}
