/*
 * Builds the moving roadside scenery of a level, with one entry call that makes a group under the
 * given root and passes it to three builders. Each builder takes poses from the level's route,
 * offsets them sideways and assembles meshes there. Nothing is animated here: the motion is left
 * to the component each builder attaches to the part that should move. The turbine builder also
 * works by itself, under a parent of the caller's choosing.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;
using Flatbed.Game.Scenes.InGame.Levels;
using Flatbed.Game.World;
using static Flatbed.Game.Scenes.InGame.Actors.ActorParts;

namespace Flatbed.Game.Scenes.InGame.Actors;

/// <summary>
/// Things in the landscape that move: wind turbines far off the road, a scrolling sign near the start and
/// blinking chevrons on the outside of each curve.
/// </summary>
internal static class SceneryTouches
{
    private const float TurbineSetback = 70f;
    private const float TurbineSpacing = 260f;
    private static readonly Color TurbineWhite = Color.FromHex("#EEF1F4");

    /// <summary>
    /// The 28-high cylinder is centred at 14, so the tower's foot lies at the local origin and the
    /// turbine can be placed by its ground point.
    /// </summary>
    private static readonly Mesh Tower = Mesh.Combine(
        Part(PrimitiveType.Cylinder, 0, 14f, 0, 1.4f, 28f, 1.4f, TurbineWhite),
        Part(PrimitiveType.Box, 0, 28.4f, -0.6f, 1.4f, 1.4f, 3.2f, TurbineWhite));
    /// <summary>
    /// Modelled round its own origin so that it spins about the hub. Each 13-long blade is centred
    /// 6.5 out, which puts its root at the hub; turning that centre by 120 degrees gives x = 6.5 ×
    /// sin 120° = 5.63 and y = 6.5 × cos 120° = -3.25. A change of blade length must therefore
    /// change all three centres.
    /// </summary>
    private static readonly Mesh Rotor = Mesh.Combine(
        Part(PrimitiveType.Sphere, 0, 0, 0, 1.1f, 1.1f, 1.1f, TurbineWhite),
        new MeshPart(PrimitiveType.Box, new Vector3(0, 6.5f, 0), new Vector3(0.9f, 13f, 0.2f), TurbineWhite),
        new MeshPart(PrimitiveType.Box, new Vector3(5.63f, -3.25f, 0), new Vector3(0.9f, 13f, 0.2f), new Vector3(0, 0, -120), TurbineWhite),
        new MeshPart(PrimitiveType.Box, new Vector3(-5.63f, -3.25f, 0), new Vector3(0.9f, 13f, 0.2f), new Vector3(0, 0, 120), TurbineWhite));

    public static void Build(Level level, Transform root)
    {
        var group = new GameObject("Moving scenery", root).transform;
        WindTurbines(level, group);
        ScrollingSign(level, group);
        CurveChevrons(level, group);
    }

    /// <summary>Turbines far off the road stand only in open farmland.</summary>
    private static void WindTurbines(Level level, Transform group)
    {
        if (level.Style != SceneryStyle.Farmland) return;
        // Even-numbered levels get their turbines at a positive sideways offset, odd ones at a
        // negative offset.
        var side = level.Number % 2 == 0 ? 1f : -1f;
        for (var d = 80f; d < level.Route.Length; d += TurbineSpacing)
        {
            var pose = level.Route.PoseAt(d);
            var spot = pose.Offset(0, side * TurbineSetback);
            // A spot with too little clearance is dropped, not shifted, so the row simply has a
            // gap there.
            if (level.Clearance(spot) < 12f) continue;
            // The remainder varies the speed without randomness: distances 80, 340 and 600 leave
            // 2, 1 and 0, giving 1.6, 1.4 and 1.2, and then the cycle repeats.
            Turbine(group, spot, pose.Yaw, 1.2f + d % 3 * 0.2f);
        }
    }

    /// <summary>A turning wind turbine standing at <paramref name="localPosition"/> in <paramref name="parent"/>'s space.</summary>
    public static void Turbine(Transform parent, Vector3 localPosition, float yaw, float speed = 1.3f)
    {
        var turbine = Local("Wind turbine", parent, localPosition);
        turbine.transform.localEulerAngles = new Vector3(0, yaw, 0);
        Shape("Tower", turbine.transform, Vector3.Zero, Tower);
        BlobShadows.Follow(turbine.transform, 3.5f, 3.5f, 10f);
        // Level with the box on top of the tower and just ahead of its front face at z = 1.0. The
        // rotor is a separate child so that the spin leaves the tower still.
        var hub = Shape("Rotor", turbine.transform, new Vector3(0, 28.4f, 1.3f), Rotor).gameObject;
        hub.AddComponent<rotatorrr>(r => r.speed = speed);
    }

    /// <summary>An electronic sign beside the start whose chevrons run along it.</summary>
    private static void ScrollingSign(Level level, Transform group)
    {
        // Clamped so that a route ending less than 30 past the start still yields a pose on it.
        var pose = level.Route.PoseAt(Math.Min(level.Definition.Placements.Start + 30f, level.Route.Length));
        var spot = pose.Offset(0, Road.ClearHalfWidth + 3f);
        var sign = Empty("Scrolling sign", group, spot, pose.Yaw - 90f);
        sign.layer = SmallSceneryLayer;
        Shape("Frame", sign.transform, Vector3.Zero, Mesh.Combine(
            Part(PrimitiveType.Cylinder, -2.2f, 1.6f, 0, 0.16f, 3.2f, 0.16f, Pole),
            Part(PrimitiveType.Cylinder, 2.2f, 1.6f, 0, 0.16f, 3.2f, 0.16f, Pole),
            Part(PrimitiveType.Box, 0, 3.6f, 0, 5f, 1.4f, 0.2f, Lamp)), SmallSceneryLayer);
        // The frame's panel is 0.2 deep, so its face lies at -0.1; setting the display at -0.12
        // keeps the two surfaces from coinciding and flickering.
        var face = Shape("Display", sign.transform, new Vector3(0, 3.6f, -0.12f), Mesh.Combine(
            new MeshPart(PrimitiveType.Plane, Vector3.Zero, new Vector3(4.6f, 1, 1.1f), new Vector3(-90, 0, 0), Color.white)), SmallSceneryLayer);
        // The texture is repeated four times across the display, on a material made for this sign
        // alone.
        face.sharedMaterial = new Material("Chevrons") { mainTexture = Chevrons(), mainTextureScale = new Vector2(4, 1) };
        face.gameObject.AddComponent<MaterialOffset>(m => m.scrollSpeed = 0.5f);
    }

    private static Texture2D Chevrons()
    {
        const int size = 32;
        var pixels = new Color[size * size];
        var amber = Color.FromHex("#FFB020");
        var dark = Color.FromHex("#1E1E22");
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Shifting each row by its distance from the middle row bends a vertical stripe
                // into a chevron. Row 16 is amber for x 0 to 9, row 0 for x 16 to 25. The
                // remainder wraps the stripe round the edge, so repeated copies join without a
                // seam.
                var v = (x + Math.Abs(y - size / 2)) % size;
                pixels[y * size + x] = v < size / 3 ? amber : dark;
            }
        return Texture2D.FromPixels(size, size, pixels, "chevrons");
    }

    /// <summary>A blinking arrow board on the outside of every curve's entry.</summary>
    private static void CurveChevrons(Level level, Transform group)
    {
        var board = Mesh.Combine(
            Part(PrimitiveType.Cylinder, 0, 0.8f, 0, 0.1f, 1.6f, 0.1f, Pole),
            Part(PrimitiveType.Box, 0, 1.9f, 0, 1.3f, 0.8f, 0.08f, Lamp));
        // The board and both arrows are built once, before the loop, and shared by the markers.
        var arrowLeft = ArrowMesh(1f);
        var arrowRight = ArrowMesh(-1f);
        foreach (var segment in level.Route.Segments.Where(s => s.Type == SegmentType.Curve))
        {
            var pose = segment.StartPose;
            var turnsRight = segment.Definition.Direction == TurnDirection.Right;
            // The sideways offset is negative on the left, so a right-hand curve gets its marker
            // on the left; a direction other than Right counts as left.
            var outside = turnsRight ? -1f : 1f;
            var spot = pose.Offset(6f, outside * (Road.ClearHalfWidth - 0.5f));
            var marker = Empty("Curve marker", group, spot, pose.Yaw + 180f);
            marker.layer = SmallSceneryLayer;
            Shape("Board", marker.transform, Vector3.Zero, board, SmallSceneryLayer);
            // Kept as its own object, apart from the board, so the blinking component can act on
            // the arrow alone.
            var arrow = Shape("Arrow", marker.transform, new Vector3(0, 1.9f, -0.05f), turnsRight ? arrowRight : arrowLeft, SmallSceneryLayer).gameObject;
            marker.AddComponent<ArrowMArk>(a =>
            {
                a.go_arrow = arrow;
                a.Delay = 0.5f;
            });
        }
    }

    // Drawn on the board's face toward the oncoming truck, pointing the way the road turns.
    private static Mesh ArrowMesh(float pointing)
    {
        var amber = Color.FromHex("#FFB020");
        // Two bars slanted 40 degrees in opposite senses meet in a tip on the side given by the
        // sign: local +X for 1, -X for -1. The sign has to flip both the offset and the slant, or
        // the bars would no longer meet at the tip.
        return Mesh.Combine(
            new MeshPart(PrimitiveType.Box, new Vector3(pointing * 0.12f, 0.14f, 0), new Vector3(0.5f, 0.14f, 0.04f), new Vector3(0, 0, -pointing * 40), amber),
            new MeshPart(PrimitiveType.Box, new Vector3(pointing * 0.12f, -0.14f, 0), new Vector3(0.5f, 0.14f, 0.04f), new Vector3(0, 0, pointing * 40), amber));
    }
}
