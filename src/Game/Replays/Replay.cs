using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Records;

namespace Flatbed.Game.Replays;

public enum RunOutcome : byte { Completed, Failed }

/// <summary>What a recorded object is: the ghost draws the rig, a replay shows everything.</summary>
public enum TrackKind : byte { Truck, Trailer, Cargo, Actor }

/// <summary>An object whose pose is recorded every fixed step, optionally relative to another track.</summary>
public sealed record ReplayTrack(TrackKind Kind, string Name, int Parent = -1)
{
    public bool IsRig => Kind is not TrackKind.Actor;
}

/// <summary>What the driving input held in one fixed step.</summary>
public readonly record struct StepInput(float Throttle, float Brake, float Steer, bool Handbrake, bool Reverse)
{
    public DrivingCommand Command => new(Throttle, Brake, Steer, Handbrake);
}

public enum ReplayEventKind : byte
{
    /// <summary>The game was put aside behind an advert.</summary>
    Suspended,
    Unsuspended,
    /// <summary>The run went on from its last save point.</summary>
    Resumed,
    /// <summary>A body was pushed from outside the game (a script's <c>push</c>).</summary>
    Pushed,
}

/// <summary>
/// Something done to the run from outside its own logic, with the frame, the part of that frame and the fixed steps
/// of it already run when it happened: re-simulation does it again at the same place.
/// </summary>
public sealed record ReplayEvent(int Frame, FramePhase Phase, int StepInFrame, ReplayEventKind Kind, string Target = "", Vector3 Velocity = default);

/// <summary>A pose on the recording grid: millimetres and quaternion components in 1/32767.</summary>
public readonly record struct QuantizedPose(int X, int Y, int Z, int Qx, int Qy, int Qz, int Qw)
{
    public const float PositionScale = 1000f, RotationScale = 32767f;

    public static QuantizedPose Of(Vector3 position, Quaternion rotation)
    {
        // q and -q are the same turn; one sign keeps successive poses close.
        if (rotation.W < 0) rotation = -rotation;
        return new(Q(position.X, PositionScale), Q(position.Y, PositionScale), Q(position.Z, PositionScale),
            Q(rotation.X, RotationScale), Q(rotation.Y, RotationScale), Q(rotation.Z, RotationScale), Q(rotation.W, RotationScale));
    }

    public Vector3 Position => new(X / PositionScale, Y / PositionScale, Z / PositionScale);
    public Quaternion Rotation => Quaternion.Normalize(new Quaternion(Qx / RotationScale, Qy / RotationScale, Qz / RotationScale, Qw / RotationScale));

    public float DistanceTo(QuantizedPose other) => Vector3.Distance(Position, other.Position);

    private static int Q(float v, float scale) => (int)MathF.Round(Math.Clamp(v * scale, int.MinValue / 2f, int.MaxValue / 2f));
}

/// <summary>
/// Where and with what a replay was recorded. Re-simulating it gives the recorded poses only with the same game
/// content and the same vector instructions in the processor; its poses play back anywhere.
/// </summary>
public sealed record ReplayHeader
{
    public const int FormatVersion = 1;

    public int Version { get; init; } = FormatVersion;
    public required byte[] ContentHash { get; init; }
    public required string VectorFeatures { get; init; }
    public required int Level { get; init; }
    /// <summary>Counted from 1.</summary>
    public required int Truck { get; init; }
    public required ClockReading Clock { get; init; }
    public float FixedDeltaTime { get; init; } = 0.02f;
    public DateTime Date { get; init; }
    public required RunSummary Summary { get; init; }
}

/// <summary>How the recorded run went, in fixed steps from the start of the recording.</summary>
public sealed record RunSummary
{
    public required RunOutcome Outcome { get; init; }
    /// <summary>The first step after the clock started; -1 when the trailer was never coupled.</summary>
    public required int ClockStartStep { get; init; }
    /// <summary>Steps recorded; a completed run ends with the step that reached the finish.</summary>
    public required int Steps { get; init; }
    public required float TimeLeft { get; init; }
    public required float TimeLimit { get; init; }
    public required int Cargo { get; init; }
    public required int CargoIntact { get; init; }
    public required int Hits { get; init; }
    /// <summary>The first step after a resume from a save point; -1 without one.</summary>
    public required int ResumeStep { get; init; }
    /// <summary>Save point and the step that reached it, in the order they were reached.</summary>
    public IReadOnlyList<(int SavePoint, int Step)> Splits { get; init; } = [];

    /// <summary>How long so many fixed steps take, to the ten-thousandth: a step of 0.02f is not quite 0.02 s as a double.</summary>
    public static double SecondsOf(int steps, float fixedDeltaTime) => Math.Round(steps * (double)fixedDeltaTime, 4);

    public RunResult Result(int level, int truck, float fixedDeltaTime, DateTime date, string? replay) => new()
    {
        Level = level,
        Truck = truck,
        Seconds = SecondsOf(Steps - ClockStartStep, fixedDeltaTime),
        TimeLeft = TimeLeft,
        TimeLimit = TimeLimit,
        Cargo = Cargo,
        CargoIntact = CargoIntact,
        Hits = Hits,
        Resumed = ResumeStep >= 0,
        Splits = Splits.Select(s => new Split(s.SavePoint, SecondsOf(s.Step - ClockStartStep, fixedDeltaTime))).ToList(),
        Date = date,
        Replay = replay,
    };
}

/// <summary>
/// One run of a level: each frame's time step, the driving input of every fixed step with a check of the rig's exact
/// state after it, the poses of the rig and the world's moving things, the lamps, and what was done from outside.
/// </summary>
public sealed class Replay
{
    public required ReplayHeader Header { get; init; }

    /// <summary>Game seconds each frame advanced by, 0 while paused or put aside.</summary>
    public List<float> Frames { get; init; } = [];

    public List<StepInput> Inputs { get; init; } = [];

    /// <summary>After each step, a check of the truck, trailer and cargo to the last bit of position and speed.</summary>
    public List<uint> RigChecks { get; init; } = [];

    public IReadOnlyList<ReplayTrack> Tracks { get; init; } = [];

    /// <summary>Per track, one pose per step (relative to its parent track when it has one).</summary>
    public List<QuantizedPose>[] Poses { get; init; } = [];

    /// <summary>Lamps and figures that come and go: names, and the steps at which each changes state.</summary>
    public IReadOnlyList<string> Switches { get; init; } = [];

    public List<bool> SwitchStartsOn { get; init; } = [];
    public List<int>[] SwitchChanges { get; init; } = [];

    public List<ReplayEvent> Events { get; init; } = [];

    public int StepCount => Inputs.Count;

    /// <summary>Whether switch <paramref name="index"/> is on after step <paramref name="step"/>.</summary>
    public bool SwitchOn(int index, int step)
    {
        var changes = SwitchChanges[index];
        var flips = 0;
        while (flips < changes.Count && changes[flips] <= step) flips++;
        return SwitchStartsOn[index] ^ (flips % 2 == 1);
    }

    /// <summary>The world pose of a track after a step, its parents applied.</summary>
    public (Vector3 Position, Quaternion Rotation) WorldPose(int track, int step)
    {
        var pose = Poses[track][Math.Clamp(step, 0, Poses[track].Count - 1)];
        var (position, rotation) = (pose.Position, pose.Rotation);
        if (Tracks[track].Parent is var parent and >= 0)
        {
            var (pp, pr) = WorldPose(parent, step);
            return (pp + Vector3.Transform(position, pr), Quaternion.Normalize(pr * rotation));
        }
        return (position, rotation);
    }
}
