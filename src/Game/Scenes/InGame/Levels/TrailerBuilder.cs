/*
 * Assembles the trailer in a parked state: trailer and cargo bodies are kinematic and the wheel
 * colliders sit under an inactive object. Build makes the body, colliders and joint first, then
 * has Model draw the trailer and return the wheel visuals, which it pairs by index with the wheel
 * colliders. Cargo stacks the goods as children of the trailer. Last comes the coupling trigger,
 * which receives the trailer, the wheel object and the goods and is returned to the caller as the
 * handle to all of them.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Audio;
using Flatbed.Game.Content;
using Flatbed.Game.Gameplay;
using Flatbed.Game.World;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>The level's flatbed trailer: body, joint, wheels, coupling volume at its front and the cargo on its deck.</summary>
internal static class TrailerBuilder
{
    private const float CargoGap = 0.25f;
    private const float SuspensionTravel = 0.35f;
    /// <summary>
    /// How far the suspension is already compressed when the wheels stand on level ground.
    /// </summary>
    private const float RestSag = 0.1f;
    /// <summary>
    /// Shared by the fixed sleeves in Model and the moving legs in LandingLegs, which must stay in
    /// line.
    /// </summary>
    private const float LegZ = 2.6f;
    private const float LegSleeve = 0.45f;

    private static readonly Color Frame = new(0.2f, 0.21f, 0.23f);
    private static readonly Color Deck = new(0.55f, 0.4f, 0.26f);
    private static readonly Color Trim = new(0.85f, 0.55f, 0.1f);
    private static readonly Color Tyre = new(0.09f, 0.09f, 0.1f);
    private static readonly Color Hub = new(0.75f, 0.77f, 0.8f);
    private static readonly Color Tail = new(0.85f, 0.08f, 0.06f);

    public static TrailerTrigger Build(Level level, Transform parent)
    {
        var trailer = WorldParts.Placed("Trailer", parent, level.TrailerPose).gameObject;
        var cargoMass = level.Cargo.Count * level.Cargo.PieceMass;
        // The centre of mass is set by hand, low and 1 behind the middle; -Z is the rear, where
        // the tail lights are.
        trailer.AddComponent<Rigidbody>(b =>
        {
            b.mass = TruckLayout.TrailerMass;
            b.isKinematic = true;
            b.centerOfMass = new Vector3(0f, 0.9f, -1f);
        });
        var deckCentre = TruckLayout.TrailerDeckBottom + TruckLayout.TrailerDeckThickness / 2f;
        trailer.AddComponent<BoxCollider>(c =>
        {
            c.center = new Vector3(0f, deckCentre, 0f);
            c.size = new Vector3(TruckLayout.TrailerWidth, TruckLayout.TrailerDeckThickness, TruckLayout.TrailerLength);
            c.friction = 0.7f;
        });
        BlobShadows.Follow(trailer.transform, TruckLayout.TrailerWidth + 1.6f, TruckLayout.TrailerLength + 1.6f, 2.6f, fadeHeight: 20f);
        // The main beams stop short of the front so the tractor's chassis can back in under the deck.
        trailer.AddComponent<BoxCollider>(c =>
        {
            // Matches the two beams drawn in Model: they span ±0.55 across, 0.4 down from the
            // deck, and z from -6 to 2. Keep both in step.
            c.center = new Vector3(0f, TruckLayout.TrailerDeckBottom - 0.2f, -2f);
            c.size = new Vector3(1.1f, 0.4f, 8f);
        });
        // The deck stands above the traffic's sensor rays; a skirt they can see stops a car from driving under it.
        var skirt = new GameObject("SensorSkirt", trailer.transform);
        // A trigger, so it blocks nothing physically. It covers heights 0.3 to 1.2 and, being 4
        // shorter than the trailer and centred 2 back, ends flush with the rear and 4 short of the
        // front.
        skirt.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.center = new Vector3(0f, 0.75f, -2f);
            c.size = new Vector3(TruckLayout.TrailerWidth - 0.1f, 0.9f, TruckLayout.TrailerLength - 4f);
        });
        trailer.AddComponent<ConfigurableJoint>(j =>
        {
            // The trailer pivots about the kingpin. The wide yaw limit below allows sharp turns,
            // while the smaller pitch limit covers crests and dips.
            j.anchor = TruckLayout.Kingpin;
            j.angularXMotion = ConfigurableJointMotion.Limited;
            j.angularXLimit = 12f;
            j.angularYMotion = ConfigurableJointMotion.Limited;
            j.angularYLimit = 80f;
            // Roll stays with the tractor: a fifth wheel does not let the trailer lean on its own.
            j.angularZMotion = ConfigurableJointMotion.Limited;
            j.angularZLimit = 3f;
        });
        // Scales the springs' share with the load. An empty trailer gets 0.7; cargo weighing half
        // as much as the trailer gives 0.7 * 1.5 = 1.05.
        trailer.AddComponent<TrailerController>(t => t.springLoadShare = 0.7f * (TruckLayout.TrailerMass + cargoMass) / TruckLayout.TrailerMass);

        // Has to come before the wheel loop, which uses the returned visuals. They hang under the
        // trailer, not under the inactive wheel object, so the wheels are seen while their
        // colliders are off.
        var visuals = Model(trailer.transform);
        var wheels = GameObject.CreateInactive("TrailerWheels", trailer.transform);
        var i = 0;
        foreach (var z in TruckLayout.TrailerAxlesZ)
            foreach (var side in new[] { -1f, 1f })
            {
                var strut = new GameObject("TrailerWheel" + i, wheels.transform);
                // The mount sits 0.25 above the centre of a wheel on the ground, so 0.25 of the
                // 0.35 travel is extended and 0.1 compressed at rest.
                strut.transform.localPosition = new Vector3(side * TruckLayout.TrackHalfWidth, TruckLayout.WheelRadius + SuspensionTravel - RestSag, z);
                // Relies on Model filling its array in this same order: axle by axle, side -1
                // before side 1.
                var visual = visuals[i++];
                strut.AddComponent<WheelCollider>(w =>
                {
                    w.radius = TruckLayout.WheelRadius;
                    w.suspensionDistance = SuspensionTravel;
                    w.visual = visual;
                });
            }

        var goods = Cargo(level.Cargo, trailer.transform);
        // Built once all the pieces exist, because each piece gets the same full list: every
        // piece's body plus the trailer's.
        var carried = goods.Select(g => g.GetComponent<Rigidbody>()!).Append(trailer.GetComponent<Rigidbody>()!).ToArray();
        // The loudest impulse grows with the piece's mass, so heavy and light goods reach full
        // volume at the same change of speed.
        foreach (var piece in goods) piece.AddComponent<ImpactSound>(s => (s.knocksWith, s.loudestImpulse) = (carried, 25f * level.Cargo.PieceMass));
        var coupling = new GameObject("CouplingVolume", trailer.transform) { layer = PhysicsWorld.IgnoreRaycastLayer };
        // Puts the volume slightly below and behind the kingpin; it reaches from 0.8 behind it to
        // 0.2 ahead.
        coupling.transform.localPosition = TruckLayout.Kingpin + new Vector3(0f, -0.2f, -0.3f);
        coupling.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(1.4f, 0.8f, 1.0f);
        });
        return coupling.AddComponent<TrailerTrigger>(t =>
        {
            t.truckTrailer = trailer;
            t.wheelColliderObject = wheels;
            t.goodsToTransport = goods;
        });
    }

    private static GameObject[] Cargo(CargoDefinition cargo, Transform trailer)
    {
        var size = CargoModels.Size(cargo.Kind);
        var across = CargoModels.Across(cargo.Kind);
        // Rounds up, so the top layer is the one left short: 9 pieces in 2 layers give 5 and 4.
        // Layers must be at least 1.
        var perLayer = (cargo.Count + cargo.Layers - 1) / cargo.Layers;
        // Short pieces stand in as many columns as fit across the deck, long ones lie side by side.
        var columns = across ? perLayer : Math.Max(1, Math.Min(perLayer, (int)((TruckLayout.TrailerWidth + 0.05f) / (size.X + 0.05f))));
        // Rounds up as well; a last row that is not full keeps its grid places and is not centred
        // again.
        var rows = (perLayer + columns - 1) / columns;
        // The 0.05 gap is the one used in the column fit above, where the deck gets one extra gap
        // because n pieces have only n - 1 between them. A deck of 2.5 and pieces of 1.0 give 2.55
        // / 1.05, so 2 columns.
        var pitchX = size.X + (across ? 0.03f : 0.05f);
        var pitchZ = size.Z + CargoGap;
        var pieces = new GameObject[cargo.Count];
        for (var n = 0; n < cargo.Count; n++)
        {
            var layer = n / perLayer;
            var slot = n % perLayer;
            // Centres the grid on the deck: 3 columns sit at -1, 0 and 1 pitches, 2 columns at
            // -0.5 and 0.5.
            var x = (slot % columns - (columns - 1) / 2f) * pitchX;
            // The integer division picks the row; the final 0.5 shifts the whole load toward the
            // rear.
            var z = (slot / columns - (rows - 1) / 2f) * pitchZ - 0.5f;
            // Height of the piece's centre. Each layer adds 0.02 of air beneath it, so no piece
            // starts out touching the deck or the piece below.
            var y = TruckLayout.TrailerDeckTop + size.Y * (layer + 0.5f) + 0.02f * (layer + 1);
            var piece = WorldParts.MeshObject($"{cargo.Kind} {n + 1}", trailer, CargoModels.Parts(cargo.Kind, n));
            piece.transform.localPosition = new Vector3(x, y, z);
            piece.AddComponent<Rigidbody>(b =>
            {
                b.mass = cargo.PieceMass;
                b.isKinematic = true;
            });
            piece.AddComponent<BoxCollider>(c =>
            {
                c.size = size;
                c.friction = 0.5f;
            });
            piece.AddComponent<LF>();
            // On the deck it lies in the trailer's shadow; on the road it casts its own.
            BlobShadows.Follow(piece.transform, size.X + 0.5f, size.Z + 0.5f, size.Y, fadeHeight: 1.2f).restHeight = size.Y / 2f;
            pieces[n] = piece;
        }
        return pieces;
    }

    /// <summary>The inner legs and their feet, standing on the road until the coupling cranks them up into the sleeves.</summary>
    private static void LandingLegs(Transform trailer, float deckBottom)
    {
        const float foot = 0.2f;
        // The leg's upper end reaches 0.1 into the sleeve, so no gap shows while it is down.
        var top = deckBottom - LegSleeve + 0.1f;
        var parts = new List<MeshPart>();
        foreach (var side in new[] { -1f, 1f })
        {
            parts.Add(new MeshPart(PrimitiveType.Box, new Vector3(side * 0.7f, (top + foot) / 2f, LegZ), new Vector3(0.14f, top - foot, 0.14f), Frame));
            parts.Add(new MeshPart(PrimitiveType.Box, new Vector3(side * 0.7f, foot, LegZ), new Vector3(0.35f, 0.06f, 0.35f), Frame));
        }
        // The lift brings the foot level with the sleeve's lower end. With the deck's underside at
        // 1.2, the top is 0.85 and the lift 0.55, taking the foot from 0.2 to 0.75.
        WorldParts.MeshObject("LandingLegs", trailer, parts.ToArray()).AddComponent<LandingLegs>(l => l.lift = top - foot - 0.1f);
    }

    /// <summary>The deck, frame, landing legs' sleeves and lights as one mesh; returns the four wheel visuals, axle by axle.</summary>
    private static Transform[] Model(Transform trailer)
    {
        var l = TruckLayout.TrailerLength;
        var w = TruckLayout.TrailerWidth;
        var bottom = TruckLayout.TrailerDeckBottom;
        var top = TruckLayout.TrailerDeckTop;
        MeshPart Box(float x, float y, float z, float sx, float sy, float sz, Color c) => new(PrimitiveType.Box, new Vector3(x, y, z), new Vector3(sx, sy, sz), c);
        // Small offsets keep faces from coinciding: the side trims are 0.02 longer than the deck
        // and stand 0.01 outside it. The kingpin shows 0.09 below its plate.
        var parts = new List<MeshPart>
        {
            Box(0, (bottom + top) / 2f, 0, w, top - bottom, l, Deck),
            Box(-w / 2f + 0.04f, top - 0.12f, 0, 0.1f, 0.3f, l + 0.02f, Trim),
            Box(w / 2f - 0.04f, top - 0.12f, 0, 0.1f, 0.3f, l + 0.02f, Trim),
            Box(0, top - 0.12f, l / 2f - 0.04f, w, 0.3f, 0.1f, Frame),
            Box(-0.45f, bottom - 0.2f, -2f, 0.2f, 0.4f, 8f, Frame),
            Box(0.45f, bottom - 0.2f, -2f, 0.2f, 0.4f, 8f, Frame),
            Box(0, bottom - 0.05f, TruckLayout.Kingpin.Z, 1.2f, 0.1f, 1.6f, Frame),
            Box(0, bottom - 0.12f, TruckLayout.Kingpin.Z, 0.1f, 0.14f, 0.1f, Hub),
            Box(-w / 2f + 0.3f, top - 0.2f, -l / 2f - 0.02f, 0.35f, 0.14f, 0.05f, Tail) with { glow = true },
            Box(w / 2f - 0.3f, top - 0.2f, -l / 2f - 0.02f, 0.35f, 0.14f, 0.05f, Tail) with { glow = true },
        };
        foreach (var side in new[] { -1f, 1f })
        {
            // The landing legs' sleeves, stake pockets and the mudguard over the tandem.
            parts.Add(Box(side * 0.7f, bottom - LegSleeve / 2f, LegZ, 0.2f, LegSleeve, 0.2f, Frame));
            // Pockets start 1 from the rear and stop at least 0.5 short of the front; a length of
            // 12 gives eight, from -5 to 4.8.
            for (var z = -l / 2f + 1f; z < l / 2f - 0.5f; z += 1.4f)
                parts.Add(Box(side * (w / 2f + 0.01f), top - 0.12f, z, 0.04f, 0.22f, 0.12f, Frame));
            // Needs at least two axles and centres the mudguard between the first two.
            var mid = (TruckLayout.TrailerAxlesZ[0] + TruckLayout.TrailerAxlesZ[1]) / 2f;
            parts.Add(Box(side * TruckLayout.TrackHalfWidth, bottom - 0.02f, mid, 0.7f, 0.06f, 2.6f, Frame));
        }
        trailer.gameObject.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = new Mesh(parts, "Trailer");
            r.sharedMaterial = Material.Colored(Color.white, "Trailer");
        });
        // The legs are an object of their own because they move; anything in the merged mesh stays
        // fixed to the body.
        LandingLegs(trailer, bottom);

        var wheels = new List<Transform>();
        var d = TruckLayout.WheelRadius * 2f;
        foreach (var z in TruckLayout.TrailerAxlesZ)
            foreach (var side in new[] { -1f, 1f })
            {
                // Tyre and hub are cylinders rolled by 90 so their axis lies along X. The side
                // factor puts the hub and its bar on the outer face, and the bar makes the wheel's
                // turning visible.
                var wheel = WorldParts.MeshObject("TrailerWheelVisual", trailer,
                [
                    new MeshPart(PrimitiveType.Cylinder, Vector3.Zero, new Vector3(d, 0.6f, d), new Vector3(0, 0, 90), Tyre),
                    new MeshPart(PrimitiveType.Cylinder, new Vector3(side * 0.3f, 0, 0), new Vector3(d * 0.6f, 0.04f, d * 0.6f), new Vector3(0, 0, 90), Hub),
                    new MeshPart(PrimitiveType.Box, new Vector3(side * 0.32f, 0, 0), new Vector3(0.03f, d * 0.45f, 0.08f), Frame),
                ]);
                wheel.transform.localPosition = new Vector3(side * TruckLayout.TrackHalfWidth, TruckLayout.WheelRadius, z);
                wheels.Add(wheel.transform);
            }
        return wheels.ToArray();
    }
}
