using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Paths;
using Flatbed.Engine.Physics;
using Flatbed.Game.World;

namespace Flatbed.Game.Tests.World;

/// <summary>Small physics scenes for the world actors: one fixed step per frame, no gravity surprises.</summary>
internal static class ActorWorld
{
    public const float CarLength = 4f;

    public static HeadlessHost Host() => new(frameTime: 0.02f);

    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        go.AddComponent<BoxCollider>(c => { c.size = size; c.isTrigger = trigger; });
        return go;
    }

    /// <summary>
    /// A car driving along +z on the x = 0 line whose sensor sits just ahead of its body at
    /// (0, 0.6, <paramref name="z"/> + 2.1).
    /// </summary>
    public static AI_behaviourCar Car(float z, float speed = 5f, string name = "Car")
    {
        var car = new GameObject(name);
        car.transform.position = new Vector3(0, 0, z);
        car.AddComponent<Rigidbody>(r => { r.isKinematic = true; r.useGravity = false; });
        car.AddComponent<BoxCollider>(c => { c.size = new Vector3(1.8f, 1.4f, CarLength); c.center = new Vector3(0, 0.7f, 0); });
        var sensor = new GameObject("Sensor", car.transform);
        sensor.transform.localPosition = new Vector3(0, 0.6f, CarLength / 2 + 0.1f);
        var ai = car.AddComponent<AI_behaviourCar>(a => a._origin = sensor);
        car.AddComponent<PathMover>(m =>
        {
            m.points = [new Vector3(0, 0, z), new Vector3(0, 0, z + 1000)];
            m.speed = speed;
            m.loop = false;
        });
        return ai;
    }

    public static float SensorZ(AI_behaviourCar car) => car._origin.transform.position.Z;
}
