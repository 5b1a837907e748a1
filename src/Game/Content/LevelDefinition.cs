namespace Flatbed.Game.Content;

// The shape of a level file. Distances are metres along the route from its first segment.

public enum SegmentType { Straight, Curve, Junction, Crossing }

public enum TurnDirection { Left, Right }

public enum CargoKind { Crates, Barrels, Pipes, Logs, Containers }

public enum TrafficKind { Along, Cross, Polyline }

public enum RoadSide { Left, Right }

/// <summary>The look of a level's countryside: what grows and stands beside the road and the colour of the ground.</summary>
public enum SceneryStyle { Farmland, Forest, Town, Harbour, Desert, Canyon, SaltFlat }

/// <summary>The one big thing that tells a level from the others at its start.</summary>
public enum LandmarkKind { Farm, PetrolStation, Quarry, HarbourCranes, Mesa, WindFarm, Town }

public sealed class LevelDefinition
{
    public int Number { get; init; }
    public string Name { get; init; } = "";
    public int Seed { get; init; }

    /// <summary>Seconds on the clock when the trailer is coupled.</summary>
    public float TimeLimit { get; init; }

    public int Reward { get; init; }
    public GroundPoint Origin { get; init; } = new();

    /// <summary>Yaw in degrees of the route's first segment.</summary>
    public float Heading { get; init; }

    public CargoDefinition Cargo { get; init; } = new();
    public List<SegmentDefinition> Route { get; init; } = [];
    public PlacementsDefinition Placements { get; init; } = new();
    public List<TrafficDefinition> Traffic { get; init; } = [];
    public SceneryDefinition Scenery { get; init; } = new();

    /// <summary>Optional: the level's landmark near its start.</summary>
    public LandmarkDefinition? Landmark { get; init; }
}

public sealed class LandmarkDefinition
{
    public LandmarkKind Kind { get; init; }

    /// <summary>
    /// Metres past the start along the route (behind it when negative); the landmark stands beside the road there. By
    /// default it stands beyond the trailer, where the camera looks while the truck backs up to it.
    /// </summary>
    public float Ahead { get; init; } = -45f;

    public RoadSide Side { get; init; } = RoadSide.Right;
}

public sealed class GroundPoint
{
    public float X { get; init; }
    public float Z { get; init; }
}

public sealed class CargoDefinition
{
    public CargoKind Kind { get; init; }
    public int Count { get; init; }

    /// <summary>How many pieces high the load is stacked: taller loads topple sooner.</summary>
    public int Layers { get; init; } = 1;

    public float PieceMass { get; init; }
}

public sealed class SegmentDefinition
{
    public SegmentType Type { get; init; }

    /// <summary>Straights, junctions and crossings.</summary>
    public float Length { get; init; }

    /// <summary>Curves: radius of the centre line.</summary>
    public float Radius { get; init; }

    /// <summary>Curves: degrees turned.</summary>
    public float Angle { get; init; }

    public TurnDirection Direction { get; init; }

    /// <summary>Junctions: length of the side road on each side.</summary>
    public float ArmLength { get; init; } = 60f;
}

public sealed class PlacementsDefinition
{
    public float Start { get; init; }
    public float Trailer { get; init; }
    public float Finish { get; init; }
    public List<SavePointDefinition> SavePoints { get; init; } = [];
    public List<TrafficLightDefinition> TrafficLights { get; init; } = [];
    public List<CrossingDefinition> Crossings { get; init; } = [];
    public List<StopDefinition> Stops { get; init; } = [];
}

public sealed class SavePointDefinition
{
    public float Distance { get; init; }
}

public sealed class TrafficLightDefinition
{
    /// <summary>Must lie on a junction segment.</summary>
    public float Distance { get; init; }

    /// <summary>Length of each red and each green phase.</summary>
    public float PhaseSeconds { get; init; } = 8f;

    /// <summary>The side road's lights start red (the route's start green).</summary>
    public bool StartsRed { get; init; } = true;

    /// <summary>Flashing amber instead of a red/green cycle.</summary>
    public bool Flashing { get; init; }
}

public sealed class CrossingDefinition
{
    /// <summary>Must lie on a crossing segment.</summary>
    public float Distance { get; init; }

    /// <summary>Where along the route the truck sets the train off.</summary>
    public float Trigger { get; init; }

    public float TrainSpeed { get; init; } = 14f;
    public int Wagons { get; init; } = 4;

    /// <summary>The train comes from the left of the road; otherwise from the right.</summary>
    public bool FromLeft { get; init; } = true;
}

public sealed class StopDefinition
{
    public float Distance { get; init; }
    public RoadSide Side { get; init; } = RoadSide.Right;
    public int Passengers { get; init; } = 2;
}

public sealed class TrafficDefinition
{
    public TrafficKind Kind { get; init; }

    /// <summary>Along: the car drives from here to <see cref="To"/>; a lower To means oncoming traffic.</summary>
    public float From { get; init; }

    public float To { get; init; }

    /// <summary>Along: metres right of the centre line; when absent, the lane for the direction of travel.</summary>
    public float? Offset { get; init; }

    /// <summary>Cross: distance of the junction whose side road the cars use.</summary>
    public float At { get; init; }

    /// <summary>Cross: drive from the right arm to the left one.</summary>
    public bool Reverse { get; init; }

    /// <summary>Polyline: explicit ground points.</summary>
    public List<GroundPoint> Points { get; init; } = [];

    public float Speed { get; init; } = 8f;
    public int Cars { get; init; } = 1;
    public bool Loop { get; init; }
}

public sealed class SceneryDefinition
{
    /// <summary>1 is an ordinary countryside; 0 leaves the roadside bare.</summary>
    public float Density { get; init; } = 1f;

    /// <summary>When absent: farmland under the highway sky, desert under the desert sky.</summary>
    public SceneryStyle? Style { get; init; }
}
