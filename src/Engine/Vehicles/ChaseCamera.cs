using System.Numerics;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.Vehicles;

/// <summary>
/// Moves its own transform with the vehicle it is given: to the vehicle's position raised by <see cref="height"/>
/// and pulled back by <see cref="distance"/>, turning after the vehicle's heading with some lag. A camera placed
/// below this object (say at local z −12) gets a chase view.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    public Transform? vehicle;
    public float height;
    public float distance;

    /// <summary>How quickly the view swings round behind the vehicle; higher is stiffer.</summary>
    public float rotationDamping = 3f;

    /// <summary>Degrees added to the vehicle's heading, swung to with the same lag (180 looks back at the vehicle).</summary>
    public float yawOffset;

    private float _yaw;
    private bool _placed;

    public void SetVehicle(GameObject? target) => SetVehicle(target?.transform);

    public void SetVehicle(Transform? target)
    {
        vehicle = target;
        _placed = false;
    }

    /// <summary>The next frame puts the view at the vehicle's heading at once instead of swinging round to it.</summary>
    public void Cut() => _placed = false;

    protected internal override void LateUpdate()
    {
        if (!vehicle.IsAlive()) return;
        var target = vehicle!;
        var heading = target.eulerAngles.Y + yawOffset;
        _yaw = _placed ? Mathf.LerpAngle(_yaw, heading, rotationDamping * Time.deltaTime) : heading;
        _placed = true;
        var rotation = Euler.ToRotation(0f, _yaw, 0f);
        transform.rotation = rotation;
        transform.position = target.position + Vector3.UnitY * height - Vector3.Transform(Vector3.UnitZ, rotation) * distance;
    }
}
