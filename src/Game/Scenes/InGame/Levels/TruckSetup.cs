using System.Globalization;
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Content;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>
/// How a truck of the garage drives: its body and its controller, from the truck's file entry. Every tuning of
/// mass, power, force and brakes is here, so a truck feels the same wherever it is built.
/// </summary>
public static class TruckSetup
{
    /// <summary>Adds the truck's rigid body and car controller to its object.</summary>
    public static void AddPhysics(GameObject go, TruckDefinition truck)
    {
        go.AddComponent<Rigidbody>(b =>
        {
            b.mass = truck.Mass;
            // Low and a little ahead of the middle, where the engine sits: the unit neither tips nor wheelies.
            b.centerOfMass = new Vector3(0f, 0.95f, 0.5f);
            b.angularDrag = 0.3f;
        });
        go.AddComponent<CarController>(c =>
        {
            c.enginePower = Horsepower(truck.Power);
            c.maxDriveForce = truck.EngineForce;
            c.brakeForce = truck.Mass * 9.81f * 1.1f;
            c.maxSteerAngle = 32f;
            c.maxLateralAcceleration = 3.5f;
            c.maxSpeed = 95f;
            c.springLoadShare = 2f;
        });
    }

    /// <summary>The horsepower in a power label such as "410 HP".</summary>
    public static float Horsepower(string label) =>
        float.TryParse(label.Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var hp) ? hp : 400f;
}
