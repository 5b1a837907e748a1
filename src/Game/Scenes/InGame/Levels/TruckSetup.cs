using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Content;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>
/// How a truck of the garage drives: its body and its controller, from the truck's tuning, so a truck feels the same
/// wherever it is built.
/// </summary>
public static class TruckSetup
{
    /// <summary>Adds the truck's rigid body and car controller to its object.</summary>
    public static void AddPhysics(GameObject go, TruckDefinition truck)
    {
        var tuning = TruckTuning.Of(truck);
        go.AddComponent<Rigidbody>(b =>
        {
            b.mass = tuning.Mass;
            // Low and a little ahead of the middle, where the engine sits: the unit neither tips nor wheelies.
            b.centerOfMass = new Vector3(0f, 0.95f, 0.5f);
            b.angularDrag = 0.3f;
        });
        go.AddComponent<CarController>(c =>
        {
            c.enginePower = tuning.Horsepower;
            c.maxDriveForce = tuning.DriveForce;
            c.brakeForce = tuning.BrakeForce;
            c.maxSteerAngle = tuning.SteerLock;
            c.maxLateralAcceleration = tuning.Cornering;
            c.maxSpeed = tuning.TopSpeed;
            c.springLoadShare = 2f;
        });
    }
}
