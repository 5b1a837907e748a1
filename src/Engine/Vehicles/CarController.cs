using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Jitter2.LinearMath;

namespace Flatbed.Engine.Vehicles;

/// <summary>
/// Drives the rigidbody on its object on the <see cref="WheelCollider"/>s below it: engine force from power
/// through an automatic gearbox with reverse, brakes, handbrake, and steering that narrows with speed so a full
/// lock never asks the tyres for more than <see cref="maxLateralAcceleration"/>.
/// </summary>
public sealed class CarController : Behaviour, IPhysicsStepHandler
{
    private const float WattsPerHorsepower = 745.7f;
    private const float DrivelineEfficiency = 0.85f;

    /// <summary>Takes the player's input; when off, throttle and steering rest and brakeInput stays as set.</summary>
    public bool canControl = true;

    /// <summary>Engine power in horsepower.</summary>
    public float enginePower = 410f;

    /// <summary>Most drive force at the wheels (first gear), N; 0 = half the vehicle's weight.</summary>
    public float maxDriveForce;

    /// <summary>Full service-brake force, N; 0 = 0.8 of the vehicle's weight.</summary>
    public float brakeForce;

    /// <summary>Handbrake force on the wheels that do not steer, N; 0 = 0.4 of the vehicle's weight.</summary>
    public float handbrakeForce;

    public float maxSteerAngle = 35f;
    public float maxLateralAcceleration = 4f;

    /// <summary>How fast the steering follows the input, full lock per second.</summary>
    public float steerSpeed = 2f;

    public float maxSpeed = 110f;
    public float maxReverseSpeed = 15f;
    public int gearCount = 6;
    public float shiftTime = 0.4f;

    /// <summary>Air drag, N per (m/s)².</summary>
    public float airDrag = 3f;

    /// <summary>Share of the body's weight the automatic spring sizing plans for: above 1 leaves room for a trailer.</summary>
    public float springLoadShare = 1.5f;

    /// <summary>0..1, written from the driving input while <see cref="canControl"/> is on.</summary>
    public float throttleInput;

    public float brakeInput;

    /// <summary>-1 (left) .. 1 (right)</summary>
    public float steerInput;

    public bool handbrakeInput;

    /// <summary>The reverse gear is selected (from the driving input while controlled).</summary>
    public bool reverseSelected;

    private readonly WheelSet _wheels = new();
    private Rigidbody? _body;
    private bool _springsSized;
    private float _steer, _shiftTimer, _speed;
    private int _gear = 1;

    /// <summary>Speed along the vehicle's heading in km/h, never negative. Setting it rescales the body's velocity.</summary>
    public float speed
    {
        get => _speed;
        set
        {
            _speed = Math.Max(0f, value);
            if (_body is null) return;
            var v = _body.velocity;
            if (_speed <= 0f || v.LengthSquared() < 1e-6f)
            {
                _body.velocity = Vector3.Zero;
                _body.angularVelocity = Vector3.Zero;
            }
            else _body.velocity = Vector3.Normalize(v) * (_speed / 3.6f);
        }
    }

    /// <summary>-1 reverse, 1..gearCount forward.</summary>
    public int currentGear => _gear;

    /// <summary>Between gears: the drive is off for <see cref="shiftTime"/> after each change up or down.</summary>
    public bool isShifting => _shiftTimer > 0f;

    public IReadOnlyList<WheelCollider> wheels => _wheels.Wheels;

    /// <summary>Steering angle of the front wheels in degrees.</summary>
    public float steerAngle { get; private set; }

    protected internal override void OnEnable()
    {
        _body = GetComponent<Rigidbody>();
        PhysicsWorld.SystemOf(this).Register(this);
        gameObject.Runtime.GetSystem<DrivingInput>();   // reading the devices from the next frame on
    }

    protected internal override void OnDisable() => PhysicsWorld.SystemOf(this).Unregister(this);

    void IPhysicsStepHandler.BeforePhysicsStep(float dt)
    {
        if (_body is not { Body: { } body } || _body.isKinematic)
        {
            _speed = 0f;
            return;
        }
        if (canControl) ReadInput();
        else
        {
            throttleInput = steerInput = 0f;
            handbrakeInput = false;
        }
        _wheels.Collect(_body);
        if (!_springsSized && _wheels.Wheels.Count > 0)
        {
            _wheels.SizeSprings(_body.mass, springLoadShare);
            _springsSized = true;
        }

        var weight = _body.mass * 9.81f;
        var forward = JVector.Transform(JVector.UnitZ, body.Orientation);
        var along = body.Velocity * forward;
        _speed = MathF.Abs(along) * 3.6f;

        var direction = reverseSelected ? -1f : 1f;
        var drive = 0f;
        var brake = Mathf.Clamp01(brakeInput) * (brakeForce > 0f ? brakeForce : 0.8f * weight);
        if (throttleInput > 0f && along * direction < -0.5f)
            brake = MathF.Max(brake, throttleInput * (brakeForce > 0f ? brakeForce : 0.8f * weight));   // rolling the other way: brake first
        else drive = Mathf.Clamp01(throttleInput) * DriveForce(MathF.Abs(along), weight, dt) * direction;

        _steer = Mathf.MoveTowards(_steer, Math.Clamp(steerInput, -1f, 1f), steerSpeed * dt);
        steerAngle = _steer * SteerLimit(MathF.Abs(along));
        var handbrake = handbrakeInput ? (handbrakeForce > 0f ? handbrakeForce : 0.4f * weight) : 0f;

        _wheels.Apply(PhysicsWorld.SystemOf(this), body, dt, steerAngle, drive, brake, handbrake);

        var v = body.Velocity;
        var s = v.Length();
        if (s > 0.1f) body.ApplyImpulse(v * (-airDrag * s * dt));
    }

    private void ReadInput()
    {
        var input = DrivingInput.Current;
        input.vehicleSpeed = _speed;
        throttleInput = input.throttle;
        brakeInput = input.brake;
        steerInput = input.steer;
        handbrakeInput = input.handbrake;
        reverseSelected = input.reverse;
    }

    /// <summary>Force at the wheels: the gear's traction limit at low speed, power over speed above it.</summary>
    private float DriveForce(float v, float weight, float dt)
    {
        var kmh = v * 3.6f;
        var limit = maxDriveForce > 0f ? maxDriveForce : 0.5f * weight;
        if (reverseSelected)
        {
            _gear = -1;
            return kmh >= maxReverseSpeed ? 0f : 0.5f * limit;
        }
        // Up at the top of each gear's band, down a little below it, so a shift's lost push never shifts back.
        var band = maxSpeed / gearCount;
        var gear = Math.Max(_gear, 1);
        if (kmh > gear * band && gear < gearCount) gear++;
        else if (kmh < (gear - 1) * band - 0.3f * band && gear > 1) gear--;
        if (gear != _gear)
        {
            if (_gear > 0) _shiftTimer = shiftTime;
            _gear = gear;
        }
        if (_shiftTimer > 0f)
        {
            _shiftTimer -= dt;
            return 0f;
        }
        if (kmh >= maxSpeed) return 0f;
        return FullThrottleForce(v, limit);
    }

    /// <summary>Force at the wheels at full throttle in a forward gear at <paramref name="speed"/> m/s.</summary>
    public float FullThrottleForce(float speed) =>
        FullThrottleForce(speed, maxDriveForce > 0f ? maxDriveForce : 0.5f * (_body?.mass ?? 0f) * 9.81f);

    private float FullThrottleForce(float speed, float tractionLimit) =>
        MathF.Min(tractionLimit, enginePower * WattsPerHorsepower * DrivelineEfficiency / MathF.Max(speed, 0.5f));

    private float SteerLimit(float v)
    {
        var limit = maxSteerAngle;
        if (v < 1f) return limit;
        var narrowed = MathF.Atan(_wheels.WheelBase * maxLateralAcceleration / (v * v)) * Mathf.Rad2Deg;
        return MathF.Min(limit, narrowed);
    }
}
