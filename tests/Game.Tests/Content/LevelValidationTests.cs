/*
 * Checks that the level reader either returns a level with no errors or returns no level and an
 * error naming the source, the field and the problem. Most cases take one valid fixture, alter it
 * through JsonEdit and hand the text to ContentReader.ReadLevel; text that is not valid JSON is
 * passed in directly. The remaining tests cover null entries, extreme numbers and the rule that
 * reading stops at the first problem.
 */
using Flatbed.Game.Content;

namespace Flatbed.Game.Tests.Content;

public class LevelValidationTests
{
    /// <summary>
    /// Handed to the reader beside the text as the name to report; the expected messages start with
    /// it.
    /// </summary>
    private const string Source = "content/levels/test.json";

    // 624.54 m: straight, junction at 100-120, straight, crossing at 180-196, long straight, right curve, straight.
    private const string Fixture = """
    {
      "number": 4, "name": "Fixture", "seed": 7, "timeLimit": 120, "reward": 300,
      "origin": { "x": 0, "z": -300 }, "heading": 0,
      "cargo": { "kind": "barrels", "count": 6, "layers": 2, "pieceMass": 150 },
      "route": [
        { "type": "straight", "length": 100 },
        { "type": "junction", "length": 20 },
        { "type": "straight", "length": 60 },
        { "type": "crossing", "length": 16 },
        { "type": "straight", "length": 250 },
        { "type": "curve", "radius": 50, "angle": 90, "direction": "right" },
        { "type": "straight", "length": 100 }
      ],
      "placements": {
        "start": 40, "trailer": 5, "finish": 600,
        "savePoints": [ { "distance": 300 }, { "distance": 450 } ],
        "trafficLights": [ { "distance": 110 } ],
        "crossings": [ { "distance": 188, "trigger": 60 } ],
        "stops": [ { "distance": 260, "side": "left" } ]
      },
      "traffic": [
        { "kind": "along", "from": 590, "to": 50, "cars": 2 },
        { "kind": "cross", "at": 110, "speed": 7 }
      ]
    }
    """;

    /// <summary>
    /// Each row is an edit and the start of the expected message; an empty message means the level
    /// is accepted. Distances follow from the fixture: with route[4] at 2150 m the first five
    /// segments make 2346 m, and from z = -300 that reaches 2046. Two half circles of radius 40 add
    /// 251 m to 196 and meet their own start near 447, hence "the road at 4". Rows with several
    /// edits keep the other rules satisfied: moving the start to 101 also needs the crossing's
    /// trigger moved from 60 to 150, or that rule would break as well.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("placements.savePoints[1].distance=2400", "placements.savePoints[1].distance: 2400 is beyond the route length 624.54")]
    [InlineData("placements.start=-3", "placements.start: -3 is before the start of the route")]
    [InlineData("placements.trailer=30", "placements.start: 40 must be at least 15 m beyond the trailer 30")]
    [InlineData("placements.savePoints[0].distance=20", "placements.savePoints[0].distance: 20 must come after the start at 40")]
    [InlineData("placements.savePoints[1].distance=280", "placements.savePoints[1].distance: 280 must come after save point 0 at 300")]
    [InlineData("placements.finish=400", "placements.finish: 400 must come after save point 1 at 450")]
    [InlineData("placements.finish=700", "placements.finish: 700 is beyond the route length 624.54")]
    [InlineData("placements.trafficLights[0].distance=300", "placements.trafficLights[0].distance: 300 is not on a junction")]
    [InlineData("placements.trafficLights[0].phaseSeconds=0", "placements.trafficLights[0].phaseSeconds: 0 must be above 0")]
    [InlineData("placements.crossings[0].distance=120", "placements.crossings[0].distance: 120 is not on a level crossing")]
    [InlineData("placements.crossings[0].trigger=190", "placements.crossings[0].trigger: 190 must lie between the start at 40 and the crossing at 188")]
    [InlineData("placements.crossings[1]={\"distance\":190,\"trigger\":70}", "placements.crossings: 2 trains, but a level runs only one")]
    [InlineData("placements.stops[0].passengers=0", "placements.stops[0].passengers: 0 must be between 1 and 6")]
    [InlineData("route[5].radius=30", "route[5].radius: 30 is tighter than the 40 m a truck with a trailer can take")]
    [InlineData("route[5].angle=0", "route[5].angle: 0 must be above 0 and at most 180 degrees")]
    [InlineData("route[1].length=8", "route[1].length: 8 is too short for a junction (at least 13)")]
    [InlineData("route[1].armLength=5", "route[1].armLength: 5 must be at least 20")]
    [InlineData("route[3].length=4", "route[3].length: 4 is too short for a level crossing (at least 8)")]
    [InlineData("route[0].length=0", "route[0].length: 0 must be above 0")]
    [InlineData("route[4].length=2150", "route[4]: reaches 2046 m from the world origin, beyond 2000")]
    [InlineData("route=[]", "route: has no segments")]
    [InlineData("origin={\"x\":2500,\"z\":0}", "origin: is 2500 m from the world origin, beyond 2000")]
    [InlineData("route[3]={\"type\":\"straight\",\"length\":16};route[4]={\"type\":\"curve\",\"radius\":40,\"angle\":180,\"direction\":\"right\"};route[5]={\"type\":\"curve\",\"radius\":40,\"angle\":180,\"direction\":\"right\"}", "route: the road at 4")]
    [InlineData("route[4]={\"type\":\"curve\",\"radius\":40,\"angle\":180,\"direction\":\"right\"}", "route[3]: its railway runs into the road at 3")]
    [InlineData("timeLimit=0", "timeLimit: 0 must be above 0 seconds")]
    [InlineData("reward=-5", "reward: -5 must not be negative")]
    [InlineData("name=\"\"", "name: is empty")]
    [InlineData("number=0", "number: 0 must be 1 or more")]
    [InlineData("cargo.layers=5", "cargo.layers: 5 must be between 1 and 4")]
    [InlineData("cargo.count=1", "cargo.layers: 2 layers need at least as many pieces, not 1")]
    [InlineData("cargo.pieceMass=0", "cargo.pieceMass: 0 must be above 0 kg")]
    [InlineData("scenery={\"density\":4}", "scenery.density: 4 must be between 0 and 3")]
    [InlineData("landmark={\"kind\":\"farm\",\"ahead\":-500}", "landmark.ahead: -500 must be between -200 and 1000 m")]
    [InlineData("landmark={\"kind\":\"castle\"}", "landmark.kind: The JSON value could not be converted to LandmarkKind")]
    [InlineData("traffic[0].offset=9", "traffic[0].offset: 9 is off the road (at most 4 either side)")]
    [InlineData("traffic[0].from=900", "traffic[0].from: 900 is off the route (0 to 624.54)")]
    [InlineData("traffic[0].to=590", "traffic[0].to: must differ from from")]
    [InlineData("traffic[0].speed=0", "traffic[0].speed: 0 must be above 0 and at most 20")]
    [InlineData("traffic[1].at=50", "traffic[1].at: 50 is not on a junction")]
    [InlineData("traffic[1].cars=9", "traffic[1].cars: 9 must be between 1 and 6")]
    [InlineData("traffic[2]={\"kind\":\"polyline\",\"points\":[{\"x\":0,\"z\":0}]}", "traffic[2].points: 1 points; a path needs at least 2")]
    [InlineData("traffic[2]={\"kind\":\"polyline\",\"points\":[{\"x\":0,\"z\":0},{\"x\":0,\"z\":2100}]}", "traffic[2].points[1]: is beyond 2000 m from the world origin")]
    [InlineData("approach={\"kind\":\"yard\",\"offset\":15,\"angle\":30}", "")]
    [InlineData("mood=\"dusk\"", "")]
    [InlineData("mood=\"night\"", "mood: The JSON value could not be converted to LightMood")]
    [InlineData("approach={\"kind\":\"yard\",\"offset\":4}", "approach.offset: 4 leaves the trailer on the road; it must stand beyond the shoulder, 6.5 m from the centre line")]
    [InlineData("approach={\"kind\":\"bay\",\"offset\":70}", "approach.offset: 70 must be between 0 and 60 m")]
    [InlineData("approach={\"kind\":\"bay\",\"offset\":30,\"angle\":150}", "approach.angle: 150 must be between 0 and 120 degrees")]
    [InlineData("approach={\"kind\":\"hangar\"}", "approach.kind: The JSON value could not be converted to ApproachKind")]
    [InlineData("approach={\"kind\":\"bay\",\"offset\":20,\"angle\":90}", "approach: the way back from the start to the trailer bends at")]
    [InlineData("approach={\"kind\":\"yard\",\"offset\":15,\"angle\":30};landmark={\"kind\":\"farm\"}", "approach: the trailer's place runs into the landmark")]
    [InlineData("placements.start=101;placements.trailer=63;placements.crossings[0].trigger=150;approach={\"kind\":\"sideRoad\",\"offset\":14,\"angle\":5}", "approach: the trailer's place runs into the side road of route[1]")]
    [InlineData("route[0].type=\"bridge\"", "route[0].type: The JSON value could not be converted to SegmentType")]
    [InlineData("timeLimit=\"soon\"", "timeLimit: The JSON value could not be converted to System.Single")]
    [InlineData("route=null", "route: ")]
    [InlineData("traffic[0].speeed=8", "traffic[0].speeed: ")]
    public void BrokenLevelsAreRejectedNamingFileAndField(string edit, string expected)
    {
        // The fixture is a constant string, so every row starts from the same valid level. An edit
        // that leaves the JSON well formed is needed here, because JsonEdit parses and rewrites
        // the whole document before the reader sees it.
        var result = ContentReader.ReadLevel(JsonEdit.Apply(Fixture, edit), Source);

        // The accepted rows are the control: the unedited fixture must pass, or a rejection in
        // another row could come from the fixture and not from its edit.
        if (expected == "")
        {
            Assert.Empty(result.Errors);
            Assert.NotNull(result.Level);
            return;
        }
        // A rejected file yields no level at all, not a partly filled one.
        Assert.Null(result.Level);
        // Only the start is compared, so rows can stop before wording or digits they do not pin
        // down, such as the exact metre where two roads meet. Ordinal comparison keeps the culture
        // of the machine out of it.
        Assert.Contains(result.Errors, e => e.StartsWith($"{Source}: {expected}", StringComparison.Ordinal));
    }

    /// <summary>
    /// These texts bypass JsonEdit, which would throw on most of them. The expected place is the
    /// last thing read before the break: "after number" once that member is complete, "start of the
    /// level" when no member is, and "after the end of the level" for a surplus brace. The word
    /// null is valid JSON without a level, so it is "is empty", while an empty string fails at the
    /// top level. The cargo row ends at the bare name and accepts any position inside cargo.
    /// </summary>
    [Theory]
    [InlineData("{ \"number\": 1, ", "content/levels/test.json: after number: ")]
    [InlineData("null", "content/levels/test.json: is empty")]
    [InlineData("", "content/levels/test.json: top level: ")]
    [InlineData("[]", "content/levels/test.json: top level: ")]
    [InlineData("{ \"number\" = 1 }", "content/levels/test.json: start of the level: ")]
    [InlineData("{ \"number\": 1, \"name\" \"x\" }", "content/levels/test.json: after number: ")]
    [InlineData("{ \"number\": 1, name: \"x\" }", "content/levels/test.json: after number: ")]
    [InlineData("{ \"cargo\": { \"kind\": \"crates\", count: 4 } }", "content/levels/test.json: cargo")]
    [InlineData("{ \"number\": 1 } }", "content/levels/test.json: after the end of the level: ")]
    public void UnreadableTextIsRejectedNamingTheFileAndWhereItBreaks(string text, string expected)
    {
        var result = ContentReader.ReadLevel(text, Source);
        Assert.Null(result.Level);
        // Assert.Single both demands exactly one error and returns it for the comparison.
        Assert.StartsWith(expected, Assert.Single(result.Errors));
    }

    /// <summary>
    /// 1e39 is beyond the largest float, about 3.4e38, so it arrives as infinity and must be caught
    /// by a range check. 2147483647 is the largest int: it still parses, and only the limits on
    /// number and reward refuse it.
    /// </summary>
    [Fact]
    public void NullEntriesAndHugeOrEndlessNumbersAreRefusedAtTheFirstProblem()
    {
        // One entry over the limit of 200. At 5 m each they make only 1005 m, so the count is what
        // gets refused and not the distance from the origin.
        var manySegments = "[" + string.Join(",", Enumerable.Repeat("{\"type\":\"straight\",\"length\":5}", 201)) + "]";
        // An edit and the start of its message, as in the theory above, but held in a list because
        // the last edit is built at run time and attributes take only constants.
        var cases = new (string Edit, string Expected)[]
        {
            ("route[2]=null", "route[2]: is null"),
            ("placements.savePoints[0]=null", "placements.savePoints[0]: is null"),
            ("traffic[1]=null", "traffic[1]: is null"),
            ("route[4].length=1000000", "route[4].length: 1000000 must be between 0 and 4000 m"),
            ("route[4].length=1e39", "route[4].length: infinity must be between 0 and 4000 m"),
            ("route[5].radius=1e39", "route[5].radius: infinity must be between 40 and 2000 m"),
            ("cargo.count=1000000", "cargo.count: 1000000 must be between 1 and 48"),
            ("timeLimit=1e39", "timeLimit: infinity must be between 0 and 3600 seconds"),
            ("number=2147483647", "number: 2147483647 is beyond the 99 levels a game can hold"),
            ("reward=2147483647", "reward: 2147483647 must be between 0 and 1000000"),
            ("heading=-1e39", "heading: -infinity must be between -360 and 360 degrees"),
            ("origin={\"x\":1e39,\"z\":0}", "origin: is infinity m from the world origin"),
            ("placements.finish=1e39", "placements.finish: infinity must be between"),
            ("traffic[0].from=1e39", "traffic[0].from: infinity must be between"),
            ("traffic[0].offset=-1e39", "traffic[0].offset: -infinity must be between"),
            ("placements.trafficLights[0].phaseSeconds=1e39", "placements.trafficLights[0].phaseSeconds: infinity must be between 0 and 120 seconds"),
            ($"route={manySegments}", "route: 201 entries, at most 200"),
        };
        foreach (var (edit, expected) in cases)
        {
            // Edits do not build up from case to case, since each one is applied to the unchanged
            // fixture.
            var result = ContentReader.ReadLevel(JsonEdit.Apply(Fixture, edit), Source);
            Assert.Null(result.Level);
            // Exactly one error, even where the edit upsets more. The route of 201 straights also
            // leaves the traffic light without a junction and the train without a crossing, yet
            // only the entry count may be reported.
            var error = Assert.Single(result.Errors);
            // The edit is put in the failure text because all cases share one test, and the first
            // to fail ends the loop.
            Assert.True(error.StartsWith($"{Source}: {expected}", StringComparison.Ordinal), $"{edit}: {error}");
        }
    }

    /// <summary>
    /// Anyone correcting a level file therefore sees one problem per read, and the next only after
    /// the first is gone.
    /// </summary>
    [Fact]
    public void AFileWithSeveralProblemsReportsOnlyItsFirst()
    {
        // Three separate faults: an empty name, a negative reward and a segment of no length. Each
        // is refused on its own in the theory above.
        var result = ContentReader.ReadLevel(JsonEdit.Apply(Fixture, "name=\"\";reward=-5;route[0].length=0"), Source);
        // Compares the whole list and the whole message, so an extra error or any added wording
        // fails here, unlike the prefix checks elsewhere.
        Assert.Equal([$"{Source}: name: is empty"], result.Errors);
    }
}
