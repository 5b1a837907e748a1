using Flatbed.Engine.Core;
using Flatbed.Engine.Paths;
using Flatbed.Engine.Physics;

namespace Flatbed.Game.World;

/// <summary>
/// A computer-driven car's eyes: three parallel rays from its front sensor every physics step pause its path
/// mover while anything but a save-point volume is close ahead, and resume it once all three are clear.
/// </summary>
public class AI_behaviourCar : Behaviour
{
    private const float RayLength = 3f;
    private const float SideRayOffset = 0.6f;
    private const string SavePointName = "SavePointCollider";

    /// <summary>The sensor at the car's front; it lies ahead of the car's own colliders.</summary>
    public GameObject _origin = null!;
    public bool mbPause;
    public RaycastHit _hit;
    private PathMover mover = null!;

    protected override void Start() => mover = GetComponent<PathMover>()!;

    protected override void FixedUpdate()
    {
        var sensor = _origin.transform;
        var origin = sensor.position;
        var ahead = sensor.forward;
        var side = sensor.right * SideRayOffset;
        var seen = PhysicsWorld.Raycast(origin, ahead, out _hit, RayLength)
                   || PhysicsWorld.Raycast(origin - side, ahead, out _hit, RayLength)
                   || PhysicsWorld.Raycast(origin + side, ahead, out _hit, RayLength);
        if (!seen)
        {
            if (!mbPause) return;
            mbPause = false;
            mover.Resume();
            return;
        }
        // Save points lie across the road: they neither stop nor free a car.
        if (_hit.transform.name == SavePointName) return;
        mover.Pause();
        mbPause = true;
    }
}
