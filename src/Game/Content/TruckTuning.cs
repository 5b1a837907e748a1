using System.Globalization;

namespace Flatbed.Game.Content;

/// <summary>
/// Everything a truck's controller is given, worked out from its file entry once: the game drives on these numbers
/// and the truck page shows them, so the two never disagree.
/// </summary>
public sealed record TruckTuning(float Mass, float Horsepower, float DriveForce, float BrakeForce, float SteerLock, float Cornering, float TopSpeed)
{
    private const float Gravity = 9.81f;

    public static TruckTuning Of(TruckDefinition truck) => new(
        Mass: truck.Mass,
        Horsepower: HorsepowerOf(truck.Power),
        DriveForce: truck.EngineForce,
        BrakeForce: truck.Mass * Gravity * 1.1f,
        SteerLock: 32f,
        Cornering: truck.Cornering,
        TopSpeed: truck.TopSpeed);

    /// <summary>The horsepower in a power label such as "410 HP".</summary>
    private static float HorsepowerOf(string label) =>
        float.TryParse(label.Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var hp) ? hp : 400f;
}
