namespace Flatbed.Game.Content;

// The shape of a level file. Distances are metres along the route from its first segment.
// Setters, not init: the generated reader would pass init-only members through a constructor and overwrite the
// defaults below (armLength 60, startsRed true, ...) whenever a file leaves them out.

public enum SegmentType { Straight, Curve, Junction, Crossing }

public enum TurnDirection { Left, Right }

public enum CargoKind { Crates, Barrels, Pipes, Logs, Containers }

public enum TrafficKind { Along, Cross, Polyline }

public enum RoadSide { Left, Right }

/// <summary>The look of a level's countryside: what grows and stands beside the road and the colour of the ground.</summary>
public enum SceneryStyle { Farmland, Forest, Town, Harbour, Desert, Canyon, SaltFlat }

/// <summary>The one big thing that tells a level from the others at its start.</summary>
public enum LandmarkKind { Farm, PetrolStation, Quarry, HarbourCranes, Mesa, WindFarm, Town }

/// <summary>The light a level is played in.</summary>
public enum LightMood { Midday, Evening, Overcast, Dusk }

/// <summary>What the trailer waits in, and so what the truck has to back into.</summary>
public enum ApproachKind { Road, Yard, Bay, SideRoad, ParkedCars, Ramp }

public sealed class LevelDefinition
{
    public int Number { get; set; }
    public string Name { get; set; } = "";
    public int Seed { get; set; }

    /// <summary>Seconds on the clock when the trailer is coupled.</summary>
    public float TimeLimit { get; set; }

    public int Reward { get; set; }
    public GroundPoint Origin { get; set; } = new();

    /// <summary>Yaw in degrees of the route's first segment.</summary>
    public float Heading { get; set; }

    public CargoDefinition Cargo { get; set; } = new();
    public List<SegmentDefinition> Route { get; set; } = [];
    public PlacementsDefinition Placements { get; set; } = new();
    public List<TrafficDefinition> Traffic { get; set; } = [];
    public SceneryDefinition Scenery { get; set; } = new();

    /// <summary>The light and weather: midday when absent.</summary>
    public LightMood Mood { get; set; }

    /// <summary>Optional: the level's landmark near its start.</summary>
    public LandmarkDefinition? Landmark { get; set; }

    /// <summary>Optional: the achievement that completing the level unlocks at the game service.</summary>
    public AchievementDefinition? Achievement { get; set; }

    /// <summary>Optional: where beside the road the trailer waits; without it, on the road behind the start.</summary>
    public ApproachDefinition? Approach { get; set; }
}

/// <summary>The pictures an achievement's medal can carry.</summary>
public enum AchievementPicture { Crate, Sun, Waves, Crossing, Mountain, Cactus, Anchor, Tree, RingRoad, Trophy }

public sealed class AchievementDefinition
{
    /// <summary>The identifier the game service issued for this achievement.</summary>
    public string Id { get; set; } = "";

    public string Name { get; set; } = "";
    public string Description { get; set; } = "";

    /// <summary>The medal's colour once unlocked, like "#3FBF7F".</summary>
    public string Medal { get; set; } = "";

    public AchievementPicture Picture { get; set; }
}

public sealed class ApproachDefinition
{
    public ApproachKind Kind { get; set; } = ApproachKind.Yard;
    public RoadSide Side { get; set; } = RoadSide.Right;

    /// <summary>Metres from the centre line to the trailer's middle, beside the route's trailer distance.</summary>
    public float Offset { get; set; }

    /// <summary>Degrees the trailer's nose turns from the route's heading toward the road: 0 parallel, 90 square to it.</summary>
    public float Angle { get; set; }
}

public sealed class LandmarkDefinition
{
    public LandmarkKind Kind { get; set; }

    /// <summary>
    /// Metres past the start along the route (behind it when negative); the landmark stands beside the road there. By
    /// default it stands beyond the trailer, where the camera looks while the truck backs up to it.
    /// </summary>
    public float Ahead { get; set; } = -45f;

    public RoadSide Side { get; set; } = RoadSide.Right;
}

public sealed class GroundPoint
{
    public float X { get; set; }
    public float Z { get; set; }
}

public sealed class CargoDefinition
{
    public CargoKind Kind { get; set; }
    public int Count { get; set; }

    /// <summary>How many pieces high the load is stacked: taller loads topple sooner.</summary>
    public int Layers { get; set; } = 1;

    public float PieceMass { get; set; }
}

public sealed class SegmentDefinition
{
    public SegmentType Type { get; set; }

    /// <summary>Straights, junctions and crossings.</summary>
    public float Length { get; set; }

    /// <summary>Curves: radius of the centre line.</summary>
    public float Radius { get; set; }

    /// <summary>Curves: degrees turned.</summary>
    public float Angle { get; set; }

    public TurnDirection Direction { get; set; }

    /// <summary>Junctions: length of the side road on each side.</summary>
    public float ArmLength { get; set; } = 60f;
}

public sealed class PlacementsDefinition
{
    public float Start { get; set; }
    public float Trailer { get; set; }
    public float Finish { get; set; }
    public List<SavePointDefinition> SavePoints { get; set; } = [];
    public List<TrafficLightDefinition> TrafficLights { get; set; } = [];
    public List<CrossingDefinition> Crossings { get; set; } = [];
    public List<StopDefinition> Stops { get; set; } = [];
}

public sealed class SavePointDefinition
{
    public float Distance { get; set; }
}

public sealed class TrafficLightDefinition
{
    /// <summary>Must lie on a junction segment.</summary>
    public float Distance { get; set; }

    /// <summary>Length of each red and each green phase.</summary>
    public float PhaseSeconds { get; set; } = 8f;

    /// <summary>The side road's lights start red (the route's start green).</summary>
    public bool StartsRed { get; set; } = true;

    /// <summary>Flashing amber instead of a red/green cycle.</summary>
    public bool Flashing { get; set; }
}

public sealed class CrossingDefinition
{
    /// <summary>Must lie on a crossing segment.</summary>
    public float Distance { get; set; }

    /// <summary>Where along the route the truck sets the train off.</summary>
    public float Trigger { get; set; }

    public float TrainSpeed { get; set; } = 14f;
    public int Wagons { get; set; } = 4;

    /// <summary>The train comes from the left of the road; otherwise from the right.</summary>
    public bool FromLeft { get; set; } = true;
}

public sealed class StopDefinition
{
    public float Distance { get; set; }
    public RoadSide Side { get; set; } = RoadSide.Right;
    public int Passengers { get; set; } = 2;
}

public sealed class TrafficDefinition
{
    public TrafficKind Kind { get; set; }

    /// <summary>Along: the car drives from here to <see cref="To"/>; a lower To means oncoming traffic.</summary>
    public float From { get; set; }

    public float To { get; set; }

    /// <summary>Along: metres right of the centre line; when absent, the lane for the direction of travel.</summary>
    public float? Offset { get; set; }

    /// <summary>Cross: distance of the junction whose side road the cars use.</summary>
    public float At { get; set; }

    /// <summary>Cross: drive from the right arm to the left one.</summary>
    public bool Reverse { get; set; }

    /// <summary>Polyline: explicit ground points.</summary>
    public List<GroundPoint> Points { get; set; } = [];

    public float Speed { get; set; } = 8f;
    public int Cars { get; set; } = 1;
    public bool Loop { get; set; }
}

public sealed class SceneryDefinition
{
    /// <summary>1 is an ordinary countryside; 0 leaves the roadside bare.</summary>
    public float Density { get; set; } = 1f;

    /// <summary>When absent: farmland under the highway sky, desert under the desert sky.</summary>
    public SceneryStyle? Style { get; set; }
}
