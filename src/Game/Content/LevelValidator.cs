/*
 * Takes a level definition through two rounds of checks. The first bounds its lists and raw
 * numbers; the second builds a Level from them and tests the geometry of the result. Validate
 * holds that order, and it matters: laying out a level walks its distances, so the first round
 * must have passed before a Level is created. The checks share one error collector, which breaks
 * off the run at the first problem, so a later check may lean on what an earlier one accepted.
 * Widths, limits and offsets are in metres, and distances along the route are measured from its
 * start.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Flatbed.Engine.Core;

namespace Flatbed.Game.Content;

/// <summary>Checks a level file for what would make it unplayable or break the world it builds.</summary>
public static partial class LevelValidator
{
    // The truck starts ahead of the trailer and reverses onto it: room to line up and back in straight.
    private const float MinTrailerLead = 15f;

    // A truck drives its trailer out again along the way it backed in: the trailer's wheels cut inside any tighter bend.
    private const float MinApproachRadius = 11f;
    /// <summary>
    /// Limits for the optional approach block: how far to the side the trailer may stand in metres,
    /// and the angle in degrees. CheckHeader accepts both from 0 up, so a negative value is
    /// refused.
    /// </summary>
    private const float MaxApproachOffset = 60f;
    private const float MaxApproachAngle = 120f;

    // The stretch of road beside the start and the trailer where the way in may run.
    private const float ApproachRoadReach = 40f;

    // Shorter junctions would not fit the side road and its kerbs.
    private const float MinJunctionLength = 2f * Road.ClearHalfWidth;

    private const float MinCrossingLength = 8f;
    private const float MinArmLength = 20f;
    private const int MaxCargoLayers = 4;
    private const float MaxTrafficSpeed = 20f;

    /// <summary>Every number up to the highest gets a card on the level page, so a stray large one would flood it.</summary>
    public const int MaxNumber = 99;

    /// <summary>
    /// Applies to the name and description of an achievement: 120 characters pass, 121 are refused.
    /// </summary>
    private const int MaxTextLength = 120;

    // Beyond these a level is not a level any more but a file that would hang or exhaust the game.
    private const float MaxTimeLimit = 3600f;
    private const int MaxReward = 1_000_000;
    private const int MaxCargoCount = 48;
    private const float MaxPieceMass = 20000f;
    /// <summary>
    /// A straight longer than the diameter of the circle that CheckExtent allows could not have
    /// both its ends inside it.
    /// </summary>
    private const float MaxSegmentLength = 2f * Road.MaxExtent;
    private const float MaxCurveRadius = Road.MaxExtent;
    private const float MaxJunctionLength = 200f;
    private const float MaxArmLength = 500f;
    private const float MaxCrossingLength = 100f;
    private const float MaxPhaseSeconds = 120f;
    private const float MaxTrainSpeed = 60f;
    /// <summary>
    /// Also feeds the distance limit in CheckNumbersBeforeLayout, so raising it loosens that check
    /// as well.
    /// </summary>
    private const int MaxSegments = 200;
    /// <summary>
    /// One limit shared by save points, traffic lights, trains, stops and traffic entries, counted
    /// separately for each list.
    /// </summary>
    private const int MaxPlaces = 20;
    private const int MaxPathPoints = 200;

    // Two parts of the road further apart along the route than this can only meet by the route folding back;
    // nearer parts are kept apart by the minimum curve radius.
    private const float FoldBackDistance = 40f;
    /// <summary>
    /// The spacing asked for when the route is sampled, in metres. CheckOverlaps works out the real
    /// spacing from the number of samples it gets.
    /// </summary>
    private const float OverlapCheckStep = 2f;
    /// <summary>
    /// Counts the intervals, not the points: eight intervals give nine samples, both ends of the
    /// segment included.
    /// </summary>
    private const int ExtentSamplesPerSegment = 8;

    // Far beyond the rounding of sample positions, so a skipped sample is never one that would have been near.
    private const float FoldSkipMargin = 0.01f;

    /// <summary>The first problem of the file (the check stops there), or none and the level laid out.</summary>
    public static (IReadOnlyList<string> Errors, Level? Level) Validate(LevelDefinition level, string source)
    {
        // With stopAtFirst, reporting a problem throws ContentErrors.Stop, which the catch below
        // swallows. The message is already in the collector by then, so the exception only serves
        // to leave the remaining checks.
        var errors = new ContentErrors(source, stopAtFirst: true);
        Level? laidOut = null;
        try
        {
            // List sizes come first, because the checks after this one loop over those lists.
            CheckLists(level, errors);
            CheckHeader(level, errors);
            CheckCargo(level.Cargo, errors);
            CheckSegments(level, errors);
            CheckNumbersBeforeLayout(level, errors);

            // From here on the checks need positions in the world. Moving one of them above this
            // line would leave it without a route to measure against.
            laidOut = new Level(level, source);
            CheckExtent(laidOut, errors);
            CheckOverlaps(laidOut, errors);
            CheckPlacements(laidOut, errors);
            CheckApproach(laidOut, errors);
            CheckTraffic(laidOut, errors);
        }
        catch (ContentErrors.Stop)
        {
        }
        // The level may have been laid out and then failed a later check, so it is handed back
        // only when there are no errors. A caller gets either a message or a level, not both.
        return (errors.Messages, errors.Any ? null : laidOut);
    }

    private static void CheckLists(LevelDefinition level, ContentErrors errors)
    {
        errors.List("route", level.Route, MaxSegments);
        var p = level.Placements;
        errors.List("placements.savePoints", p.SavePoints, MaxPlaces);
        errors.List("placements.trafficLights", p.TrafficLights, MaxPlaces);
        errors.List("placements.crossings", p.Crossings, MaxPlaces);
        errors.List("placements.stops", p.Stops, MaxPlaces);
        errors.List("traffic", level.Traffic, MaxPlaces);
        // The point lists sit inside the traffic entries, so the number of entries is checked on
        // the line above before this loop runs over them.
        for (var i = 0; i < level.Traffic.Count; i++) errors.List($"traffic[{i}].points", level.Traffic[i].Points, MaxPathPoints);
    }

    private static void CheckHeader(LevelDefinition level, ContentErrors errors)
    {
        if (level.Number < 1) errors.Add("number", $"{level.Number} must be 1 or more");
        if (level.Number > MaxNumber) errors.Add("number", $"{level.Number} is beyond the {MaxNumber} levels a game can hold");
        if (string.IsNullOrWhiteSpace(level.Name)) errors.Add("name", "is empty");
        // Written as a negated comparison so that NaN is refused too: each comparison with NaN is
        // false, and "TimeLimit <= 0" would let it through. The same form is used for the other
        // measures below that must be positive.
        if (!(level.TimeLimit > 0f)) errors.Add("timeLimit", $"{ContentErrors.Number(level.TimeLimit)} must be above 0 seconds");
        errors.Between("timeLimit", level.TimeLimit, 0f, MaxTimeLimit, " seconds");
        if (level.Reward < 0) errors.Add("reward", $"{level.Reward} must not be negative");
        errors.Between("reward", level.Reward, 0, MaxReward);
        errors.Between("heading", level.Heading, -360f, 360f, " degrees");
        errors.Between("scenery.density", level.Scenery.Density, 0f, 3f);
        // Landmark, achievement and approach are optional, so their checks run only when the file
        // gives them. A landmark may lie up to 200 m behind its reference point, hence the
        // negative lower end.
        if (level.Landmark is { } landmark) errors.Between("landmark.ahead", landmark.Ahead, -200f, 1000f, " m");
        if (level.Achievement is { } achievement) CheckAchievement(achievement, errors);
        if (level.Approach is { } approach)
        {
            errors.Between("approach.offset", approach.Offset, 0f, MaxApproachOffset, " m");
            errors.Between("approach.angle", approach.Angle, 0f, MaxApproachAngle, " degrees");
        }
    }

    private static void CheckAchievement(AchievementDefinition achievement, ContentErrors errors)
    {
        // The rejected text comes straight from the level file, so it goes through Log.Escape
        // before it becomes part of a message.
        if (!AchievementId().IsMatch(achievement.Id))
            errors.Add("achievement.id", $"\"{Log.Escape(achievement.Id, 80)}\" is not a game service identifier (1 to 64 letters, digits, - or _)");
        foreach (var (field, text) in new[] { ("name", achievement.Name), ("description", achievement.Description) })
        {
            if (string.IsNullOrWhiteSpace(text)) errors.Add($"achievement.{field}", "is empty");
            else if (text.Length > MaxTextLength) errors.Add($"achievement.{field}", $"is longer than {MaxTextLength} characters");
        }
        // Uses the colour pattern of TruckValidator, so a change to that pattern also changes
        // which medals a level may have.
        if (!TruckValidator.HexColour().IsMatch(achievement.Medal))
            errors.Add("achievement.medal", $"\"{Log.Escape(achievement.Medal, 80)}\" is not a colour like \"#C8302A\"");
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex AchievementId();

    private static void CheckCargo(CargoDefinition cargo, ContentErrors errors)
    {
        if (cargo.Count < 1) errors.Add("cargo.count", $"{cargo.Count} must be 1 or more");
        errors.Between("cargo.count", cargo.Count, 1, MaxCargoCount);
        // The range is tested before the comparison with the count, so a wild layer number gets
        // the plainer message. For example, 3 layers with 3 pieces pass, while 3 layers with 2
        // pieces are refused because one layer would stay empty.
        if (cargo.Layers < 1 || cargo.Layers > MaxCargoLayers)
            errors.Add("cargo.layers", $"{cargo.Layers} must be between 1 and {MaxCargoLayers}");
        else if (cargo.Layers > cargo.Count)
            errors.Add("cargo.layers", $"{cargo.Layers} layers need at least as many pieces, not {cargo.Count}");
        if (!(cargo.PieceMass > 0f)) errors.Add("cargo.pieceMass", $"{ContentErrors.Number(cargo.PieceMass)} must be above 0 kg");
        errors.Between("cargo.pieceMass", cargo.PieceMass, 0f, MaxPieceMass, " kg");
    }

    // Laying a level out walks its distances in small steps: an endless one must be refused before that.
    private static void CheckNumbersBeforeLayout(LevelDefinition level, ContentErrors errors)
    {
        // A loose bound of 400 times Road.MaxExtent in either direction, meant only to keep the
        // numbers finite and the layout short. Negative distances still pass here; whether a place
        // really lies on the route is judged after layout, when the length is known.
        var limit = MaxSegments * MaxSegmentLength;
        var p = level.Placements;
        errors.Between("placements.start", p.Start, -limit, limit);
        errors.Between("placements.trailer", p.Trailer, -limit, limit);
        errors.Between("placements.finish", p.Finish, -limit, limit);
        for (var i = 0; i < p.SavePoints.Count; i++) errors.Between($"placements.savePoints[{i}].distance", p.SavePoints[i].Distance, -limit, limit);
        for (var i = 0; i < p.TrafficLights.Count; i++)
            errors.Between($"placements.trafficLights[{i}].distance", p.TrafficLights[i].Distance, -limit, limit);
        for (var i = 0; i < p.Crossings.Count; i++)
        {
            errors.Between($"placements.crossings[{i}].distance", p.Crossings[i].Distance, -limit, limit);
            errors.Between($"placements.crossings[{i}].trigger", p.Crossings[i].Trigger, -limit, limit);
        }
        for (var i = 0; i < p.Stops.Count; i++) errors.Between($"placements.stops[{i}].distance", p.Stops[i].Distance, -limit, limit);
        // These numbers are bounded whatever the kind of the entry, even those its kind does not
        // use. CheckTraffic later looks only at the fields that belong to the kind.
        for (var i = 0; i < level.Traffic.Count; i++)
        {
            var t = level.Traffic[i];
            var field = $"traffic[{i}]";
            errors.Between($"{field}.from", t.From, -limit, limit);
            errors.Between($"{field}.to", t.To, -limit, limit);
            errors.Between($"{field}.at", t.At, -limit, limit);
            // A missing offset is left alone; only one written in the file is bounded.
            if (t.Offset is { } offset) errors.Between($"{field}.offset", offset, -limit, limit);
            for (var j = 0; j < t.Points.Count; j++)
            {
                errors.Between($"{field}.points[{j}].x", t.Points[j].X, -limit, limit);
                errors.Between($"{field}.points[{j}].z", t.Points[j].Z, -limit, limit);
            }
        }
    }

    private static void CheckSegments(LevelDefinition level, ContentErrors errors)
    {
        // The geometry checks measure along the route, so there must be at least one segment
        // before layout.
        if (level.Route.Count == 0) errors.Add("route", "has no segments");
        for (var i = 0; i < level.Route.Count; i++)
        {
            var s = level.Route[i];
            var field = $"route[{i}]";
            switch (s.Type)
            {
                case SegmentType.Curve:
                    // A curve is judged by radius and angle; its length field is not looked at
                    // here. The lower limit has its own test so that the message can say why the
                    // radius is too small, and Between then adds the upper limit. Junctions and
                    // crossings follow the same pattern.
                    if (!(s.Radius >= Road.MinCurveRadius))
                        errors.Add($"{field}.radius", $"{ContentErrors.Number(s.Radius)} is tighter than the {ContentErrors.Number(Road.MinCurveRadius)} m a truck with a trailer can take");
                    errors.Between($"{field}.radius", s.Radius, Road.MinCurveRadius, MaxCurveRadius, " m");
                    // A half turn of exactly 180 degrees passes, while 0 is refused. A longer bend
                    // has to be written as several curves.
                    if (!(s.Angle > 0f && s.Angle <= 180f))
                        errors.Add($"{field}.angle", $"{ContentErrors.Number(s.Angle)} must be above 0 and at most 180 degrees");
                    break;
                case SegmentType.Junction:
                    if (!(s.Length >= MinJunctionLength))
                        errors.Add($"{field}.length", $"{ContentErrors.Number(s.Length)} is too short for a junction (at least {ContentErrors.Number(MinJunctionLength)})");
                    errors.Between($"{field}.length", s.Length, MinJunctionLength, MaxJunctionLength, " m");
                    // The arm is measured outward from the edge of the route's road: Junction.From
                    // adds Road.HalfWidth to it to get the reach from the centre.
                    if (!(s.ArmLength >= MinArmLength))
                        errors.Add($"{field}.armLength", $"{ContentErrors.Number(s.ArmLength)} must be at least {ContentErrors.Number(MinArmLength)}");
                    errors.Between($"{field}.armLength", s.ArmLength, MinArmLength, MaxArmLength, " m");
                    break;
                case SegmentType.Crossing:
                    if (!(s.Length >= MinCrossingLength))
                        errors.Add($"{field}.length", $"{ContentErrors.Number(s.Length)} is too short for a level crossing (at least {ContentErrors.Number(MinCrossingLength)})");
                    errors.Between($"{field}.length", s.Length, MinCrossingLength, MaxCrossingLength, " m");
                    break;
                // Segment types without a case of their own need only a length above 0.
                default:
                    if (!(s.Length > 0f)) errors.Add($"{field}.length", $"{ContentErrors.Number(s.Length)} must be above 0");
                    errors.Between($"{field}.length", s.Length, 0f, MaxSegmentLength, " m");
                    break;
            }
        }
    }

    private static void CheckExtent(Level level, ContentErrors errors)
    {
        // The origin is tested before the segments, so that a misplaced start is reported as such
        // and not as a fault of the first segment. The return keeps this to one message.
        var origin = new Vector3(level.Definition.Origin.X, 0f, level.Definition.Origin.Z);
        if (Far(origin))
        {
            errors.Add("origin", $"is {ContentErrors.Number(Flat(origin))} m from the world origin, beyond {ContentErrors.Number(Road.MaxExtent)}");
            return;
        }
        var segments = level.Route.Segments;
        for (var i = 0; i < segments.Count; i++)
        {
            // Takes the farthest of nine evenly spaced points: a segment of 80 m is measured at 0,
            // 10, 20 and so on up to 80 m. Looking at the ends alone would miss a curve that
            // bulges outward between them.
            var farthest = Enumerable.Range(0, ExtentSamplesPerSegment + 1)
                .Select(k => Flat(segments[i].PoseAt(segments[i].Length * k / ExtentSamplesPerSegment).Position))
                .Max();
            if (farthest <= Road.MaxExtent) continue;
            errors.Add($"route[{i}]", $"reaches {ContentErrors.Number(MathF.Round(farthest))} m from the world origin, beyond {ContentErrors.Number(Road.MaxExtent)}");
            return;
        }
        foreach (var crossing in level.Crossings)
        {
            // The two ends are enough here: the track is straight, and a straight line between two
            // points inside a circle stays inside it.
            if (Far(crossing.Track.From) || Far(crossing.Track.To))
                errors.Add($"route[{IndexOf(level, crossing.Segment)}]", $"its railway reaches beyond {ContentErrors.Number(Road.MaxExtent)} m from the world origin");
        }
    }

    private static void CheckOverlaps(Level level, ContentErrors errors)
    {
        var samples = level.Route.Sample(OverlapCheckStep).ToList();
        // The real spacing, since the last sample need not fall on a multiple of the step asked
        // for. With 51 samples over 99 m it is 99 / 50 = 1.98 m, and sample 20 stands for 39.6 m.
        // Turning an index into a distance like this needs samples spread evenly from start to
        // end. Math.Max avoids a division by zero when there is a single sample.
        var step = level.Route.Length / Math.Max(1, samples.Count - 1);
        foreach (var junction in level.Junctions) CheckStrip(junction.SideRoad, junction.Segment, "side road");
        foreach (var crossing in level.Crossings) CheckStrip(crossing.Track, crossing.Segment, "railway");
        // The pattern matches only when FirstFold returns a pair; on null the block is skipped.
        if (FirstFold(samples, step) is var (earlier, later))
            errors.Add("route", $"the road at {ContentErrors.Number(MathF.Round(later * step))} m runs into the road at {ContentErrors.Number(MathF.Round(earlier * step))} m");

        void CheckStrip(RoadStrip strip, RouteSegment segment, string what)
        {
            // The strip crosses its own route at the middle of the segment, so road close to that
            // point must not count as a collision. With the middle at 300 m, samples from 260 to
            // 340 m are passed over.
            var middle = segment.StartDistance + segment.Length / 2f;
            for (var i = 0; i < samples.Count; i++)
            {
                var distance = i * step;
                if (MathF.Abs(distance - middle) <= FoldBackDistance) continue;
                // Both clear half-widths are added, so the verges may touch but not overlap. The
                // first sample that comes nearer is reported and ends the search for this strip.
                if (strip.DistanceTo(samples[i].Position) >= strip.ClearHalfWidth + Road.ClearHalfWidth) continue;
                errors.Add($"route[{IndexOf(level, segment)}]", $"its {what} runs into the road at {ContentErrors.Number(MathF.Round(distance))} m");
                return;
            }
        }
    }

    // Neighbouring samples lie at most a step apart, so when sample j is d metres from sample i, none of the next
    // (d - gap) / step samples can come nearer than the gap: the search jumps over them (less a margin for rounding)
    // instead of comparing every pair, and still finds the pair with the earliest first sample, then partner.
    private static (int Earlier, int Later)? FirstFold(List<Pose> samples, float step)
    {
        // Two stretches of road need this much between their centre lines for their cleared verges
        // not to overlap.
        var minimumGap = 2f * Road.ClearHalfWidth;
        for (var i = 0; i < samples.Count; i++)
        {
            var j = i + 1;
            while (j < samples.Count)
            {
                // Pairs this close along the route are near each other by nature. With a step of 2
                // m, the first partner compared with sample i is i + 21.
                if ((j - i) * step <= FoldBackDistance)
                {
                    j++;
                    continue;
                }
                var distance = Vector3.Distance(samples[i].Position, samples[j].Position);
                if (distance < minimumGap) return (i, j);
                // With a step of 2 m and a distance 51 m above the gap, 50.99 / 2 gives 25 samples
                // to skip, so j moves on by 26. The lower clamp keeps j advancing by at least one
                // when the distance is barely above the gap, and the upper one keeps the cast to
                // int in range.
                j += 1 + (int)Math.Clamp((distance - minimumGap - FoldSkipMargin) / step, 0f, samples.Count);
            }
        }
        return null;
    }

    private static void CheckPlacements(Level level, ContentErrors errors)
    {
        var p = level.Definition.Placements;
        var length = level.Route.Length;

        // Both ends of the route count as on it: 0 and the full length pass.
        void Within(string field, float distance)
        {
            if (!(distance >= 0f)) errors.Add(field, $"{ContentErrors.Number(distance)} is before the start of the route");
            else if (distance > length) errors.Add(field, $"{ContentErrors.Number(distance)} is beyond the route length {ContentErrors.Number(length)}");
        }

        Within("placements.start", p.Start);
        Within("placements.trailer", p.Trailer);
        Within("placements.finish", p.Finish);
        // The start lies further along the route than the trailer, because the truck reverses to
        // hitch up. With the trailer at 20 m, a start at 35 m passes and one at 34 m does not.
        if (p.Start < p.Trailer + MinTrailerLead)
            errors.Add("placements.start", $"{ContentErrors.Number(p.Start)} must be at least {ContentErrors.Number(MinTrailerLead)} m beyond the trailer {ContentErrors.Number(p.Trailer)}");

        // Holds the last place passed, so each save point must lie strictly beyond the one before
        // it. With the start at 40 and save points at 100 and 100, the second is refused as not
        // coming after save point 0. After the loop it holds the last save point, or the start if
        // there are none, and the finish is measured against that.
        var previous = p.Start;
        var previousName = "the start";
        for (var i = 0; i < p.SavePoints.Count; i++)
        {
            var field = $"placements.savePoints[{i}].distance";
            var distance = p.SavePoints[i].Distance;
            Within(field, distance);
            if (distance <= previous)
                errors.Add(field, $"{ContentErrors.Number(distance)} must come after {previousName} at {ContentErrors.Number(previous)}");
            previous = distance;
            previousName = $"save point {i}";
        }
        if (p.Finish <= previous)
            errors.Add("placements.finish", $"{ContentErrors.Number(p.Finish)} must come after {previousName} at {ContentErrors.Number(previous)}");

        for (var i = 0; i < p.TrafficLights.Count; i++)
        {
            var light = p.TrafficLights[i];
            // Lying on a junction segment already means lying on the route, so Within is not
            // needed for lights.
            if (!level.Junctions.Any(j => j.Segment.Contains(light.Distance)))
                errors.Add($"placements.trafficLights[{i}].distance", $"{ContentErrors.Number(light.Distance)} is not on a junction");
            if (!(light.PhaseSeconds > 0f))
                errors.Add($"placements.trafficLights[{i}].phaseSeconds", $"{ContentErrors.Number(light.PhaseSeconds)} must be above 0");
            errors.Between($"placements.trafficLights[{i}].phaseSeconds", light.PhaseSeconds, 0f, MaxPhaseSeconds, " seconds");
        }

        // One train per level: the truck's trigger starts only the most recently created train.
        if (p.Crossings.Count > 1)
            errors.Add("placements.crossings", $"{p.Crossings.Count} trains, but a level runs only one");
        for (var i = 0; i < p.Crossings.Count; i++)
        {
            var crossing = p.Crossings[i];
            var field = $"placements.crossings[{i}]";
            // Two lists share a name: level.Crossings are the crossing segments of the route,
            // while p.Crossings are the trains placed on them. A crossing may go without a train,
            // but a train needs a crossing.
            if (!level.Crossings.Any(c => c.Segment.Contains(crossing.Distance)))
                errors.Add($"{field}.distance", $"{ContentErrors.Number(crossing.Distance)} is not on a level crossing");
            // The trigger may sit right at the start but must come before the crossing. With the
            // start at 40 and the crossing at 300, a trigger at 40 passes and one at 300 is
            // refused.
            if (crossing.Trigger < p.Start || crossing.Trigger >= crossing.Distance)
                errors.Add($"{field}.trigger", $"{ContentErrors.Number(crossing.Trigger)} must lie between the start at {ContentErrors.Number(p.Start)} and the crossing at {ContentErrors.Number(crossing.Distance)}");
            if (!(crossing.TrainSpeed > 0f))
                errors.Add($"{field}.trainSpeed", $"{ContentErrors.Number(crossing.TrainSpeed)} must be above 0");
            errors.Between($"{field}.trainSpeed", crossing.TrainSpeed, 0f, MaxTrainSpeed);
            if (crossing.Wagons is < 1 or > 12)
                errors.Add($"{field}.wagons", $"{crossing.Wagons} must be between 1 and 12");
        }

        for (var i = 0; i < p.Stops.Count; i++)
        {
            Within($"placements.stops[{i}].distance", p.Stops[i].Distance);
            if (p.Stops[i].Passengers is < 1 or > 6)
                errors.Add($"placements.stops[{i}].passengers", $"{p.Stops[i].Passengers} must be between 1 and 6");
        }
    }

    private static void CheckApproach(Level level, ContentErrors errors)
    {
        var approach = level.Approach;
        var trailer = approach.Trailer;
        // A trailer that stands off the road must be clear of it with its whole body, so the gap
        // is taken from the corner nearest the centre line. Measuring from the trailer's middle
        // would let a slanted trailer reach over the shoulder.
        if (approach.Kind != ApproachKind.Road)
        {
            var halfWidth = TruckLayout.TrailerWidth / 2f;
            var halfLength = TruckLayout.TrailerLength / 2f;
            var nearest = new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) }
                .Min(c => level.Route.Nearest(trailer.Offset(c.Item1 * halfLength, c.Item2 * halfWidth)).Gap);
            // The message reads the offset from the file, which relies on a kind other than Road
            // coming only from a level that has an approach block.
            if (nearest < Road.ClearHalfWidth)
                errors.Add("approach.offset", $"{ContentErrors.Number(level.Definition.Approach!.Offset)} leaves the trailer on the road; it must stand beyond the shoulder, {ContentErrors.Number(Road.ClearHalfWidth)} m from the centre line");
        }

        // Returns the smallest radius on the way in and where it occurs, so the message can point
        // the level's author to the bend.
        var (radius, at) = approach.WayIn.TightestBend(2f);
        if (radius < MinApproachRadius)
            errors.Add("approach", $"the way back from the start to the trailer bends at {ContentErrors.Number(MathF.Round(radius, 1))} m, {ContentErrors.Number(MathF.Round(at))} m from the start, tighter than the {ContentErrors.Number(MinApproachRadius)} m a rig can drive out again; give it more room");

        // Every band of the place, with its own width, against what else stands beside the road.
        var p = level.Definition.Placements;
        // Each band is tested at its two ends and its middle, with its half-width as a radius
        // around the point. Something small beside a long band could lie between these points, so
        // the test depends on bands being short.
        foreach (var strip in approach.Area)
            foreach (var point in new[] { strip.From, (strip.From + strip.To) / 2f, strip.To })
            {
                var room = strip.ClearHalfWidth;
                var onRoute = level.Route.Nearest(point);
                // The way in has to meet the road near the start and the trailer, so that stretch
                // is exempt. With the trailer at 20 m and the start at 60 m, road from -20 to 100
                // m is ignored and contact beyond it is an error. The tests below have no such
                // exemption.
                if ((onRoute.Distance < p.Trailer - ApproachRoadReach || onRoute.Distance > p.Start + ApproachRoadReach) && onRoute.Gap < Road.ClearHalfWidth + room)
                    errors.Add("approach", $"the trailer's place runs into the road at {ContentErrors.Number(MathF.Round(onRoute.Distance))} m");
                foreach (var junction in level.Junctions)
                    if (junction.SideRoad.DistanceTo(point) < junction.SideRoad.ClearHalfWidth + room)
                        errors.Add("approach", $"the trailer's place runs into the side road of route[{IndexOf(level, junction.Segment)}]");
                foreach (var crossing in level.Crossings)
                    if (crossing.Track.DistanceTo(point) < crossing.Track.ClearHalfWidth + room)
                        errors.Add("approach", $"the trailer's place runs into the railway of route[{IndexOf(level, crossing.Segment)}]");
                // The index goes into the message as a position in placements.stops, so
                // level.Stops must keep the order of the file.
                for (var i = 0; i < level.Stops.Count; i++)
                    if (Vector3.Distance(point, level.Stops[i].Pose.Position) < PassengerStop.ClearRadius + room)
                        errors.Add("approach", $"the trailer's place runs into the bus stop of placements.stops[{i}]");
                if (level.Landmark is { } landmark && Vector3.Distance(point, landmark.Pose.Position) < landmark.Radius + room)
                    errors.Add("approach", "the trailer's place runs into the landmark; put one of them on the other side or further along");
                if (Vector3.Distance(point, level.Billboard.Position) < Landmark.BillboardRadius + room)
                    errors.Add("approach", "the trailer's place runs into the billboard");
            }
    }

    private static void CheckTraffic(Level level, ContentErrors errors)
    {
        var traffic = level.Definition.Traffic;
        for (var i = 0; i < traffic.Count; i++)
        {
            var t = traffic[i];
            var field = $"traffic[{i}]";
            if (!(t.Speed > 0f && t.Speed <= MaxTrafficSpeed))
                errors.Add($"{field}.speed", $"{ContentErrors.Number(t.Speed)} must be above 0 and at most {ContentErrors.Number(MaxTrafficSpeed)}");
            if (t.Cars is < 1 or > 6) errors.Add($"{field}.cars", $"{t.Cars} must be between 1 and 6");

            // Each kind has its own fields: a stretch of the route, a junction, or free points in
            // the world.
            switch (t.Kind)
            {
                case TrafficKind.Along:
                    foreach (var (name, distance) in new[] { ("from", t.From), ("to", t.To) })
                    {
                        if (!(distance >= 0f && distance <= level.Route.Length))
                            errors.Add($"{field}.{name}", $"{ContentErrors.Number(distance)} is off the route (0 to {ContentErrors.Number(level.Route.Length)})");
                    }
                    // From may be greater than to; only equal values are refused, as they leave a
                    // path without length.
                    if (t.From == t.To) errors.Add($"{field}.to", "must differ from from");
                    // The offset is measured from the centre line and may have either sign, so its
                    // size is what counts. The limit is the road itself, not the wider cleared
                    // strip.
                    if (t.Offset is { } offset && !(MathF.Abs(offset) <= Road.HalfWidth))
                        errors.Add($"{field}.offset", $"{ContentErrors.Number(offset)} is off the road (at most {ContentErrors.Number(Road.HalfWidth)} either side)");
                    break;
                case TrafficKind.Cross:
                    if (!level.Junctions.Any(j => j.Segment.Contains(t.At)))
                        errors.Add($"{field}.at", $"{ContentErrors.Number(t.At)} is not on a junction");
                    break;
                case TrafficKind.Polyline:
                    if (t.Points.Count < 2) errors.Add($"{field}.points", $"{t.Points.Count} points; a path needs at least 2");
                    for (var j = 0; j < t.Points.Count; j++)
                    {
                        // Free points need not be near the route, so the distance from the world
                        // origin is their only limit on position.
                        if (Far(new Vector3(t.Points[j].X, 0f, t.Points[j].Z)))
                            errors.Add($"{field}.points[{j}]", $"is beyond {ContentErrors.Number(Road.MaxExtent)} m from the world origin");
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// Gives the segment's place in the route, used to name route[i] in messages. It copies the
    /// list on each call, which is acceptable because callers need it only when reporting an error.
    /// A segment from another level would give -1.
    /// </summary>
    private static int IndexOf(Level level, RouteSegment segment) => level.Route.Segments.ToList().IndexOf(segment);

    /// <summary>
    /// Distance from the world origin over the ground, leaving out height, so hills do not count
    /// towards the extent.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// A point exactly at the limit is still inside.
    /// </summary>
    private static bool Far(Vector3 v) => Flat(v) > Road.MaxExtent;
}
