using System.Text.Json.Serialization;
using Flatbed.Engine;

namespace Flatbed.Game.Content;

/// <summary>One truck of the garage, as trucks.json describes it.</summary>
public sealed class TruckDefinition
{
    /// <summary>Place in the garage, 0 to 9: the file's order, the same index as the ownership flags.</summary>
    [JsonIgnore]
    public int Index { get; internal set; }

    public string Name { get; init; } = "";

    /// <summary>The truck page's labels, shown as they stand.</summary>
    public string Power { get; init; } = "";
    public string Torque { get; init; } = "";
    public string Weight { get; init; } = "";
    public string Chassis { get; init; } = "";
    public string FuelTank { get; init; } = "";

    public int Price { get; init; }

    /// <summary>Kilograms, tractor unit only.</summary>
    public float Mass { get; init; }

    /// <summary>Newtons at the driven wheels at full throttle in first gear.</summary>
    public float EngineForce { get; init; }

    /// <summary>"#RRGGBB".</summary>
    public string BodyColor { get; init; } = "";
    public string TrimColor { get; init; } = "";

    public Color Body => Color.FromHex(BodyColor);
    public Color Trim => Color.FromHex(TrimColor);
}

public sealed class TruckFile
{
    public List<TruckDefinition> Trucks { get; init; } = [];
}
