using System.Numerics;
using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>
/// On the gameplay camera: when anything drawn (the rig, its load, a marker, scenery) stands between the orbit
/// pivot and the camera, the view is drawn from just in front of it, and eases back out once the way is clear.
/// The camera's own pose is untouched, so the views and the orbit keep theirs; only the drawn eye moves.
/// </summary>
public sealed class CameraSpringArm : Behaviour
{
    // Kept clear of a surface, more than the near plane's half-diagonal, so the near plane never cuts into it.
    public float margin = 0.5f;
    public float minimumArm = 1.5f;
    /// <summary>Per second, how quickly the eye eases back out once clear.</summary>
    public float easeOut = 3f;
    /// <summary>Beside the centre ray, four more this far right and up, so the edges of the view stay clear too.</summary>
    public Vector2 spread = new(0.35f, 0.25f);

    private readonly DrawnBoxes _boxes = new();
    private readonly Vector3[] _sides = new Vector3[5];
    private Camera _camera = null!;
    private float _pull;

    /// <summary>How far in front of its pose the camera is drawn now, in metres.</summary>
    public float pull => _pull;

    private Func<MeshRenderer, bool> _ignore = null!;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>()!;
        _ignore = TruckCab;
    }

    // The pivot sits in the truck's cab, so every ray leaves through it; the trailer, hooked under the truck, still counts.
    private static bool TruckCab(MeshRenderer r)
    {
        var truck = ZRT_GameManager._instance?.myTruck?.transform;
        if (truck is null || !r.transform.IsChildOf(truck)) return false;
        var trailer = TrailerTrigger._instance?.truckTrailer.transform;
        return trailer is null || !r.transform.IsChildOf(trailer);
    }

    protected override void LateUpdate()
    {
        var pivot = transform.parent!;
        var from = pivot.position;
        var arm = transform.position - from;
        var length = arm.Length();
        var wanted = 0f;
        // Views in front of the pivot (the driver's seat) look out of the cab, not back at the rig.
        if (length > minimumArm && Vector3.Dot(arm, pivot.forward) < 0f)
        {
            var along = arm / length;
            _boxes.Gather(from, transform.position, spread.Length() + margin, ~(1 << Physics.IgnoreRaycastLayer), _ignore);
            var clear = length + margin;
            foreach (var side in Sides())
                clear = MathF.Min(clear, _boxes.Cast(from + side, along, length + margin));
            if (clear < length + margin) wanted = length - Math.Max(minimumArm, clear - margin);
        }
        _pull = wanted >= _pull ? wanted : wanted + (_pull - wanted) * MathF.Exp(-easeOut * Time.deltaTime);
        _camera.eyeOffset = length > 1e-4f ? -arm / length * _pull : Vector3.Zero;
    }

    private Vector3[] Sides()
    {
        var right = transform.right * spread.X;
        var up = transform.up * spread.Y;
        (_sides[1], _sides[2], _sides[3], _sides[4]) = (right + up, right - up, -right + up, -right - up);
        return _sides;
    }
}
