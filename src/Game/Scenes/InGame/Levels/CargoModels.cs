/*
 * Describes cargo pieces as plain data: Size gives the box of a kind, and Parts yields coloured
 * primitives built around that same box, centred on the origin. Changing a size therefore moves
 * most of the trim with it, though some thicknesses and offsets are fixed numbers. Long kinds run
 * along Z. Nothing is kept between calls.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>What one piece of each cargo kind looks like and how big its collision box is.</summary>
internal static class CargoModels
{
    private static readonly Color CrateWood = new(0.72f, 0.52f, 0.3f);
    private static readonly Color CrateSlat = new(0.52f, 0.36f, 0.2f);
    private static readonly Color BarrelBlue = new(0.16f, 0.38f, 0.72f);
    private static readonly Color BarrelRing = new(0.85f, 0.85f, 0.85f);
    private static readonly Color PipeSteel = new(0.6f, 0.64f, 0.68f);
    private static readonly Color PipeInside = new(0.2f, 0.2f, 0.22f);
    private static readonly Color LogBark = new(0.4f, 0.27f, 0.15f);
    private static readonly Color LogEnd = new(0.85f, 0.7f, 0.45f);
    /// <summary>
    /// Parts wraps by the array's length, so adding a paint simply lengthens the cycle.
    /// </summary>
    private static readonly Color[] ContainerPaint = [new(0.2f, 0.5f, 0.3f), new(0.85f, 0.45f, 0.12f), new(0.2f, 0.35f, 0.6f)];

    /// <summary>Whether pieces lie side by side across the deck (long ones) or one behind the other.</summary>
    public static bool Across(CargoKind kind) => kind is CargoKind.Pipes or CargoKind.Logs;

    /// <summary>
    /// Any kind not named here gets the container's box, matching the default case in Parts; a new
    /// kind needs an entry in both.
    /// </summary>
    public static Vector3 Size(CargoKind kind) => kind switch
    {
        CargoKind.Crates => new Vector3(1.2f, 1.1f, 1.2f),
        CargoKind.Barrels => new Vector3(0.9f, 1.2f, 0.9f),
        CargoKind.Pipes => new Vector3(0.55f, 0.55f, 7.5f),
        CargoKind.Logs => new Vector3(0.58f, 0.58f, 8f),
        _ => new Vector3(2.44f, 2.5f, 3.4f),
    };

    /// <summary>
    /// Runs lazily, as the caller enumerates. The index only varies the colour of barrels and
    /// containers, and must not be negative: -1 % 3 is -1, outside the paint array.
    /// </summary>
    public static IEnumerable<MeshPart> Parts(CargoKind kind, int index)
    {
        var s = Size(kind);
        // Cylinders stand along Y, so this turn lays them along Z. Their scale is given before the
        // turn, hence the swapped (X, Z, Y): a pipe is 0.55 by 7.5 by 0.55.
        var alongZ = new Vector3(90, 0, 0);
        switch (kind)
        {
            case CargoKind.Crates:
                yield return new MeshPart(PrimitiveType.Box, Vector3.Zero, s, CrateWood);
                // Fractions of the height: 0.4 * 1.1 puts the outer slats 0.44 from the middle.
                // They stand 0.02 proud of the sides.
                foreach (var y in new[] { -0.4f, 0f, 0.4f })
                {
                    yield return new MeshPart(PrimitiveType.Box, new Vector3(0, y * s.Y, 0), new Vector3(s.X + 0.04f, 0.1f, s.Z + 0.04f), CrateSlat);
                }
                yield return new MeshPart(PrimitiveType.Box, Vector3.Zero, new Vector3(s.X + 0.03f, s.Y * 0.9f, 0.12f), new Vector3(0, 0, 45), CrateSlat);
                break;
            case CargoKind.Barrels:
                // Pieces 2, 5, 8 and so on are red, the rest blue.
                yield return new MeshPart(PrimitiveType.Cylinder, Vector3.Zero, s, index % 3 == 2 ? new Color(0.8f, 0.2f, 0.15f) : BarrelBlue);
                foreach (var y in new[] { -0.3f, 0.3f })
                    yield return new MeshPart(PrimitiveType.Cylinder, new Vector3(0, y * s.Y, 0), new Vector3(s.X + 0.04f, 0.06f, s.Z + 0.04f), BarrelRing);
                yield return new MeshPart(PrimitiveType.Cylinder, new Vector3(0.2f, s.Y / 2f, 0.1f), new Vector3(0.12f, 0.04f, 0.12f), BarrelRing);
                break;
            case CargoKind.Pipes:
                yield return new MeshPart(PrimitiveType.Cylinder, Vector3.Zero, new Vector3(s.X, s.Z, s.Y), alongZ, PipeSteel);
                // The pipe is a solid cylinder; a dark disc at 75% of its width, half sunk into
                // either end, makes it look hollow and leaves a steel rim.
                foreach (var end in new[] { -1f, 1f })
                    yield return new MeshPart(PrimitiveType.Cylinder, new Vector3(0, 0, end * s.Z / 2f), new Vector3(s.X * 0.75f, 0.04f, s.Y * 0.75f), alongZ, PipeInside);
                break;
            case CargoKind.Logs:
                yield return new MeshPart(PrimitiveType.Cylinder, Vector3.Zero, new Vector3(s.X, s.Z, s.Y), alongZ, LogBark);
                foreach (var end in new[] { -1f, 1f })
                    yield return new MeshPart(PrimitiveType.Cylinder, new Vector3(0, 0, end * s.Z / 2f), new Vector3(s.X * 0.9f, 0.03f, s.Y * 0.9f), alongZ, LogEnd);
                break;
            default:
                var paint = ContainerPaint[index % ContainerPaint.Length];
                var ribs = new Color(paint.r * 0.75f, paint.g * 0.75f, paint.b * 0.75f);
                // The body stops just inside the roof and floor slabs, so no two faces share a plane.
                yield return new MeshPart(PrimitiveType.Box, Vector3.Zero, s with { Y = s.Y - 0.04f }, paint);
                // With a length of 3.4 the ribs run from -1.4 to 1.4, eight in all. They are 0.2
                // shorter than the box, ending where the roof and floor slabs begin.
                for (var z = -s.Z / 2f + 0.3f; z < s.Z / 2f; z += 0.4f)
                    yield return new MeshPart(PrimitiveType.Box, new Vector3(0, 0, z), new Vector3(s.X + 0.04f, s.Y - 0.2f, 0.1f), ribs);
                // The slab's top is flush with the box at 1.25, and its sides reach 0.01 beyond
                // the ribs.
                yield return new MeshPart(PrimitiveType.Box, new Vector3(0, s.Y / 2f - 0.05f, 0), new Vector3(s.X + 0.06f, 0.1f, s.Z + 0.06f), ribs);
                yield return new MeshPart(PrimitiveType.Box, new Vector3(0, -s.Y / 2f + 0.05f, 0), new Vector3(s.X + 0.06f, 0.1f, s.Z + 0.06f), ribs);
                break;
        }
    }
}
