using System.Numerics;

namespace Flatbed.Physics.Bench;

/// <summary>The level both worlds are built from, so the engine and bare Jitter step the same bodies.</summary>
internal static class Layout
{
    public const int Cars = 20, Cargo = 10, GroundTiles = 50, Triggers = 12, Wagons = 6;
    public const float TrainSpeed = 20f, CarSpeed = 8f;

    /// <summary>A 10 × 5 grid of 80 m tiles, top face at y = 0.</summary>
    public static Vector3 Tile(int i) => new(-400 + 80 * (i % 10) + 40, -0.5f, -200 + 80 * (i / 10) + 40);

    public static Vector3 TriggerAt(int i) => new(-300 + 50 * i, 1.5f, 60);

    public static Vector3 CarCircleCentre(int i) => new(-350 + 36 * (i % 20), 0.6f, -120);

    public static Vector3 CargoAt(int i) => new(i < 5 ? -0.6f : 0.6f, 0.71f, -4f + 2f * (i % 5));

    public static (Vector3 Offset, Vector3 Size)[] TruckParts =
        [(Vector3.Zero, new(2.4f, 0.5f, 6.5f)), (new(0, 1.35f, 2.2f), new(2.4f, 2.2f, 2f))];

    public static (Vector3 Offset, Vector3 Size)[] TrailerParts =
        [(Vector3.Zero, new(2.5f, 0.3f, 12f)), (new(0, 0.9f, 5.8f), new(2.5f, 1.5f, 0.2f))];

    public static readonly Vector3[] TruckWheels = [new(-1, -0.1f, 1.8f), new(1, -0.1f, 1.8f), new(-1, -0.1f, -1.8f), new(1, -0.1f, -1.8f)];
    public static readonly Vector3[] TrailerWheels = [new(-1, -0.5f, -3.8f), new(1, -0.5f, -3.8f), new(-1, -0.5f, -5.2f), new(1, -0.5f, -5.2f)];
}
