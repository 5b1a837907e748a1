namespace Flatbed.Engine.Core;

/// <summary>
/// Game registrations and flags are statics that outlive a scene. Each class registers how to clear its own,
/// and every new runtime clears them all, so one test cannot leak into the next.
/// </summary>
public static class Statics
{
    private static readonly List<Action> Resets = new();

    public static void OnReset(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] resets;
        lock (Resets) resets = Resets.ToArray();
        foreach (var reset in resets) reset();
    }
}
