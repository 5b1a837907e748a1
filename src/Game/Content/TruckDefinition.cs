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

    /// <summary>"410 HP": shown as it stands, and the engine's power.</summary>
    public string Power { get; set; } = "";

    /// <summary>The truck page's labels, shown as they stand.</summary>
    public string Chassis { get; set; } = "";
    public string FuelTank { get; set; } = "";

    public int Price { get; set; }

    /// <summary>Kilograms, tractor unit only.</summary>
    public float Mass { get; set; }

    /// <summary>Newtons at the driven wheels at full throttle in first gear.</summary>
    public float EngineForce { get; set; }

    /// <summary>km/h, where the governor cuts the drive.</summary>
    public float TopSpeed { get; set; } = 95f;

    /// <summary>m/s², the sideways pull the steering allows before it narrows with speed.</summary>
    public float Cornering { get; set; } = 3.5f;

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
