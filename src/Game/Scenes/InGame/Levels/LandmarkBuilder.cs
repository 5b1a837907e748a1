/*
 * Turns a level's landmark, if it has one, into scene objects while LevelBuilder grows the level.
 * Build places an object at the landmark's pose, asks Parts for the boxes, cylinders, wedges and
 * cones of that kind along with the spots to darken beneath them, and makes one mesh object from
 * each list. Wind turbines take a separate path: Build adds them through SceneryTouches after the
 * meshes. Sizes and positions are literals in metres, so neighbouring pieces depend on each
 * other's numbers.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;
using Flatbed.Game.Scenes.InGame.Actors;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>
/// The big thing beside the road near a level's start that tells the level from the others at a glance. Built in
/// the landmark's own space: origin in the middle of its yard, +Z toward the road.
/// </summary>
internal static class LandmarkBuilder
{
    private static readonly Color Barn = Color.FromHex("#B2392E");
    private static readonly Color BarnTrim = Color.FromHex("#F2EEE4");
    private static readonly Color Metal = Color.FromHex("#C9CED4");
    private static readonly Color Concrete = Color.FromHex("#BDB8AE");
    private static readonly Color Canopy = Color.FromHex("#2F6FB5");
    private static readonly Color Brand = Color.FromHex("#F2C14E");
    private static readonly Color Gravel = Color.FromHex("#9C958A");
    private static readonly Color Machine = Color.FromHex("#F0B323");
    private static readonly Color Dark = Color.FromHex("#2B2E34");
    private static readonly Color Water = Color.FromHex("#3C7FB8");
    private static readonly Color Crane = Color.FromHex("#E0562B");
    private static readonly Color MesaRock = Color.FromHex("#B5562F");
    private static readonly Color MesaBand = Color.FromHex("#D98A55");
    /// <summary>
    /// Shared by the station's shop window, the loader's cab and the town's windows, so a new tint
    /// shows on all three.
    /// </summary>
    private static readonly Color Glass = Color.FromHex("#3A5A78");
    /// <summary>
    /// Town houses pick by i % 4 and other cases by fixed index, so removing an entry would break
    /// those lookups and a fifth would go unused.
    /// </summary>
    private static readonly Color[] Walls = [Color.FromHex("#EADFC8"), Color.FromHex("#D9B99B"), Color.FromHex("#C9D6DF"), Color.FromHex("#F2F2EE")];
    private static readonly Color Roof = Color.FromHex("#8E3B2E");
    /// <summary>
    /// Read with a literal % 4 like the walls, so the length and those expressions must change
    /// together.
    /// </summary>
    private static readonly Color[] Boxes = [Color.FromHex("#C0392B"), Color.FromHex("#2E6DA4"), Color.FromHex("#3C8D5A"), Color.FromHex("#E0A030")];

    public static void Build(Level level, Transform root)
    {
        // A level without a landmark leaves root untouched.
        if (level.Landmark is not { } landmark) return;
        var place = WorldParts.Placed(landmark.Kind.ToString(), root, landmark.Pose);
        var (parts, shadows) = Parts(landmark.Kind);
        WorldParts.MeshObject("Landmark", place, parts);
        // Shadows need a material of their own, hence a second object under the same placement; a
        // disc's X and Y are its extents across and along the yard.
        WorldParts.MeshObject("Landmark shadows", place, shadows.Select(s =>
            BlobShadows.Disc(s.At, 0f, s.Size.X, s.Size.Y, 0f)), BlobShadows.Material());
        if (landmark.Kind == LandmarkKind.WindFarm)
            foreach (var at in TurbineSpots) SceneryTouches.Turbine(place, at, 0f);
    }

    /// <summary>
    /// Only Build reads these; the wind farm case in Parts adds just the hut and track, so moving a
    /// turbine means editing here.
    /// </summary>
    private static readonly Vector3[] TurbineSpots = [new(-12, 0, -8), new(12, 0, -14), new(-2, 0, 4)];

    /// <summary>
    /// The position is the box's centre, so a piece standing on the ground needs y = h / 2: the
    /// barn is 7 high and sits at 3.5. Width, height and length run along X, Y and Z before the
    /// yaw.
    /// </summary>
    private static MeshPart B(float x, float y, float z, float w, float h, float l, Color c, float yaw = 0f) =>
        new(PrimitiveType.Box, new Vector3(x, y, z), new Vector3(w, h, l), new Vector3(0, yaw, 0), c);

    /// <summary>
    /// Also placed by its centre, with d used for both X and Z to keep it round; the mesa passes
    /// its sizes directly because its cylinders are oval.
    /// </summary>
    private static MeshPart Cyl(float x, float y, float z, float d, float h, Color c) =>
        new(PrimitiveType.Cylinder, new Vector3(x, y, z), new Vector3(d, h, d), c);

    private static (List<MeshPart>, List<(Vector3 At, Vector2 Size)>) Parts(LandmarkKind kind)
    {
        var parts = new List<MeshPart>();
        var shadows = new List<(Vector3, Vector2)>();
        // There is no default case: a kind without one gets two empty lists rather than an error.
        switch (kind)
        {
            case LandmarkKind.Farm:
                parts.Add(B(-3, 3.5f, -2, 10, 7, 14, Barn));
                // Yaw 90 swings the 5.4 depth onto X, so this half covers x -8.3 to -2.9 and its
                // twin -3.1 to 2.3. They overlap by 0.2 at the ridge and overhang the barn's walls
                // by 0.3.
                parts.Add(new(PrimitiveType.Wedge, new Vector3(-5.6f, 8.5f, -2), new Vector3(14.6f, 3f, 5.4f), new Vector3(0, 90, 0), Dark));
                parts.Add(new(PrimitiveType.Wedge, new Vector3(-0.4f, 8.5f, -2), new Vector3(14.6f, 3f, 5.4f), new Vector3(0, -90, 0), Dark));
                // The barn's front face is at z = 5, so the trim reaches 5.06 and the door 5.10;
                // each layer stands proud of the last, which keeps their faces from flickering.
                parts.Add(B(-3, 2.6f, 5.03f, 4.4f, 5.2f, 0.06f, BarnTrim));
                parts.Add(B(-3, 2.6f, 5.07f, 3.6f, 4.4f, 0.06f, Barn));
                parts.Add(Cyl(7, 6.5f, -4, 4.4f, 13, Metal));
                parts.Add(new(PrimitiveType.Sphere, new Vector3(7, 13f, -4), new Vector3(4.4f, 2.6f, 4.4f), Metal));
                // Rolled 90 degrees about Z the bales lie on their sides, and y = 0.75 is their
                // radius, so they rest on the ground.
                foreach (var (x, z) in new[] { (5f, 6f), (7.5f, 7f), (6.2f, 9f) })
                    parts.Add(new(PrimitiveType.Cylinder, new Vector3(x, 0.75f, z), new Vector3(1.5f, 1.6f, 1.5f), new Vector3(0, 0, 90), Color.FromHex("#D9B45A")));
                shadows.Add((new Vector3(-3, 0, -2), new Vector2(13, 17)));
                shadows.Add((new Vector3(7, 0, -4), new Vector2(6, 6)));
                break;
            case LandmarkKind.PetrolStation:
                parts.Add(B(0, 0.015f, 2, 22, 0.03f, 14, Concrete));
                parts.Add(B(0, 5.3f, 3, 14, 0.8f, 9, Canopy));
                // Being 0.1 wider and longer than the canopy, the stripe shows 0.05 proud all
                // round.
                parts.Add(B(0, 5.3f, 3, 14.1f, 0.3f, 9.1f, Brand));
                foreach (var (x, z) in new[] { (-6f, 0f), (6f, 0f), (-6f, 6f), (6f, 6f) }) parts.Add(B(x, 2.5f, z, 0.4f, 5, 0.4f, Metal));
                foreach (var x in new[] { -3f, 3f })
                {
                    parts.Add(B(x, 0.15f, 3, 1.4f, 0.3f, 4, Concrete));
                    parts.Add(B(x, 1f, 3, 0.8f, 1.6f, 0.6f, Color.FromHex("#D9483B")));
                }
                parts.Add(B(0, 2.2f, -6, 12, 4.4f, 6, Walls[3]));
                parts.Add(B(0, 1.6f, -2.97f, 8, 2f, 0.06f, Glass));
                parts.Add(B(0, 4.1f, -2.95f, 12, 0.6f, 0.06f, Canopy));
                parts.Add(B(9.5f, 4.5f, 7.5f, 0.4f, 9, 0.4f, Metal));
                parts.Add(B(9.5f, 8.4f, 7.5f, 3.2f, 2.4f, 0.4f, Canopy));
                parts.Add(B(9.5f, 8.4f, 7.72f, 2.6f, 0.7f, 0.05f, Brand));
                shadows.Add((new Vector3(0, 0, 2), new Vector2(16, 11)));
                shadows.Add((new Vector3(0, 0, -6), new Vector2(14, 8)));
                break;
            case LandmarkKind.Quarry:
                foreach (var (x, z, d, h) in new[] { (-7f, -4f, 11f, 6f), (4f, -7f, 9f, 5f), (-1f, 5f, 7f, 3.5f) })
                {
                    parts.Add(new(PrimitiveType.Cone, new Vector3(x, h / 2f, z), new Vector3(d, h, d), Gravel));
                    shadows.Add((new Vector3(x, 0, z), new Vector2(d + 2, d + 2)));
                }
                // Pitched 30 degrees, the 11 long belt rises 5.5 from end to end, its middle line
                // running from about 0.45 to 5.95 high.
                parts.Add(new(PrimitiveType.Box, new Vector3(-3f, 3.2f, -4.5f), new Vector3(1.2f, 0.5f, 11f), new Vector3(30, 60, 0), Dark));
                parts.Add(B(8, 3, 4, 5, 6, 5, Metal));
                parts.Add(B(8, 6.5f, 4, 3, 1, 3, Machine));
                // A wheel loader at work.
                parts.Add(B(-8, 1.3f, 7, 2.4f, 1.6f, 4, Machine));
                parts.Add(B(-8, 2.8f, 6.2f, 1.8f, 1.4f, 1.6f, Glass));
                parts.Add(B(-8, 0.8f, 9.5f, 3, 1.2f, 0.8f, Dark));
                shadows.Add((new Vector3(8, 0, 4), new Vector2(7, 7)));
                break;
            case LandmarkKind.HarbourCranes:
                parts.Add(B(0, 0.01f, -14, 52, 0.02f, 22, Water));
                // Spans z -3.1 to -1.9, covering the water's near edge at -3.
                parts.Add(B(0, 0.6f, -2.5f, 52, 1.2f, 1.2f, Concrete));
                foreach (var x in new[] { -10f, 10f })
                {
                    foreach (var (dx, dz) in new[] { (-3f, -2f), (3f, -2f), (-3f, 6f), (3f, 6f) }) parts.Add(B(x + dx, 9, dz, 0.8f, 18, 0.8f, Crane));
                    // Reaches from z -16 over the water to 12 behind the legs, and its underside
                    // at 17.8 sinks into the leg tops at 18.
                    parts.Add(B(x, 18.5f, -2, 7.6f, 1.4f, 28, Crane));
                    parts.Add(B(x, 20.5f, 6, 4, 3, 4, Crane));
                    parts.Add(B(x, 15.5f, -8, 2.4f, 0.6f, 6.1f, Boxes[(int)(x + 10) % 4]));
                    shadows.Add((new Vector3(x, 0, 2), new Vector2(9, 12)));
                }
                // Stacks are 1, 2, 3, 1, 2, 3 high. Yaw 90 lays the 6.1 length along X against a
                // step of 6, so neighbours touch; the 2.63 rise leaves 0.03 between layers, and i
                // + level changes colour at each one. Here level is a layer index, not a Level.
                for (var i = 0; i < 6; i++)
                    for (var level = 0; level < 1 + i % 3; level++)
                        parts.Add(B(-15 + i * 6, 1.3f + level * 2.63f, 10, 2.44f, 2.6f, 6.1f, Boxes[(i + level) % 4], 90));
                shadows.Add((new Vector3(0, 0, 10), new Vector2(38, 5)));
                break;
            case LandmarkKind.Mesa:
                // The four tiers overlap slightly in height, this one ending at 14 and the band
                // starting at 13.8, so no gap opens when seen from the side.
                parts.Add(new(PrimitiveType.Cylinder, new Vector3(0, 7f, -6f), new Vector3(46, 14, 34), MesaRock));
                parts.Add(new(PrimitiveType.Cylinder, new Vector3(0, 14.6f, -6f), new Vector3(42, 1.6f, 30), MesaBand));
                parts.Add(new(PrimitiveType.Cylinder, new Vector3(1, 19f, -7f), new Vector3(38, 7.5f, 27), MesaRock));
                parts.Add(new(PrimitiveType.Cylinder, new Vector3(1, 22.9f, -7f), new Vector3(36, 0.4f, 25), MesaBand));
                shadows.Add((new Vector3(0, 0, -6), new Vector2(52, 40)));
                break;
            case LandmarkKind.WindFarm:
                // The service hut and its track keep to the far side, out of the chase camera's way.
                parts.Add(B(6, 1.4f, -4, 3, 2.8f, 2.4f, Walls[2]));
                parts.Add(B(6, 0.015f, -12, 2.5f, 0.03f, 14, Gravel));
                break;
            case LandmarkKind.Town:
                // The constant seed gives the same town on each build. Each house takes one draw,
                // so an extra draw inside the loop would change the houses after it.
                var random = new SeededRandom(7);
                for (var i = 0; i < 7; i++)
                {
                    var x = -16f + i * 5.4f;
                    var z = i % 2 == 0 ? 6f : -4f;
                    // The cast drops the fraction: a draw of 0.5 gives 1 + 1 = 2 storeys and a
                    // wall 6.4 high.
                    var storeys = 1 + (int)(random.Next() * 3f);
                    var h = storeys * 3.2f;
                    parts.Add(B(x, h / 2f, z, 5, h, 7, Walls[i % 4]));
                    // The two roof halves are 3.6 deep and sit 1.75 either side of the middle, so
                    // they overlap by 0.1 at the ridge; the half turn mirrors this one.
                    parts.Add(new(PrimitiveType.Wedge, new Vector3(x, h + 0.8f, z + 1.75f), new Vector3(5.3f, 1.6f, 3.6f), new Vector3(0, 180, 0), Roof));
                    parts.Add(new(PrimitiveType.Wedge, new Vector3(x, h + 0.8f, z - 1.75f), new Vector3(5.3f, 1.6f, 3.6f), Roof));
                    for (var s = 0; s < storeys; s++)
                        parts.Add(B(x, 1.8f + s * 3.2f, z + 3.53f, 3, 1.1f, 0.06f, Glass));
                    shadows.Add((new Vector3(x, 0, z), new Vector2(6.5f, 8.5f)));
                }
                // The church, its tower and spire seen from far off.
                parts.Add(B(12, 4, -12, 7, 8, 12, Walls[3]));
                // Runs 0.3 into the nave, whose front is at z = -6, and ends at 16, where the
                // spire's base begins.
                parts.Add(B(12, 8, -4.5f, 3.6f, 16, 3.6f, Walls[3]));
                parts.Add(new(PrimitiveType.Cone, new Vector3(12, 19, -4.5f), new Vector3(4, 6, 4), Roof));
                shadows.Add((new Vector3(12, 0, -9), new Vector2(9, 16)));
                break;
        }
        return (parts, shadows);
    }
}
