/*
 * Assembles the visible tractor unit from tinted boxes, cylinders and wedges. Build is the way in:
 * it makes a root object under the given parent, merges what StaticParts yields into one mesh on
 * it, then hangs four wheel objects from the same root through Wheel. TruckBuilder reads the
 * returned wheel transforms to place a WheelCollider for each and hands it the transform as its
 * visual. No colliders are made here, so a change to the cab or hood boxes has to be repeated in
 * TruckBuilder's collider boxes by hand.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>
/// The look of a tractor unit: one merged mesh for everything that does not move, and the wheels as separate
/// objects that the driving code (or a turntable) can spin and steer.
/// </summary>
public sealed class TruckModel
{
    /// <summary>
    /// These colours are the same on each truck; only the paint and trim passed to StaticParts
    /// vary, along with the dark shade worked out from the paint.
    /// </summary>
    private static readonly Color Tyre = new(0.09f, 0.09f, 0.1f);
    private static readonly Color Steel = new(0.32f, 0.33f, 0.35f);
    private static readonly Color Chrome = new(0.82f, 0.84f, 0.86f);
    private static readonly Color Glass = new(0.12f, 0.2f, 0.28f);
    private static readonly Color Lamp = new(1f, 0.97f, 0.82f);
    private static readonly Color Amber = new(1f, 0.62f, 0.1f);
    private static readonly Color Tail = new(0.85f, 0.08f, 0.06f);

    private TruckModel(GameObject root, Transform[] frontWheels, Transform[] rearWheels)
    {
        this.root = root;
        this.frontWheels = frontWheels;
        this.rearWheels = rearWheels;
    }

    public GameObject root { get; }

    /// <summary>Left then right; each spins about its own X and steers about its Y.</summary>
    public IReadOnlyList<Transform> frontWheels { get; }

    /// <summary>
    /// Left then right, like the front pair, but built as twins and so 0.62 wide instead of 0.36.
    /// </summary>
    public IReadOnlyList<Transform> rearWheels { get; }

    public static TruckModel Build(TruckDefinition truck, Transform parent)
    {
        var root = new GameObject("TruckModel", parent);
        root.AddComponent<MeshRenderer>(r =>
        {
            // StaticParts is an iterator, so its body runs as the mesh reads it. Each part carries
            // its own colour, which is why the material below is plain white.
            r.mesh = new Mesh(StaticParts(truck.Body, truck.Trim), "Truck");
            r.sharedMaterial = Material.Colored(Color.white, "Truck");
        });
        // TruckBuilder names its struts after the last two letters of these names (WheelFL gives
        // FL), so each must keep a distinct two-letter ending.
        var front = new[] { Wheel(root, "WheelFL", -1f, TruckLayout.FrontAxleZ, false), Wheel(root, "WheelFR", 1f, TruckLayout.FrontAxleZ, false) };
        var rear = new[] { Wheel(root, "WheelRL", -1f, TruckLayout.RearAxleZ, true), Wheel(root, "WheelRR", 1f, TruckLayout.RearAxleZ, true) };
        return new TruckModel(root, front, rear);
    }

    /// <summary>
    /// Makes one wheel centred on its own axle, so that turning the object spins it in place. A
    /// side of -1 is left and 1 is right; it sets the position and also which face gets the rim and
    /// hub.
    /// </summary>
    private static Transform Wheel(GameObject root, string name, float side, float z, bool twin)
    {
        var wheel = new GameObject(name, root.transform);
        wheel.transform.localPosition = new Vector3(side * TruckLayout.TrackHalfWidth, TruckLayout.WheelRadius, z);
        var width = twin ? 0.62f : 0.36f;
        var d = TruckLayout.WheelRadius * 2f;
        // X of the face that looks away from the truck: -0.18 for a left front wheel, 0.31 for a
        // right rear twin. The factors 1.1 and 1.12 below push the hub and lug bar slightly beyond
        // it, so they are not buried in the tyre.
        var outer = side * width / 2f;
        wheel.AddComponent<MeshRenderer>(r =>
        {
            // A cylinder's length runs along Y, so the 90 degree turn about Z lays it along the
            // axle. The lug bar is a box already sized in its final axes and needs no turn.
            r.mesh = new Mesh(
            [
                new MeshPart(PrimitiveType.Cylinder, Vector3.Zero, new Vector3(d, width, d), new Vector3(0, 0, 90), Tyre),
                new MeshPart(PrimitiveType.Cylinder, new Vector3(outer, 0, 0), new Vector3(d * 0.62f, 0.04f, d * 0.62f), new Vector3(0, 0, 90), Chrome),
                new MeshPart(PrimitiveType.Cylinder, new Vector3(outer * 1.1f, 0, 0), new Vector3(0.22f, 0.08f, 0.22f), new Vector3(0, 0, 90), Steel),
                // A lug bar so the spin is visible.
                new MeshPart(PrimitiveType.Box, new Vector3(outer * 1.12f, 0, 0), new Vector3(0.03f, d * 0.5f, 0.08f), Steel),
            ], "Wheel");
            r.sharedMaterial = Material.Colored(Color.white, "Wheel");
        });
        return wheel.transform;
    }

    private static IEnumerable<MeshPart> StaticParts(Color paint, Color trim)
    {
        // Mudguards and the spare-parts box take the paint at 55 percent, so a red of 0.8 becomes
        // 0.44.
        var dark = new Color(paint.r * 0.55f, paint.g * 0.55f, paint.b * 0.55f);
        MeshPart Box(float x, float y, float z, float w, float h, float l, Color c) => new(PrimitiveType.Box, new Vector3(x, y, z), new Vector3(w, h, l), c);
        // Diameter goes into X and Z and length into Y before the turn, so alongZ lays a cylinder
        // lengthwise and upright leaves it standing.
        MeshPart Cyl(float x, float y, float z, float dia, float len, Vector3 euler, Color c) => new(PrimitiveType.Cylinder, new Vector3(x, y, z), new Vector3(dia, len, dia), euler, c);
        var alongZ = new Vector3(90, 0, 0);
        var upright = Vector3.Zero;

        // Chassis rails and the fifth wheel.
        yield return Box(-0.45f, 0.9f, 0.35f, 0.18f, 0.3f, 6.1f, Steel);
        yield return Box(0.45f, 0.9f, 0.35f, 0.18f, 0.3f, 6.1f, Steel);
        yield return Box(0f, 0.9f, -2.5f, 1.2f, 0.2f, 0.2f, Steel);
        // Both pieces hang below the coupling point: the disc's top lies 0.03 under it, and the
        // plate reaches 0.04 up into the disc so no gap shows. TruckBuilder places its trigger
        // from the same point.
        var fw = TruckLayout.FifthWheel;
        yield return Cyl(fw.X, fw.Y - 0.1f, fw.Z, 1.05f, 0.14f, upright, new Color(0.15f, 0.15f, 0.16f));
        yield return Box(0f, fw.Y - 0.2f, fw.Z, 1.1f, 0.14f, 0.9f, Steel);

        // Hood, grille and bumper.
        yield return Box(0f, 1.55f, 2.75f, 1.9f, 1.0f, 1.5f, paint);
        yield return new MeshPart(PrimitiveType.Wedge, new Vector3(0f, 2.1f, 2.75f), new Vector3(1.9f, 0.12f, 1.5f), paint);
        yield return Box(0f, 1.5f, 3.52f, 1.3f, 0.9f, 0.06f, Chrome);
        // Five slats at heights 1.18 to 1.82, inside the grille's 1.05 to 1.95. Their fronts stand
        // 0.025 ahead of the chrome; flush faces would flicker.
        for (var i = 0; i < 5; i++)
            yield return Box(0f, 1.18f + i * 0.16f, 3.56f, 1.2f, 0.05f, 0.03f, Steel);
        yield return Box(0f, 0.82f, 3.6f, 2.5f, 0.34f, 0.3f, trim);
        yield return Box(-0.95f, 1.3f, 3.52f, 0.32f, 0.2f, 0.06f, Lamp) with { glow = true };
        yield return Box(0.95f, 1.3f, 3.52f, 0.32f, 0.2f, 0.06f, Lamp) with { glow = true };
        yield return Box(-1.12f, 0.85f, 3.74f, 0.2f, 0.1f, 0.04f, Amber);
        yield return Box(1.12f, 0.85f, 3.74f, 0.2f, 0.1f, 0.04f, Amber);

        // Front mudguards over the steering wheels.
        yield return Box(-1.0f, 1.12f, TruckLayout.FrontAxleZ, 0.5f, 0.1f, 1.3f, dark);
        yield return Box(1.0f, 1.12f, TruckLayout.FrontAxleZ, 0.5f, 0.1f, 1.3f, dark);

        // Cab with windscreen, side windows, roof fairing and beacons.
        yield return Box(0f, 2.15f, 1.1f, 2.4f, 2.1f, 1.9f, paint);
        yield return Box(0f, 3.25f, 0.9f, 2.3f, 0.12f, 1.6f, trim);
        yield return new MeshPart(PrimitiveType.Wedge, new Vector3(0f, 3.6f, 0.85f), new Vector3(2.3f, 0.6f, 1.5f), paint);
        yield return Box(0f, 2.6f, 2.06f, 2.1f, 0.85f, 0.04f, Glass);
        yield return Box(-1.21f, 2.6f, 1.35f, 0.04f, 0.75f, 1.0f, Glass);
        yield return Box(1.21f, 2.6f, 1.35f, 0.04f, 0.75f, 1.0f, Glass);
        // The trim band is 0.02 wider and longer than the cab, so it stands 0.01 proud on each
        // side instead of sharing a face with the paint.
        yield return Box(0f, 1.3f, 1.1f, 2.42f, 0.2f, 1.92f, trim);
        for (var i = -2; i <= 2; i++)
            yield return Box(i * 0.35f, 3.34f, 1.95f, 0.14f, 0.08f, 0.1f, Amber);
        // Steps below the doors.
        yield return Box(-1.22f, 1.05f, 1.4f, 0.16f, 0.08f, 0.6f, Steel);
        yield return Box(1.22f, 1.05f, 1.4f, 0.16f, 0.08f, 0.6f, Steel);

        // Mirrors on arms ahead of the doors.
        foreach (var side in new[] { -1f, 1f })
        {
            yield return Box(side * 1.42f, 2.55f, 2.0f, 0.45f, 0.05f, 0.05f, Steel);
            // TruckBuilder puts its MirrorView object at the left one's centre (-1.66, 2.5, 2.0),
            // so moving the mirrors means changing both places.
            yield return Box(side * 1.66f, 2.5f, 2.0f, 0.08f, 0.55f, 0.25f, trim);
        }

        // Fuel tanks and exhaust stacks behind the cab.
        foreach (var side in new[] { -1f, 1f })
        {
            yield return Cyl(side * 0.95f, 0.85f, 0.0f, 0.55f, 1.2f, alongZ, Chrome);
            yield return Box(side * 0.95f, 0.85f, 0.0f, 0.6f, 0.08f, 0.08f, Steel);
            // The stack runs from 1.0, inside the tank whose top is at 1.125, up to 4.0, where the
            // cap overlaps it by 0.01. Its front edge at z 0.08 clears the cab's back wall at
            // 0.15.
            yield return Cyl(side * 0.95f, 2.5f, 0.0f, 0.16f, 3.0f, upright, Chrome);
            yield return Cyl(side * 0.95f, 4.05f, 0.0f, 0.18f, 0.12f, upright, Steel);
        }

        // Rear mudguards, tail lights and a spare-parts box between the rails.
        yield return Box(-1.0f, 1.22f, TruckLayout.RearAxleZ, 0.7f, 0.08f, 1.3f, dark);
        yield return Box(1.0f, 1.22f, TruckLayout.RearAxleZ, 0.7f, 0.08f, 1.3f, dark);
        yield return Box(-1.0f, 0.95f, -2.55f, 0.5f, 0.4f, 0.05f, Steel);
        yield return Box(1.0f, 0.95f, -2.55f, 0.5f, 0.4f, 0.05f, Steel);
        yield return Box(-1.0f, 1.0f, -2.59f, 0.3f, 0.12f, 0.04f, Tail) with { glow = true };
        yield return Box(1.0f, 1.0f, -2.59f, 0.3f, 0.12f, 0.04f, Tail) with { glow = true };
        // At 0.7 wide it fits between the rails, whose inner faces are 0.72 apart.
        yield return Box(0f, 0.72f, -0.4f, 0.7f, 0.4f, 0.6f, dark);
    }
}
