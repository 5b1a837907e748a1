using System.Text.Json.Serialization;
using Flatbed.Engine.Core;

namespace Flatbed.Game.Content;

// Setters, not init: the generated reader would pass init-only members through a constructor and overwrite the
// defaults of members a file leaves out.

/// <summary>One truck of the garage, as trucks.json describes it.</summary>
public sealed class TruckDefinition
{
    /// <summary>Place in the garage, 0 to 9: the file's order, the same index as the ownership flags.</summary>
    [JsonIgnore]
    public int Index { get; internal set; }

    public string Name { get; set; } = "";

    /// <summary>The truck page's labels, shown as they stand.</summary>
    public string Power { get; set; } = "";
    public string Torque { get; set; } = "";
    public string Weight { get; set; } = "";
    public string Chassis { get; set; } = "";
    public string FuelTank { get; set; } = "";

    public int Price { get; set; }

    /// <summary>Kilograms, tractor unit only.</summary>
    public float Mass { get; set; }

    /// <summary>Newtons at the driven wheels at full throttle in first gear.</summary>
    public float EngineForce { get; set; }

    /// <summary>"#RRGGBB".</summary>
    public string BodyColor { get; set; } = "";
    public string TrimColor { get; set; } = "";

    // Worked out from the colour strings, never part of the file.
    [JsonIgnore] public Color Body => Color.FromHex(BodyColor);
    [JsonIgnore] public Color Trim => Color.FromHex(TrimColor);
}

public sealed class TruckFile
{
    public List<TruckDefinition> Trucks { get; set; } = [];
}
