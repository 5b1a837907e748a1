using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;

namespace Flatbed.Engine.Paths;

/// <summary>
/// Moves its object along waypoints at <see cref="speed"/>, facing the way it goes, looping or stopping at the
/// end. A kinematic rigidbody on the object is moved by velocity, so it pushes what it meets; without one the
/// transform is moved. <see cref="Pause"/> stops it where it is and <see cref="Resume"/> goes on from there.
/// </summary>
public sealed class PathMover : Behaviour
{
    /// <summary>Waypoints as scene objects; used when set, else <see cref="points"/>.</summary>
    public Transform[] waypoints = [];

    public Vector3[] points = [];
    public float speed = 8f;
    public bool loop = true;

    /// <summary>Degrees per second the heading may turn toward the next waypoint.</summary>
    public float turnSpeed = 180f;

    public bool playOnStart = true;

    private int _target;
    private bool _running;
    private Rigidbody? _body;

    public bool isPaused { get; private set; }
    public bool isFinished { get; private set; }
    public int targetIndex => _target;

    public void Pause()
    {
        isPaused = true;
        Halt();
    }

    public void Resume()
    {
        isPaused = false;
        _running = !isFinished;
    }

    /// <summary>Back to the first waypoint as the next target, moving.</summary>
    public void Restart()
    {
        _target = 0;
        isFinished = false;
        isPaused = false;
        _running = true;
    }

    protected internal override void Start()
    {
        _body = GetComponent<Rigidbody>();
        _running = playOnStart;
    }

    protected internal override void OnDisable() => Halt();

    protected internal override void FixedUpdate()
    {
        if (!_running || isPaused || Count == 0) return;
        var dt = Time.fixedDeltaTime;
        var position = transform.position;
        var step = speed * dt;
        var target = Point(_target);
        // Waypoints closer than one step are passed in the same step.
        while (Vector3.Distance(position, target) <= step)
        {
            if (_target + 1 >= Count && !loop)
            {
                isFinished = true;
                _running = false;
                MoveTo(target, transform.rotation, dt);
                return;
            }
            _target = (_target + 1) % Count;
            if (Count == 1) break;
            target = Point(_target);
        }
        var direction = Vector3.Normalize(target - position);
        var next = position + direction * step;
        var facing = Transform.LookRotation(direction, Vector3.UnitY);
        var rotation = RotateTowards(transform.rotation, facing, turnSpeed * dt);
        MoveTo(next, rotation, dt);
    }

    private int Count => waypoints.Length > 0 ? waypoints.Length : points.Length;

    private Vector3 Point(int i) => waypoints.Length > 0 ? waypoints[i].position : points[i];

    private void MoveTo(Vector3 position, Quaternion rotation, float dt)
    {
        if (_body is { isKinematic: true } body && body.isActiveAndEnabled)
        {
            body.MovePosition(position);
            body.MoveRotation(rotation);
        }
        else transform.SetPositionAndRotation(position, rotation);
    }

    private void Halt()
    {
        _running = false;
        if (_body is { isKinematic: true } body && body.IsAlive)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(from, to)), 0f, 1f)) * Mathf.Rad2Deg;
        return angle <= maxDegrees || angle < 1e-3f ? to : Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
