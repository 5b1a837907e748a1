using System.Text.RegularExpressions;

namespace Flatbed.Game.Content;

/// <summary>Checks trucks.json, truck by truck, so one bad entry does not cost the others.</summary>
public static partial class TruckValidator
{
    /// <summary>The garage holds exactly this many trucks: one ownership flag each.</summary>
    public const int GarageSize = 10;

    private const float MinMass = 2000f;
    private const float MaxMass = 40000f;

    // Beyond this the physics step breaks down rather than the truck getting faster.
    private const float MaxEngineForce = 500000f;

    private const float MinTopSpeed = 30f, MaxTopSpeed = 200f;

    // A truck that can't corner at all never leaves the start; beyond the tyres' grip the steering only skids.
    private const float MinCornering = 1f, MaxCornering = 9f;

    [GeneratedRegex(@"^\d+ HP$")]
    private static partial Regex PowerLabel();

    [GeneratedRegex("^#[0-9A-Fa-f]{6}$")]
    internal static partial Regex HexColour();

    /// <summary>The problems of each truck, by index (empty when it is fine), plus those of the file as a whole.</summary>
    public static (IReadOnlyList<string> File, IReadOnlyList<IReadOnlyList<string>> PerTruck) Validate(TruckFile file, string source)
    {
        var whole = new ContentErrors(source);
        if (file.Trucks.Count != GarageSize)
            whole.Add("trucks", $"{file.Trucks.Count} trucks, but the garage has {GarageSize} places");
        var perTruck = file.Trucks.Select((truck, i) => ValidateTruck(truck, $"trucks[{i}]", source)).ToList();
        return (whole.Messages, perTruck);
    }

    private static IReadOnlyList<string> ValidateTruck(TruckDefinition? truck, string field, string source)
    {
        var errors = new ContentErrors(source);
        if (truck is null)
        {
            errors.Add(field, "is null");
            return errors.Messages;
        }
        if (string.IsNullOrWhiteSpace(truck.Name)) errors.Add($"{field}.name", "is empty");
        if (!PowerLabel().IsMatch(truck.Power)) errors.Add($"{field}.power", $"\"{truck.Power}\" is not a power label like \"410 HP\"");
        if (truck.Price < 0) errors.Add($"{field}.price", $"{truck.Price} must not be negative");
        if (!(truck.Mass is >= MinMass and <= MaxMass))
            errors.Add($"{field}.mass", $"{ContentErrors.Number(truck.Mass)} must be between {MinMass} and {MaxMass} kg");
        if (!(truck.EngineForce > 0f)) errors.Add($"{field}.engineForce", $"{ContentErrors.Number(truck.EngineForce)} must be above 0");
        else if (truck.EngineForce > MaxEngineForce)
            errors.Add($"{field}.engineForce", $"{ContentErrors.Number(truck.EngineForce)} must be at most {ContentErrors.Number(MaxEngineForce)}");
        if (!(truck.TopSpeed is >= MinTopSpeed and <= MaxTopSpeed))
            errors.Add($"{field}.topSpeed", $"{ContentErrors.Number(truck.TopSpeed)} must be between {MinTopSpeed} and {MaxTopSpeed} km/h");
        if (!(truck.Cornering is >= MinCornering and <= MaxCornering))
            errors.Add($"{field}.cornering", $"{ContentErrors.Number(truck.Cornering)} must be between {MinCornering} and {MaxCornering} m/s²");
        if (!HexColour().IsMatch(truck.BodyColor)) errors.Add($"{field}.bodyColor", $"\"{truck.BodyColor}\" is not a colour like \"#C8302A\"");
        if (!HexColour().IsMatch(truck.TrimColor)) errors.Add($"{field}.trimColor", $"\"{truck.TrimColor}\" is not a colour like \"#C8302A\"");
        return errors.Messages;
    }
}
