using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Flatbed.Engine.Vehicles;

/// <summary>
/// Suspension and tyre forces for the active wheels of one body. All wheels are worked out from the same state
/// and applied together; applying them one by one lets each wheel see the last one's push and the vehicle drifts.
/// </summary>
internal sealed class WheelSet
{
    private const float SideForceHeight = 0.5f;
    private const float RollingResistance = 0.012f;
    private const float DesignSag = 0.12f;

    private readonly List<WheelCollider> _wheels = new();
    private int _collectedAt = -1;
    private readonly List<(JVector Normal, JVector At, JVector Tyre, JVector TyreAt)> _pending = new();

    public IReadOnlyList<WheelCollider> Wheels => _wheels;
    public int GroundedCount { get; private set; }

    /// <summary>The live wheels below the body's object, leaving out those of another body below it (a trailer).</summary>
    public void Collect(Rigidbody body)
    {
        var version = PhysicsWorld.SystemOf(body).WheelLayoutVersion;
        if (version == _collectedAt && _wheels.Count > 0) return;
        _collectedAt = version;
        _wheels.Clear();
        foreach (var w in body.GetComponentsInChildren<WheelCollider>())
            if (w.isActiveAndEnabled && w.GetComponentInParent<Rigidbody>() == body) _wheels.Add(w);
        float front = float.MinValue, rear = float.MaxValue;
        foreach (var w in _wheels)
        {
            var z = body.transform.InverseTransformPoint(w.transform.position).Z;
            front = MathF.Max(front, z);
            rear = MathF.Min(rear, z);
        }
        WheelBase = front > rear ? front - rear : 3f;
    }

    /// <summary>Distance between the front and rear wheels, m.</summary>
    public float WheelBase { get; private set; } = 3f;

    /// <summary>Sizes unset springs and dampers so the wheels carry <paramref name="share"/> of the body's weight.</summary>
    public void SizeSprings(float mass, float share)
    {
        if (_wheels.Count == 0) return;
        var perWheel = mass * share / _wheels.Count;
        foreach (var w in _wheels)
        {
            if (w.spring <= 0f) w.spring = perWheel * 9.81f / DesignSag;
            if (w.damper <= 0f) w.damper = MathF.Sqrt(w.spring * perWheel);
        }
    }

    /// <param name="drive">Total drive force along the vehicle's forward axis, N.</param>
    /// <param name="brake">Total brake force, N, shared by all wheels.</param>
    /// <param name="handbrake">Brake force on the wheels that do not steer, N; they lose half their side grip.</param>
    public void Apply(PhysicsSystem physics, RigidBody body, float dt, float steerDegrees, float drive, float brake, float handbrake)
    {
        var q = body.Orientation;
        var up = JVector.Transform(JVector.UnitY, q);
        var forward = JVector.Transform(JVector.UnitZ, q);
        GroundedCount = 0;
        var driven = 0;
        var idle = 0;
        foreach (var w in _wheels)
        {
            w.steerAngle = w.steerable ? steerDegrees : 0f;
            var top = w.transform.position.ToJ();
            var length = w.suspensionDistance + w.radius;
            var grounded = physics.Rays.CastForWheel(top, -up, length, body, out var shape, out var n, out var lambda);
            w.isGrounded = grounded;
            if (!grounded)
            {
                w.Compression = w.PreviousCompression = 0f;
                w.load = 0f;
                w.slip = 0f;
                w.groundCollider = null;
                continue;
            }
            w.Compression = length - lambda;
            w.GroundNormal = n.ToN();
            w.contactPoint = (top - up * lambda).ToN();
            w.groundCollider = physics.ColliderOf(shape!);
            GroundedCount++;
            if (w.driven) driven++;
            if (!w.steerable) idle++;
        }

        _pending.Clear();
        var v0 = body.Velocity;
        var w0 = body.AngularVelocity;
        foreach (var w in _wheels)
        {
            if (!w.isGrounded) { _pending.Add(default); continue; }
            var spring = w.spring * w.Compression + w.damper * (w.Compression - w.PreviousCompression) / dt;
            w.PreviousCompression = w.Compression;
            var fz = MathF.Max(0f, spring);
            w.load = fz;
            var ground = w.groundCollider?.Shape?.RigidBody;
            var cp = w.contactPoint.ToJ();
            // The spring pushes along the ground normal: along the strut it leaves a sideways creep when parked.
            var n = w.GroundNormal.ToJ();
            var fzN = fz * MathF.Max(0f, n * up);
            var heading = w.steerAngle != 0f ? JVector.Transform(forward, JQuaternion.CreateFromAxisAngle(up, w.steerAngle * Mathf.Deg2Rad)) : forward;
            var fwd = JVector.Normalize(heading - n * (heading * n));
            var side = n % fwd;
            var r = cp - body.Position;
            var v = v0 + (w0 % r);
            if (ground is not null && ground.MotionType != MotionType.Static) v -= ground.Velocity + (ground.AngularVelocity % (cp - ground.Position));

            var lateral = -(v * side) * EffectiveMass(body, r, side) / GroundedCount;
            var stop = -(v * fwd) * EffectiveMass(body, r, fwd) / GroundedCount;
            var longitudinal = w.driven && driven > 0 ? drive * dt / driven : 0f;
            var brakeImpulse = brake * dt / GroundedCount + (!w.steerable && idle > 0 ? handbrake * dt / idle : 0f);
            var roll = RollingResistance * fzN * dt;
            longitudinal += Math.Clamp(stop, -brakeImpulse, brakeImpulse) + Math.Clamp(stop, -roll, roll);
            var grip = w.grip * (handbrake > 0f && !w.steerable ? 0.5f : 1f);
            var limit = grip * fzN * dt;
            var total = MathF.Sqrt(lateral * lateral + longitudinal * longitudinal);
            w.slip = total > limit ? 1f - limit / total : 0f;
            if (total > limit && total > 0f)
            {
                lateral *= limit / total;
                longitudinal *= limit / total;
            }
            // Side force acts halfway up toward the centre of mass: less roll, as a real roll centre would give.
            var at = cp + n * ((body.Position - cp) * n * SideForceHeight);
            _pending.Add((n * (fzN * dt), cp, side * lateral + fwd * longitudinal, at));

            if (w.visual is { } visual)
            {
                visual.position = (w.transform.position.ToJ() - up * (w.suspensionDistance + w.radius - w.Compression)).ToN() + n.ToN() * w.radius;
                w.SpinDegrees = Mathf.Repeat360(w.SpinDegrees + (v0 * fwd) * dt / w.radius * Mathf.Rad2Deg);
                visual.localRotation = Euler.ToRotation(w.SpinDegrees, w.steerAngle, 0f);
            }
        }

        for (var i = 0; i < _wheels.Count; i++)
        {
            if (!_wheels[i].isGrounded) continue;
            var (jn, cp, jt, at) = _pending[i];
            body.ApplyImpulse(jn, cp);
            body.ApplyImpulse(jt, at);
            if (_wheels[i].groundCollider?.Shape?.RigidBody is { MotionType: MotionType.Dynamic } g)
            {
                g.ApplyImpulse(-jn, cp);
                g.ApplyImpulse(-jt, cp);
            }
        }
    }

    private static float EffectiveMass(RigidBody b, in JVector r, in JVector d)
    {
        var t = JVector.Transform(r % d, b.Data.InverseInertiaWorld);
        var k = 1f / b.Mass + (t % r) * d;
        return k > 1e-12f ? 1f / k : 0f;
    }
}
