using System.Numerics;

namespace Flatbed.Game.Content;

public enum SceneryKind { Tree, Cactus, House, Rock, Fence, Sign }

/// <summary>One piece of roadside scenery. Yaw in degrees; scale multiplies the kind's ordinary size.</summary>
public readonly record struct SceneryProp(SceneryKind Kind, Vector3 Position, float Yaw, float Scale);

/// <summary>Grows a level's roadside from its seed: the same level always gets the same props.</summary>
public static class Scenery
{
    // Metres between props along each side of the road at density 1.
    private const float BaseSpacing = 12f;

    private sealed record KindRule(SceneryKind Kind, float Weight, float Footprint, float NearBand, float FarBand, bool AlongRoad);

    // Bands are metres beyond the shoulder's edge. Fences and signs line the road; houses keep back from it.
    private static readonly KindRule[] Highway =
    [
        new(SceneryKind.Tree, 58f, 1.5f, 3f, 40f, false),
        new(SceneryKind.House, 10f, 6f, 12f, 45f, false),
        new(SceneryKind.Rock, 10f, 1.5f, 2f, 35f, false),
        new(SceneryKind.Fence, 16f, 2f, 2.5f, 4f, true),
        new(SceneryKind.Sign, 6f, 0.6f, 1f, 2f, true),
    ];

    private static readonly KindRule[] Desert =
    [
        new(SceneryKind.Rock, 42f, 1.5f, 2f, 40f, false),
        new(SceneryKind.Cactus, 40f, 0.8f, 2f, 35f, false),
        new(SceneryKind.House, 6f, 6f, 14f, 45f, false),
        new(SceneryKind.Fence, 6f, 2f, 2.5f, 4f, true),
        new(SceneryKind.Sign, 6f, 0.6f, 1f, 2f, true),
    ];

    /// <summary>Radius of ground a prop of this kind covers.</summary>
    public static float Footprint(SceneryKind kind) => Highway.Concat(Desert).First(r => r.Kind == kind).Footprint;

    public static IReadOnlyList<SceneryProp> Generate(Level level)
    {
        var props = new List<SceneryProp>();
        var density = level.Definition.Scenery.Density;
        if (density <= 0f) return props;

        var rules = level.Theme == LevelTheme.Desert ? Desert : Highway;
        var totalWeight = rules.Sum(r => r.Weight);
        var random = new SeededRandom(level.Definition.Seed);
        var spacing = BaseSpacing / density;
        var route = level.Route;

        for (var along = spacing / 2f; along < route.Length; along += spacing)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var rule = Pick(rules, random.Next() * totalWeight);
                var distance = along + random.Range(-spacing / 2f, spacing / 2f);
                var lateral = side * (Road.ClearHalfWidth + random.Range(rule.NearBand, rule.FarBand));
                var yawJitter = random.Range(0f, 360f);
                var scale = random.Range(0.8f, 1.3f);

                var pose = route.PoseAt(distance);
                var position = pose.Offset(0f, lateral);
                var yaw = rule.Kind switch
                {
                    SceneryKind.Fence => pose.Yaw,
                    // Signs face the traffic of their own side; houses face the road.
                    SceneryKind.Sign => side > 0f ? pose.Yaw + 180f : pose.Yaw,
                    SceneryKind.House => pose.Yaw - side * 90f,
                    _ => yawJitter,
                };
                var footprint = rule.Footprint * scale;
                if (!Fits(level, props, position, footprint)) continue;
                props.Add(new SceneryProp(rule.Kind, position, Heading.Normalize(yaw), scale));
            }
        }
        return props;
    }

    private static KindRule Pick(KindRule[] rules, float roll)
    {
        foreach (var rule in rules)
        {
            if (roll < rule.Weight) return rule;
            roll -= rule.Weight;
        }
        return rules[^1];
    }

    private static bool Fits(Level level, List<SceneryProp> placed, Vector3 position, float footprint)
    {
        if (new Vector2(position.X, position.Z).Length() + footprint > Road.MaxExtent) return false;
        if (level.Clearance(position) < footprint) return false;
        foreach (var other in placed)
        {
            var room = footprint + Footprint(other.Kind) * other.Scale;
            if (Vector3.DistanceSquared(position, other.Position) < room * room) return false;
        }
        return true;
    }
}
