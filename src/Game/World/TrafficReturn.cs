using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Paths;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.World;

/// <summary>
/// Keeps a one-way car in circulation. Its path ends with a turn off the road; there, once the player's camera
/// can't see it, it is taken away, and it comes back at the path's start when nobody is looking there and the
/// car that came back before it has moved on.
/// </summary>
public sealed class TrafficReturn : Behaviour
{
    private const float SeenRadius = 3f;
    private const float RigReach = 25f;

    /// <summary>The whole path from its start, exit included.</summary>
    public Vector3[] path = [];

    /// <summary>The other cars on the same path.</summary>
    public TrafficReturn[] lane = [];

    /// <summary>Room the car that came back before needs before the next one follows.</summary>
    public float gap = 14f;

    private PathMover mover = null!;
    private MeshRenderer[] renderers = [];
    private Collider[] colliders = [];

    public bool isAway { get; private set; }

    protected override void Awake()
    {
        mover = GetComponent<PathMover>()!;
        renderers = GetComponentsInChildren<MeshRenderer>().ToArray();
        colliders = GetComponentsInChildren<Collider>().ToArray();
    }

    protected override void Update()
    {
        if (!isAway)
        {
            if (mover.isFinished && !Seen(transform.position)) Show(false);
            return;
        }
        var start = path[0];
        if (Seen(start) || LaneBlocked(start)) return;
        // Never into the rig, wherever the camera looks.
        if (ZRT_GameManager._instance is { } manager && manager.IsAlive && manager.myTruck is { } truck &&
            Vector3.Distance(truck.transform.position, start) < RigReach) return;
        transform.SetPositionAndRotation(start, Transform.LookRotation(path[1] - path[0], Vector3.UnitY));
        mover.points = path;
        Show(true);
        mover.Restart();
    }

    private void Show(bool shown)
    {
        isAway = !shown;
        foreach (var r in renderers) r.enabled = shown;
        foreach (var c in colliders) c.enabled = shown;
    }

    // A loop, not LINQ: it runs every frame a car waits to come back.
    private bool LaneBlocked(Vector3 start)
    {
        foreach (var c in lane)
            if (c != this && !c.isAway && Vector3.Distance(c.transform.position, start) < gap) return true;
        return false;
    }

    private static bool Seen(Vector3 point) =>
        Camera.main is { } camera && camera.isActiveAndEnabled && camera.CanSee(point, SeenRadius, 0);
}
