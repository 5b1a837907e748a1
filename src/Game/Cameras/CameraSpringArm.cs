using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Cameras;

/// <summary>
/// On the gameplay camera: frames a coupled rig whole (<see cref="RigFraming"/>), then keeps every drawn frame out of
/// the inside of things. Scenery or a marker between the
/// orbit pivot and the camera: the view rises round the pivot until it looks over it, or where no rise clears it,
/// comes in front of it. The rig's own trailer and load may hide the truck, but the eye never sits inside them
/// (it rises clear) and the pieces in the way fade to see-through. Everything eases back once clear. The camera's
/// own pose is untouched, so the views and the orbit keep theirs: only the drawn eye moves.
/// </summary>
public sealed class CameraSpringArm : Behaviour
{
    // Kept clear of a surface, more than the near plane's half-diagonal, so the near plane never cuts into it.
    public float margin = 0.5f;
    public float minimumArm = 1.5f;
    /// <summary>Per second, how quickly the eye eases back once clear.</summary>
    public float easeOut = 3f;
    /// <summary>Beside the centre ray, four more this far right and up, so the edges of the view stay clear too.</summary>
    public Vector2 spread = new(0.35f, 0.25f);
    /// <summary>The rise is tried in steps of this many degrees, never looking down steeper than <see cref="steepestView"/>.</summary>
    public float riseStep = 5f;
    public float steepestView = 70f;

    private readonly DrawnBoxes _boxes = new();
    private readonly Vector3[] _sides = new Vector3[5];
    private readonly HashSet<MeshRenderer> _inTheWay = new();
    private readonly OccluderFade _fade = new();
    private readonly RigFraming _framing = new();
    private Camera _camera = null!;
    private Func<MeshRenderer, bool> _notScenery = null!, _notLoad = null!;
    // Degrees the drawn view has risen round the pivot, and metres it is drawn in front of its risen pose.
    private float _rise, _pull;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>()!;
        _notScenery = r => IsTruckCab(r) || IsLoad(r);
        _notLoad = r => !IsLoad(r);
    }

    protected override void LateUpdate()
    {
        var pivot = transform.parent!;
        var from = pivot.position;
        var pose = transform.position - from;
        _framing.Update(_camera, pivot, pose, Time.deltaTime);
        // The rig's framing first: further back and up along the arm, the view tilted down after it.
        var frameTurn = Quaternion.CreateFromAxisAngle(transform.right, _framing.rise * Mathf.Deg2Rad);
        var tilt = Quaternion.CreateFromAxisAngle(transform.right, _framing.tilt * Mathf.Deg2Rad);
        var poseLength = pose.Length();
        var arm = poseLength > 1e-4f ? Vector3.Transform(pose, frameTurn) * ((poseLength + _framing.pull) / poseLength) : pose;
        var up = Vector3.Transform(transform.up, frameTurn);
        var length = arm.Length();
        var (wantedRise, wantedPull) = (0f, 0f);
        // Views in front of the pivot (the driver's seat) look out of the cab, not back at the rig.
        var behind = length > minimumArm && Vector3.Dot(arm, pivot.forward) < 0f;
        if (behind) (wantedRise, wantedPull) = Clearance(from, arm, length, up);
        _rise = Follow(_rise, wantedRise);
        _pull = Follow(_pull, wantedPull);
        var turn = Quaternion.CreateFromAxisAngle(transform.right, _rise * Mathf.Deg2Rad);
        var risen = Vector3.Transform(arm, turn);
        _camera.eyeRotation = tilt * turn * frameTurn;
        _camera.eyeOffset = length > 1e-4f ? from + risen * (1f - _pull / length) - transform.position : Vector3.Zero;

        _inTheWay.Clear();
        if (behind)
        {
            _boxes.Gather(from, _camera.eyePosition, margin, ~(1 << PhysicsWorld.IgnoreRaycastLayer), _notLoad);
            _boxes.Crossed(from, _camera.eyePosition, _inTheWay);
        }
        _fade.Update(_inTheWay, Time.deltaTime);
    }

    /// <summary>The least rise that is clear; else no rise and the pull that comes in front of what is in the way.</summary>
    private (float rise, float pull) Clearance(Vector3 from, Vector3 arm, float length, Vector3 upward)
    {
        var sightLine = SightLine(from, arm, length, upward);
        if (sightLine >= length + margin && !InsideLoad(from + arm, upward)) return (0f, 0f);
        // The view looks along the arm's pitch: down by the angle its forward, square to right and up, makes.
        var pitch = MathF.Asin(Math.Clamp(-Vector3.Cross(transform.right, upward).Y, -1f, 1f)) * Mathf.Rad2Deg;
        for (var rise = riseStep; pitch + rise <= steepestView; rise += riseStep)
        {
            var turn = Quaternion.CreateFromAxisAngle(transform.right, rise * Mathf.Deg2Rad);
            var risen = Vector3.Transform(arm, turn);
            var up = Vector3.Transform(upward, turn);
            if (SightLine(from, risen, length, up) >= length + margin && !InsideLoad(from + risen, up)) return (rise, 0f);
        }
        _boxes.Gather(from, from + arm, margin, ~(1 << PhysicsWorld.IgnoreRaycastLayer), _notLoad);
        var load = _boxes.Cast(from, arm, length + margin);
        return (0f, length - Math.Max(minimumArm, MathF.Min(sightLine, load) - margin));
    }

    /// <summary>How far the arm's rays go from the pivot before scenery stops them, at most its length and the margin.</summary>
    private float SightLine(Vector3 from, Vector3 arm, float length, Vector3 up)
    {
        _boxes.Gather(from, from + arm, spread.Length() + margin, ~(1 << PhysicsWorld.IgnoreRaycastLayer), _notScenery);
        var along = arm / length;
        var clear = length + margin;
        foreach (var side in Sides(up))
            clear = MathF.Min(clear, _boxes.Cast(from + side, along, length + margin));
        return clear;
    }

    /// <summary>Whether the eye, or the corners of its near plane, would be inside the trailer or its load.</summary>
    private bool InsideLoad(Vector3 eye, Vector3 up)
    {
        _boxes.Gather(eye, eye, spread.Length() + margin, ~(1 << PhysicsWorld.IgnoreRaycastLayer), _notLoad);
        foreach (var side in Sides(up))
            if (_boxes.AnyContains(eye + side * (1f + margin))) return true;
        return false;
    }

    // In at once, so no frame looks through anything; back out gently.
    private float Follow(float current, float wanted) =>
        wanted >= current ? wanted : wanted + (current - wanted) * MathF.Exp(-easeOut * Time.deltaTime);

    // The pivot sits in the truck's cab, so every ray leaves through it.
    private static bool IsTruckCab(MeshRenderer r)
    {
        var truck = ZRT_GameManager._instance?.myTruck?.transform;
        return truck is not null && r.transform.IsChildOf(truck) && !IsLoad(r);
    }

    private static bool IsLoad(MeshRenderer r) =>
        TrailerTrigger._instance?.truckTrailer is { } trailer && r.transform.IsChildOf(trailer.transform);

    private Vector3[] Sides(Vector3 upward)
    {
        var right = transform.right * spread.X;
        var up = upward * spread.Y;
        (_sides[1], _sides[2], _sides[3], _sides[4]) = (right + up, right - up, -right + up, -right - up);
        return _sides;
    }
}
