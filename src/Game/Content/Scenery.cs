/*
 * Fills both sides of a level's route with props, reproducibly from the level's seed. Generate
 * walks the route in even slots, and in each slot Pick chooses a kind by weight from the level
 * style's table, random offsets place it, and Fits accepts or rejects the spot. Footprints is
 * built from Styles by a static initialiser, which runs in textual order, so Styles has to stay
 * declared above it.
 */
using System.Numerics;

namespace Flatbed.Game.Content;

public enum SceneryKind { Tree, Pine, Cactus, House, Rock, Fence, HayBale, Container, Butte, StreetLamp }

/// <summary>One piece of roadside scenery. Yaw in degrees; scale multiplies the kind's ordinary size.</summary>
public readonly record struct SceneryProp(SceneryKind Kind, Vector3 Position, float Yaw, float Scale);

/// <summary>Grows a level's roadside from its seed: the same level always gets the same props.</summary>
public static class Scenery
{
    // Metres between props along each side of the road at density 1.
    private const float BaseSpacing = 12f;

    /// <summary>
    /// Weights are relative and need not add up to 100. Footprint is a radius in metres at scale 1;
    /// the lookup by kind keeps the first rule it finds, so a kind listed under several styles
    /// needs the same footprint in each.
    /// </summary>
    private sealed record KindRule(SceneryKind Kind, float Weight, float Footprint, float NearBand, float FarBand, bool AlongRoad);

    // Bands are metres beyond the shoulder's edge. Fences and lamps line the road; houses keep back from it.
    private static readonly Dictionary<SceneryStyle, KindRule[]> Styles = new()
    {
        [SceneryStyle.Farmland] =
        [
            new(SceneryKind.Tree, 40f, 1.5f, 3f, 40f, false),
            new(SceneryKind.House, 8f, 6f, 12f, 45f, false),
            new(SceneryKind.HayBale, 14f, 1.2f, 4f, 30f, false),
            new(SceneryKind.Rock, 6f, 1.5f, 2f, 35f, false),
            new(SceneryKind.Fence, 26f, 2.2f, 2.5f, 4f, true),
        ],
        [SceneryStyle.Forest] =
        [
            new(SceneryKind.Pine, 62f, 1.5f, 2.5f, 40f, false),
            new(SceneryKind.Tree, 14f, 1.5f, 3f, 40f, false),
            new(SceneryKind.Rock, 14f, 1.5f, 2f, 30f, false),
            new(SceneryKind.House, 3f, 6f, 14f, 45f, false),
        ],
        [SceneryStyle.Town] =
        [
            new(SceneryKind.House, 40f, 6f, 8f, 30f, false),
            new(SceneryKind.Tree, 24f, 1.5f, 2.5f, 20f, false),
            new(SceneryKind.StreetLamp, 26f, 0.5f, 0.8f, 1.2f, true),
            new(SceneryKind.Fence, 6f, 2.2f, 2.5f, 4f, true),
        ],
        [SceneryStyle.Harbour] =
        [
            new(SceneryKind.Container, 34f, 3.4f, 5f, 35f, false),
            new(SceneryKind.StreetLamp, 22f, 0.5f, 0.8f, 1.2f, true),
            new(SceneryKind.Tree, 14f, 1.5f, 3f, 40f, false),
            new(SceneryKind.House, 12f, 6f, 12f, 45f, false),
        ],
        [SceneryStyle.Desert] =
        [
            new(SceneryKind.Rock, 42f, 1.5f, 2f, 40f, false),
            new(SceneryKind.Cactus, 40f, 0.8f, 2f, 35f, false),
            new(SceneryKind.House, 6f, 6f, 14f, 45f, false),
            new(SceneryKind.Fence, 6f, 2.2f, 2.5f, 4f, true),
        ],
        [SceneryStyle.Canyon] =
        [
            new(SceneryKind.Butte, 16f, 7f, 14f, 45f, false),
            new(SceneryKind.Rock, 44f, 1.5f, 2f, 35f, false),
            new(SceneryKind.Cactus, 20f, 0.8f, 2f, 35f, false),
        ],
        [SceneryStyle.SaltFlat] =
        [
            new(SceneryKind.Rock, 20f, 1.5f, 4f, 45f, false),
            new(SceneryKind.Cactus, 10f, 0.8f, 4f, 40f, false),
            new(SceneryKind.StreetLamp, 10f, 0.5f, 0.8f, 1.2f, true),
        ],
    };

    /// <summary>Radius of ground a prop of this kind covers.</summary>
    public static float Footprint(SceneryKind kind) => Footprints[kind];

    // Looked up for every pair of props a level places, so gathered once rather than searched each time.
    private static readonly Dictionary<SceneryKind, float> Footprints = Styles.Values.SelectMany(r => r)
        .GroupBy(r => r.Kind).ToDictionary(g => g.Key, g => g.First().Footprint);

    public static IReadOnlyList<SceneryProp> Generate(Level level)
    {
        var props = new List<SceneryProp>();
        var density = level.Definition.Scenery.Density;
        // Zero density would make the spacing infinite, and a negative one would step the loop
        // backwards from the start.
        if (density <= 0f) return props;

        var rules = Styles[level.Style];
        var totalWeight = rules.Sum(r => r.Weight);
        var random = new SeededRandom(level.Definition.Seed);
        var spacing = BaseSpacing / density;
        var route = level.Route;

        // Slots are centred half a spacing in. At density 1 they sit at 6, 18, 30 m, and the
        // jitter of up to 6 m either way lets neighbouring slots meet without overlapping.
        for (var along = spacing / 2f; along < route.Length; along += spacing)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // Each slot takes five draws in a fixed order before anything can reject it,
                // yawJitter included for kinds that ignore it. Adding, dropping or reordering a
                // draw changes the scenery of every seed.
                var rule = Pick(rules, random.Next() * totalWeight);
                var distance = along + random.Range(-spacing / 2f, spacing / 2f);
                // Negative is left of the road. A fence lands 9 to 10.5 m from the centre line:
                // 6.5 m of road and shoulder plus its band.
                var lateral = side * (Road.ClearHalfWidth + random.Range(rule.NearBand, rule.FarBand));
                var yawJitter = random.Range(0f, 360f);
                var scale = random.Range(0.8f, 1.3f);

                var pose = route.PoseAt(distance);
                var position = pose.Offset(0f, lateral);
                // Fences and containers run parallel to the road. Lamps and houses turn to face
                // it: on the right of a road with yaw 0, the yaw is -90, towards -X.
                var yaw = rule.Kind switch
                {
                    SceneryKind.Fence or SceneryKind.Container => pose.Yaw,
                    SceneryKind.StreetLamp or SceneryKind.House => pose.Yaw - side * 90f,
                    _ => yawJitter,
                };
                var footprint = rule.Footprint * scale;
                // A rejected spot stays empty; there is no second try.
                if (!Fits(level, props, position, footprint)) continue;
                props.Add(new SceneryProp(rule.Kind, position, Heading.Normalize(yaw), scale));
            }
        }
        return props;
    }

    /// <summary>
    /// Walks the weights, subtracting each one passed: in Farmland a roll of 45 passes Tree (40),
    /// leaving 5, which is under House's 8.
    /// </summary>
    private static KindRule Pick(KindRule[] rules, float roll)
    {
        foreach (var rule in rules)
        {
            if (roll < rule.Weight) return rule;
            roll -= rule.Weight;
        }
        // Reached only if float rounding leaves the roll at or above the last weight.
        return rules[^1];
    }

    private static bool Fits(Level level, List<SceneryProp> placed, Vector3 position, float footprint)
    {
        if (new Vector2(position.X, position.Z).Length() + footprint > Road.MaxExtent) return false;
        if (level.Clearance(position) < footprint) return false;
        foreach (var other in placed)
        {
            // Both radii are scaled, so two trees at scale 1 need 3 m between centres; exactly
            // touching is allowed.
            var room = footprint + Footprint(other.Kind) * other.Scale;
            if (Vector3.DistanceSquared(position, other.Position) < room * room) return false;
        }
        return true;
    }
}
