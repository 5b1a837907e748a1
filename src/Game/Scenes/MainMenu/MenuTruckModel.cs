/*
 * Assembles a truck from simple solids and merges them into one mesh on a single game object. The
 * fixed parts are listed first, the wheels are added in a loop, and the whole list is then
 * combined under one renderer. Body and trim colours come from the truck definition and the rest
 * from the shared fields, while the proportions are the same for every truck. The cab faces
 * positive z, and y is the height above the ground.
 */
using System.Numerics;
using Flatbed.Engine;
using Flatbed.Game.Content;

namespace Flatbed.Game;

/// <summary>A stand-in truck for the showroom until the world's truck model is shared: one mesh in the truck's colours.</summary>
public static class MenuTruckModel
{
    private static readonly Color Dark = Color.FromHex("#23262C"), Glass = Color.FromHex("#9CCBEA"), Lamp = Color.FromHex("#FFF1C2"),
        Chrome = Color.FromHex("#C9CED6"), Tyre = Color.FromHex("#1A1B1E");

    public static GameObject Build(TruckDefinition truck, Transform parent)
    {
        var body = truck.Body;
        var trim = truck.Trim;
        // Each entry gives a centre, a size, sometimes a rotation in degrees, and a colour. Side
        // parts come in pairs that differ only in the sign of x, so a change to one needs the same
        // change to its twin.
        var parts = new List<MeshPart>
        {
            new(PrimitiveType.Box, new(0, 0.85f, -0.6f), new(1.1f, 0.3f, 6.4f), Dark),
            new(PrimitiveType.Box, new(0, 2.05f, 1.75f), new(2.45f, 2.3f, 2.1f), body),
            new(PrimitiveType.Box, new(0, 3.35f, 1.45f), new(2.35f, 0.35f, 1.4f), body),
            new(PrimitiveType.Box, new(0, 2.6f, 2.81f), new(2.1f, 0.95f, 0.04f), Glass),
            new(PrimitiveType.Box, new(0, 1.45f, 2.82f), new(1.5f, 0.8f, 0.05f), trim),
            new(PrimitiveType.Box, new(0, 0.85f, 2.9f), new(2.5f, 0.3f, 0.25f), Chrome),
            new(PrimitiveType.Sphere, new(0.95f, 1.25f, 2.83f), new(0.32f, 0.28f, 0.08f), Lamp),
            new(PrimitiveType.Sphere, new(-0.95f, 1.25f, 2.83f), new(0.32f, 0.28f, 0.08f), Lamp),
            new(PrimitiveType.Box, new(1.24f, 2.5f, 1.75f), new(0.03f, 0.8f, 1.2f), Glass),
            new(PrimitiveType.Box, new(-1.24f, 2.5f, 1.75f), new(0.03f, 0.8f, 1.2f), Glass),
            new(PrimitiveType.Box, new(1.45f, 2.55f, 2.55f), new(0.08f, 0.55f, 0.3f), Dark),
            new(PrimitiveType.Box, new(-1.45f, 2.55f, 2.55f), new(0.08f, 0.55f, 0.3f), Dark),
            new(PrimitiveType.Box, new(0, 1.3f, 0.45f), new(2.3f, 0.25f, 1.5f), trim),
            new(PrimitiveType.Cylinder, new(1.0f, 1.05f, -0.2f), new(0.6f, 1.1f, 0.6f), new Vector3(90, 0, 0), Chrome),
            new(PrimitiveType.Cylinder, new(-1.0f, 1.05f, -0.2f), new(0.6f, 1.1f, 0.6f), new Vector3(90, 0, 0), Chrome),
            new(PrimitiveType.Cylinder, new(1.05f, 3.3f, 0.55f), new(0.16f, 1.9f, 0.16f), Chrome),
            new(PrimitiveType.Cylinder, new(-1.05f, 3.3f, 0.55f), new(0.16f, 1.9f, 0.16f), Chrome),
            new(PrimitiveType.Cylinder, new(0, 1.05f, -2.3f), new(1.3f, 0.12f, 1.3f), Dark),
            new(PrimitiveType.Box, new(0, 1.3f, -3.1f), new(2.4f, 0.5f, 1.5f), body),
        };
        // Three axles by two sides make six wheels. A tyre 1.1 across centred at 0.55 just touches
        // y = 0, and the turn about z lays its axle across the truck.
        foreach (var z in new[] { 1.8f, -2.0f, -3.3f })
        foreach (var side in new[] { -1f, 1f })
        {
            parts.Add(new MeshPart(PrimitiveType.Cylinder, new(side * 1.05f, 0.55f, z), new(1.1f, 0.5f, 1.1f), new Vector3(0, 0, 90), Tyre));
            // The hub reaches 1.31 + 0.02 = 1.33 from the middle, just past the tyre's 1.05 + 0.25
            // = 1.30, so it shows on the outer face.
            parts.Add(new MeshPart(PrimitiveType.Cylinder, new(side * 1.31f, 0.55f, z), new(0.6f, 0.04f, 0.6f), new Vector3(0, 0, 90), Chrome));
        }
        var go = new GameObject(truck.Name, parent);
        go.AddComponent<MeshRenderer>(r => r.mesh = Mesh.Combine([.. parts]));
        return go;
    }
}
