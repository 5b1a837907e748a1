using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Content;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Scenes.InGame.Actors;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>
/// Sits first on a truck object and builds its body, wheels and coupling part the first time the truck is
/// switched on, before the rigidbody and controller that follow it wake up.
/// </summary>
public sealed class TruckBuilder : Behaviour
{
    private const float SuspensionTravel = 0.35f;
    private const float RestSag = 0.1f;

    private static readonly Color Headlight = Color.FromHex("#FFF4DD");

    public TruckDefinition truck = null!;

    protected override void Awake()
    {
        gameObject.tag = "Player";
        var model = TruckModel.Build(truck, transform);
        MapMarkers.Mark(gameObject, MapIcon.Truck);
        BlobShadows.Follow(transform, 4.2f, 9f, 3.4f, fadeHeight: 20f).transform.localPosition = new Vector3(0, 0, 0.45f);
        // Both headlights as one beam from between them: a lamp costs every pixel, and the two light the same road.
        WorldParts.Lamp("Headlights", transform, new Vector3(0f, 1.3f, 3.6f), new Vector3(5, 0, 0), Headlight, 45f, 60f, 3f);
        // Chassis and cab, on the root so that save points and the finish see the truck ("Player").
        AddBox(new Vector3(0f, 0.9f, 0.45f), new Vector3(2.0f, 0.4f, 6.1f));
        AddBox(new Vector3(0f, 2.15f, 1.1f), new Vector3(2.4f, 2.1f, 1.9f));
        AddBox(new Vector3(0f, 1.55f, 2.8f), new Vector3(2.2f, 1.1f, 1.7f));

        var wheels = model.frontWheels.Select(w => (w, true)).Concat(model.rearWheels.Select(w => (w, false)));
        foreach (var (visual, front) in wheels)
        {
            var strut = new GameObject("Wheel" + visual.name[^2..], transform);
            var at = visual.localPosition;
            strut.transform.localPosition = at with { Y = TruckLayout.WheelRadius + SuspensionTravel - RestSag };
            strut.AddComponent<WheelCollider>(w =>
            {
                w.radius = TruckLayout.WheelRadius;
                w.suspensionDistance = SuspensionTravel;
                w.steerable = front;
                w.driven = !front;
                w.grip = 1.0f;
                w.visual = visual;
            });
        }

        var hitch = new GameObject("CouplingPart", transform) { tag = "TrailerTrigger", layer = PhysicsWorld.IgnoreRaycastLayer };
        hitch.transform.localPosition = TruckLayout.FifthWheel + new Vector3(0f, -0.2f, 0f);
        hitch.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(0.6f, 0.4f, 0.4f);
        });

        var mirror = GameObject.CreateInactive("MirrorView", transform);
        mirror.transform.localPosition = new Vector3(-1.66f, 2.5f, 2.0f);
        mirror.transform.localRotation = Euler.ToRotation(0, 190, 0);
        DriverCab.MirrorCameras(mirror);
        GetComponent<PlayerManager>()!.mirror = mirror;
    }

    private void AddBox(Vector3 center, Vector3 size) => gameObject.AddComponent<BoxCollider>(c =>
    {
        c.center = center;
        c.size = size;
    });
}
