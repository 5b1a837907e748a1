using System.Numerics;

namespace Flatbed.Game.Replays;

public enum ReplayView { Chase, LongView, Roadside }

/// <summary>
/// Where a replay's camera stands and looks: behind the truck (chase), far behind and above it (long), or at the
/// roadside, at points a little ahead along the truck's own path, cutting to the next once the truck has gone by.
/// </summary>
public sealed class ReplayCamera
{
    private const float Spacing = 70f, Aside = 11f, Height = 2.4f, PassedBy = 25f;

    private readonly Replay _replay;
    private readonly float[] _along;
    private readonly List<(float At, Vector3 Eye)> _posts = [];

    public ReplayCamera(Replay replay)
    {
        _replay = replay;
        _along = new float[replay.StepCount];
        var side = 1f;
        for (var k = 1; k < replay.StepCount; k++)
        {
            var (from, to) = (Truck(k - 1).Position, Truck(k).Position);
            _along[k] = _along[k - 1] + Vector3.Distance(from, to);
            if (_along[k] < (_posts.Count + 0.5f) * Spacing) continue;
            var ahead = to - from;
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, ahead.LengthSquared() > 1e-8f ? ahead : Vector3.UnitZ));
            _posts.Add((_along[k], to + right * (Aside * side) + Vector3.UnitY * Height));
            side = -side;
        }
    }

    /// <summary>Which roadside post films the truck after <paramref name="step"/>; -1 before the first.</summary>
    public int PostAt(int step)
    {
        var along = _along[Math.Clamp(step, 0, _along.Length - 1)];
        for (var i = 0; i < _posts.Count; i++)
            if (_posts[i].At + PassedBy > along) return i;
        return _posts.Count - 1;
    }

    /// <summary>The eye and the point it looks at.</summary>
    public (Vector3 Eye, Vector3 Target) Shot(ReplayView view, Vector3 truck, Quaternion heading, int step)
    {
        var back = -Vector3.Transform(Vector3.UnitZ, heading) with { Y = 0 };
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : -Vector3.UnitZ;
        return view switch
        {
            ReplayView.LongView => (truck + back * 46f + Vector3.UnitY * 22f, truck - back * 6f),
            ReplayView.Roadside when PostAt(step) is >= 0 and var post => (_posts[post].Eye, truck + Vector3.UnitY * 1.5f),
            // Far enough back to see over the load on a trailer.
            _ => (truck + back * 24f + Vector3.UnitY * 9f, truck + Vector3.UnitY * 1.8f),
        };
    }

    private (Vector3 Position, Quaternion Rotation) Truck(int step) => _replay.WorldPose(0, step);
}
