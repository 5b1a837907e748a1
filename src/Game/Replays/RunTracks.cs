using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Game.Gameplay;
using Flatbed.Game.World;

namespace Flatbed.Game.Replays;

/// <summary>
/// What a replay records of a run's world, found the same way whenever the level is built: the truck, its trailer
/// and the load on it, then everything else of the level that moves (cars, trains, barrier arms, passengers), and
/// the lamps and figures that come and go.
/// </summary>
public sealed record RunTracks(Transform[] Objects, ReplayTrack[] Tracks, GameObject[] Switches)
{
    public static RunTracks Of(ZRT_GameManager manager, TrailerTrigger trailer)
    {
        var truck = manager.myTruck.transform;
        var bed = trailer.truckTrailer.transform;
        var tracked = new List<(Transform, ReplayTrack)> { (truck, new(TrackKind.Truck, truck.name)), (bed, new(TrackKind.Trailer, bed.name)) };
        tracked.AddRange(trailer.goodsToTransport.Select(g => (g.transform, new ReplayTrack(TrackKind.Cargo, g.name, 1))));
        var rig = tracked.Select(t => t.Item1).ToHashSet();
        var level = manager.myLevel;
        var moving = level.GetComponentsInChildren<Rigidbody>(true).Select(b => b.transform)
            .Concat(level.GetComponentsInChildren<CrossingBarrier>(true).SelectMany(b => b.arms))
            .Concat(level.GetComponentsInChildren<PassengerScript>(true).Select(p => p._goPassenger?.transform).OfType<Transform>())
            .Where(t => !rig.Contains(t)).Distinct();
        tracked.AddRange(moving.Select(t => (t, new ReplayTrack(TrackKind.Actor, t.name))));
        var switches = level.GetComponentsInChildren<TrafficSignalController>(true)
            .SelectMany(s => new[] { s._goRedLight, s._goYellowLight, s._goGreenLight })
            .Concat(level.GetComponentsInChildren<CrossingBarrier>(true).SelectMany(b => b.lamps))
            .Concat(level.GetComponentsInChildren<PassengerScript>(true).Select(p => p._goPassenger).OfType<GameObject>())
            .Where(g => g is not null).Distinct().ToArray();
        return new RunTracks(tracked.Select(t => t.Item1).ToArray(), tracked.Select(t => t.Item2).ToArray(), switches);
    }

    /// <summary>Whether a replay was recorded in a world laid out like this one, object for object.</summary>
    public bool Fits(Replay replay) =>
        replay.Tracks.Select(t => (t.Kind, t.Name)).SequenceEqual(Tracks.Select(t => (t.Kind, t.Name))) && replay.Switches.SequenceEqual(Switches.Select(s => s.name));
}
