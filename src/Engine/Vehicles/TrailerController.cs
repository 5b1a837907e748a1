using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;

namespace Flatbed.Engine.Vehicles;

/// <summary>
/// A towed vehicle on its own <see cref="WheelCollider"/>s. It brakes with the vehicle that its joint connects
/// it to, and holds itself with the parking brake when it is not connected.
/// </summary>
public sealed class TrailerController : Behaviour, IPhysicsStepHandler
{
    /// <summary>Off: the trailer rolls freely whatever the tractor does.</summary>
    public bool brakesEnabled = true;

    /// <summary>Full brake force, N; 0 = 0.6 of the trailer's weight.</summary>
    public float brakeForce;

    /// <summary>Share of the trailer's weight its wheels carry, for the automatic spring sizing.</summary>
    public float springLoadShare = 0.7f;

    /// <summary>The brake applied in the last step, 0..1.</summary>
    public float brakeInput { get; private set; }

    private readonly WheelSet _wheels = new();
    private Rigidbody? _body;
    private bool _springsSized;

    public IReadOnlyList<WheelCollider> wheels => _wheels.Wheels;

    /// <summary>The vehicle pulling this trailer, if its joint is connected to one.</summary>
    public CarController? tractor => GetComponent<ConfigurableJoint>() is { isActiveAndEnabled: true } joint
        ? joint.connectedBody?.GetComponent<CarController>() : null;

    protected internal override void OnEnable()
    {
        _body = GetComponent<Rigidbody>();
        PhysicsWorld.SystemOf(this).Register(this);
    }

    protected internal override void OnDisable() => PhysicsWorld.SystemOf(this).Unregister(this);

    void IPhysicsStepHandler.BeforePhysicsStep(float dt)
    {
        if (_body is not { Body: { } body } || _body.isKinematic) return;
        _wheels.Collect(_body);
        if (!_springsSized && _wheels.Wheels.Count > 0)
        {
            _wheels.SizeSprings(_body.mass, springLoadShare);
            _springsSized = true;
        }
        var puller = tractor;
        brakeInput = !brakesEnabled ? 0f : puller is null ? 1f : Mathf.Clamp01(puller.brakeInput);
        var force = brakeInput * (brakeForce > 0f ? brakeForce : 0.6f * _body.mass * 9.81f);
        _wheels.Apply(PhysicsWorld.SystemOf(this), body, dt, 0f, 0f, force, 0f);
    }
}
