namespace Flatbed.Game.Records;

/// <summary>The time at one save point: seconds since the clock started, by the save point's place on the route.</summary>
public sealed record Split(int SavePoint, double Seconds);

/// <summary>
/// One completed run of a level, as the records keep it. Seconds count from the coupling, when the clock starts,
/// to the finish; the time left is what the clock showed.
/// </summary>
public sealed record RunResult
{
    public required int Level { get; init; }

    /// <summary>Counted from 1.</summary>
    public required int Truck { get; init; }

    public required double Seconds { get; init; }
    public required float TimeLeft { get; init; }
    public required float TimeLimit { get; init; }
    public required int Cargo { get; init; }

    /// <summary>Pieces that reached the finish where they were loaded.</summary>
    public required int CargoIntact { get; init; }

    /// <summary>Times the truck or its trailer struck something other than the road.</summary>
    public required int Hits { get; init; }

    /// <summary>The run went on from a save point after a crash or a time-out.</summary>
    public required bool Resumed { get; init; }

    public IReadOnlyList<Split> Splits { get; init; } = [];
    public DateTime Date { get; init; }

    /// <summary>The replay file of the run in the replays folder, if it was kept.</summary>
    public string? Replay { get; init; }

    public bool Clean => CargoIntact == Cargo && Hits == 0 && !Resumed;

    /// <summary>A run resumed from a save point had its clock set back, so it can't stand as a best time.</summary>
    public bool CanBeBest => !Resumed;

    public int Stars => Records.Stars.Grade(this);

    /// <summary>The split at <paramref name="savePoint"/>, if this run passed it.</summary>
    public double? SplitAt(int savePoint) => Splits.FirstOrDefault(s => s.SavePoint == savePoint)?.Seconds;
}

/// <summary>
/// Three stars a run can earn: one for finishing, one for finishing with at least a third of the time limit still
/// on the clock, one for a clean run (every piece of cargo where it was loaded, no hit, no resume).
/// </summary>
public static class Stars
{
    public const int Most = 3;

    public static int Grade(RunResult run) =>
        1 + (run.TimeLeft * 3f >= run.TimeLimit ? 1 : 0) + (run.Clean ? 1 : 0);

    /// <summary>"★★☆" for two of three.</summary>
    public static string Text(int stars) => new string('★', Math.Clamp(stars, 0, Most)) + new string('☆', Most - Math.Clamp(stars, 0, Most));
}

/// <summary>How run times read on the pages: "1:23.46", and a difference as "+1.24" or "−0.80".</summary>
public static class RunTime
{
    public static string Format(double seconds)
    {
        var hundredths = (long)Math.Round(Math.Max(0, seconds) * 100);
        return $"{hundredths / 6000}:{hundredths / 100 % 60:00}.{hundredths % 100:00}";
    }

    public static string Delta(double seconds)
    {
        var hundredths = (long)Math.Round(Math.Abs(seconds) * 100);
        var sign = hundredths == 0 ? "±" : seconds < 0 ? "−" : "+";
        return $"{sign}{hundredths / 100}.{hundredths % 100:00}";
    }
}
