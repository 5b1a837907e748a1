/*
 * Builds a level crossing for a route that has a train on it. It places the stop volume on the
 * track, the trigger on the road and the barriers, then the train with its mesh, collider, mover
 * and sound. Train and barriers refer to each other, so the barriers are made first and given the
 * train at the end. Track positions are measured along the train's direction, and the train's own
 * space has its origin at mid-length with the front towards +z.
 */
using Flatbed.Engine.Audio;
using Flatbed.Game.Audio;
using System.Numerics;
using Flatbed.Engine.Animation;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;
using Flatbed.Game.Scenes.InGame.Levels;
using Flatbed.Game.World;
using static Flatbed.Game.Scenes.InGame.Actors.ActorParts;

namespace Flatbed.Game.Scenes.InGame.Actors;

/// <summary>
/// A level crossing: the rails, a train waiting at the far end of the track, the train trigger across the road,
/// the stop volume on the track and barriers that drop while the train goes by.
/// </summary>
internal static class LevelCrossing
{
    private const float LocomotiveLength = 15f;
    private const float WagonLength = 13f;
    private const float Coupling = 1f;
    /// <summary>
    /// The stop volume's place is worked out from this delay, so it must match the time the train
    /// really runs on after meeting the volume.
    /// </summary>
    private const float StopDelay = 5f;
    private const float RoadClearance = Road.ClearHalfWidth + 6f;

    public static void Build(RailCrossing crossing, Route route, Transform root)
    {
        // Without a train nothing is built here, neither barriers nor trigger.
        if (crossing.Train is not { } train) return;
        var group = new GameObject("Level crossing", root).transform;
        var direction = crossing.TrainDirection;
        var trackYaw = Heading.Of(direction);

        // Each wagon brings one coupling, the one in front of it: three wagons give 15 + 3 * 14 =
        // 57 m. TrainMesh lays out its parts by the same sum.
        var length = LocomotiveLength + train.Wagons * (WagonLength + Coupling);
        // The train halts 5 s after it meets the stop volume: put that far enough back that its tail is clear of the road by then.
        var stopAt = Math.Max(-40f, RoadClearance + length - StopDelay * train.TrainSpeed);
        // After meeting the volume the front runs on for 5 s, which puts the tail at RoadClearance
        // past the centre. For 57 m at 20 m/s, stopAt is RoadClearance + 57 - 100, or
        // RoadClearance - 43. The limit of -40 keeps the volume from lying further back; where it
        // applies, the tail ends up further past the road.
        var centre = crossing.Centre.Position;
        Volume("TrainCube", "TrainCube", group, centre + direction * stopAt + Vector3.UnitY, trackYaw, new Vector3(6, 4, 2));
        // Placed by distance along the route, not at the track. It spans the road's whole clear
        // width, and the lift of 1.5 m stands the 3 m high box on the road.
        var trigger = route.PoseAt(train.Trigger);
        Volume("TrainTrigger", "TrainTrigger", group, trigger.Position + Vector3.UnitY * 1.5f, trigger.Yaw, new Vector3(2 * Road.ClearHalfWidth, 3, 4));

        var barriers = Barriers(crossing, group);

        // TrainStart is where the tail begins, so the front is one full length ahead. A 57 m train
        // therefore has its origin 28.5 m from TrainStart.
        var front = crossing.TrainStart + direction * length;
        var body = Empty("Train", group, front - direction * (length / 2), trackYaw);
        // Kinematic and without gravity, because MoveTrain drives the train and forces should not.
        body.AddComponent<Rigidbody>(r => { r.isKinematic = true; r.useGravity = false; r.mass = 60000; });
        // One box over the full length, so the gaps at the couplings are solid too. It reaches
        // from 0.3 m to 4.5 m above the track.
        body.AddComponent<BoxCollider>(c => { c.size = new Vector3(3.1f, 4.2f, length); c.center = new Vector3(0, 2.4f, 0); });
        Shape("Carriages", body.transform, Vector3.Zero, TrainMesh(train.Wagons, length));
        BlobShadows.Follow(body.transform, 4f, length + 1f, 4f, fadeHeight: 20f);
        // The speed is along the train's own z axis; Space.Self makes that the track's heading
        // whichever way the track runs.
        body.AddComponent<MoveTrain>(m =>
        {
            m.moveUnitsperSeccond = new Vector3(0, 0, train.TrainSpeed);
            m.space = Space.Self;
            m.trainStoperAnim = barriers.gameObject;
        });
        body.AddComponent<TrainSound>(t => (t.crossing, t.length) = (barriers.transform, length));
        // Completes the link in the other direction: the mover already holds the barriers' object.
        barriers.train = body.GetComponent<MoveTrain>()!;
        barriers.trainLength = length;
    }

    /// <summary>
    /// Lays out the locomotive and wagons from front to back, centred on the origin. The length
    /// must be the one computed in Build from the same wagon count, or the mesh will not match the
    /// collider.
    /// </summary>
    private static Mesh TrainMesh(int wagons, float length)
    {
        var front = length / 2;
        var loco = Color.FromHex("#C8372D");
        var trim = Color.FromHex("#F2C14E");
        var dark = Color.FromHex("#2B2E34");
        var parts = new List<MeshPart>
        {
            Part(PrimitiveType.Box, 0, 2.3f, front - LocomotiveLength / 2, 3f, 3.2f, LocomotiveLength - 0.5f, loco),
            Part(PrimitiveType.Box, 0, 2.75f, front - 1.2f, 3.04f, 0.9f, 1.8f, Color.FromHex("#23344A")),
            Part(PrimitiveType.Box, 0, 1.2f, front - LocomotiveLength / 2, 3.06f, 0.3f, LocomotiveLength - 0.5f, trim),
            Part(PrimitiveType.Box, 0, 4.05f, front - LocomotiveLength / 2, 2.4f, 0.3f, LocomotiveLength - 2f, dark),
            Part(PrimitiveType.Box, 0, 1.4f, front - 0.1f, 1f, 0.5f, 0.1f, Color.FromHex("#FFF6C8")),
        };
        Wheels(parts, front - LocomotiveLength / 2, LocomotiveLength);
        // The front end of the next wagon. With length 57 it starts at 28.5 - 15 - 1 = 12.5 and
        // drops by 14 for each wagon; the third wagon ends at -28.5, exactly half the length
        // behind the origin.
        var z = front - LocomotiveLength - Coupling;
        for (var i = 0; i < wagons; i++)
        {
            var centre = z - WagonLength / 2;
            var colour = i % 2 == 0 ? Color.FromHex("#3A6EA5") : Color.FromHex("#5E8C4A");
            parts.Add(Part(PrimitiveType.Box, 0, 2.2f, centre, 2.9f, 2.8f, WagonLength - 0.6f, colour));
            parts.Add(Part(PrimitiveType.Box, 0, 3.7f, centre, 2.6f, 0.2f, WagonLength - 1f, dark));
            // Wagon bodies are drawn 0.6 m short, so 1.6 m is open between two of them; the 1.8 m
            // bar reaches 0.1 m into each.
            parts.Add(Part(PrimitiveType.Box, 0, 1.05f, z + Coupling / 2, 0.3f, 0.3f, Coupling + 0.8f, dark));
            Wheels(parts, centre, WagonLength);
            z -= WagonLength + Coupling;
        }
        return new Mesh(parts, "Train");
    }

    /// <summary>
    /// Adds an underframe and four wheels, set 2 m in from each end of the vehicle. The turn of 90
    /// degrees about z lays the upright cylinders on their sides, with their axles across the
    /// track.
    /// </summary>
    private static void Wheels(List<MeshPart> parts, float centre, float length)
    {
        parts.Add(Part(PrimitiveType.Box, 0, 0.75f, centre, 2.4f, 0.5f, length - 1f, Color.FromHex("#1E1E22")));
        foreach (var end in new[] { -1f, 1f })
            foreach (var side in new[] { -1f, 1f })
                parts.Add(new MeshPart(PrimitiveType.Cylinder, new Vector3(side * 0.72f, 0.5f, centre + end * (length / 2 - 2f)),
                    new Vector3(0.9f, 0.2f, 0.9f), new Vector3(0, 0, 90), Color.FromHex("#3C3F45")));
    }

    /// <summary>A barrier on each side of the track, on the right of each approach, with blinking warning lamps.</summary>
    private static CrossingBarrier Barriers(RailCrossing crossing, Transform group)
    {
        var pose = crossing.Centre;
        var root = Empty("Crossing barriers", group, pose.Position, pose.Yaw);
        root.AddComponent<Animator>(a => a.enabled = false);
        // Shared by both stands. The two white boards, tilted 35 degrees each way, form the
        // warning cross, and the dark plate below is the backing for the lamps.
        var post = Mesh.Combine(
            Part(PrimitiveType.Box, 0, 0.6f, 0, 0.5f, 1.2f, 0.5f, Color.FromHex("#E8E4DA")),
            Part(PrimitiveType.Cylinder, 0, 1.9f, 0, 0.14f, 3.8f, 0.14f, Pole),
            new MeshPart(PrimitiveType.Box, new Vector3(0, 3.4f, 0.1f), new Vector3(1.4f, 0.22f, 0.05f), new Vector3(0, 0, 35), Color.white),
            new MeshPart(PrimitiveType.Box, new Vector3(0, 3.4f, 0.1f), new Vector3(1.4f, 0.22f, 0.05f), new Vector3(0, 0, -35), Color.white),
            Part(PrimitiveType.Box, 0, 2.6f, 0.1f, 0.9f, 0.4f, 0.05f, Lamp));
        var armParts = new List<MeshPart>();
        // Six pieces of 0.7 m make a 4.2 m arm. The first is centred at 0.35, so the arm begins at
        // its origin and swings about its end, not its middle.
        for (var i = 0; i < 6; i++)
            armParts.Add(Part(PrimitiveType.Box, 0.35f + i * 0.7f, 0, 0, 0.7f, 0.16f, 0.1f, i % 2 == 0 ? Color.FromHex("#E5533D") : Color.white));
        var arm = new Mesh(armParts, "Barrier arm");
        var lampMesh = Mesh.Combine(Part(PrimitiveType.Sphere, 0, 0, 0, 0.26f, 0.26f, 0.1f, Color.white) with { glow = true });
        var arms = new List<Transform>();
        var lamps = new List<GameObject>();
        // Keeps the stands 1.5 m outside the strip that the track needs clear.
        var before = RailCrossing.TrackClearHalfWidth + 1.5f;
        // Sign 1 is the approach from -z, with its stand at +x turned 180 degrees to face that
        // traffic; sign -1 mirrors both position and turn. Because of the turn, each stand's own
        // +x points to the middle of the road.
        foreach (var sign in new[] { 1f, -1f })
        {
            // Facing the traffic that comes towards the track on this side.
            var stand = Local("Barrier", root.transform, new Vector3(sign * (Road.HalfWidth + 0.8f), 0, -sign * before));
            stand.transform.localEulerAngles = new Vector3(0, sign > 0 ? 180 : 0, 0);
            stand.AddComponent<MeshRenderer>(r => { r.mesh = post; r.sharedMaterial = Material.Colored(Color.white, "Barrier"); });
            var hinge = Local("Arm", stand.transform, new Vector3(0, 1.1f, 0.3f));
            // The arm reaches across the lane, toward the middle of the road.
            hinge.transform.localEulerAngles = new Vector3(0, 0, 80);
            // The arm starts 80 degrees up from level, so it stands almost upright with its tip
            // about 4.1 m above the hinge.
            hinge.AddComponent<MeshRenderer>(r => { r.mesh = arm; r.sharedMaterial = Material.Colored(Color.white, "Barrier arm"); });
            arms.Add(hinge.transform);
            foreach (var x in new[] { -0.22f, 0.22f })
            {
                // Just in front of the dark plate, whose face is at z = 0.125. Lamps are stored in
                // pairs, two for the first stand and then two for the second.
                var lamp = Local("Warning lamp", stand.transform, new Vector3(x, 2.6f, 0.14f));
                lamp.AddComponent<MeshRenderer>(r => { r.mesh = lampMesh; r.sharedMaterial = Material.Colored(Color.FromHex("#FF3B30"), "Warning lamp"); });
                lamps.Add(lamp);
            }
        }
        // A warning meant to carry: full out to 50 m, still over the engine from the approach a train is set off on.
        var bell = root.AddComponent<AudioSource>(s => (s.clip, s.loop, s.playOnAwake, s.spatial, s.minDistance, s.maxDistance) =
            (WorldSounds.CrossingBell, true, false, true, 50f, 450f));
        // The component gets arms and lamps as arrays, so they are copied only after both stands
        // are complete. Its train and train length are still unset here; Build fills them in once
        // the train exists.
        return root.AddComponent<CrossingBarrier>(b =>
        {
            b.bell = bell;
            b.arms = arms.ToArray();
            b.lamps = lamps.ToArray();
            b.roadHalfWidth = Road.ClearHalfWidth + 1f;
        });
    }
}
