/*
 * Builds one bus stop: a shelter, a boarding point, a drop point and as many figures as the stop's
 * definition asks for. Every figure's look, height, turn and idle motion is computed from a seed
 * made of the stop's index and the passenger's number, so the same level gives the same people
 * each time. The figure is only the visible body; a separate object carries the PassengerScript,
 * which is given the figure and the two points.
 */
using Flatbed.Game.Audio;
using System.Numerics;
using Flatbed.Engine.Animation;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;
using Flatbed.Game.Scenes.InGame.Levels;
using Flatbed.Game.World;
using static Flatbed.Game.Scenes.InGame.Actors.ActorParts;

namespace Flatbed.Game.Scenes.InGame.Actors;

/// <summary>A shelter at the kerb with passengers waiting in front of it, each idling in its own way.</summary>
internal static class BusStop
{
    /// <summary>
    /// Picked by seed modulo the array's length. With six shirts and three skins, seeds that share
    /// a shirt also share a skin, as 3 divides 6; changing either length changes the pairing.
    /// </summary>
    private static readonly Color[] Shirts =
        [Color.FromHex("#E5533D"), Color.FromHex("#3A8FD9"), Color.FromHex("#F2C14E"), Color.FromHex("#4FAE73"), Color.FromHex("#9C7BD1"), Color.FromHex("#F39A2B")];
    private static readonly Color[] Skins = [Color.FromHex("#F1C8A5"), Color.FromHex("#C68E62"), Color.FromHex("#8D5A3B")];
    private static readonly Color Trousers = Color.FromHex("#2F3C55");
    /// <summary>
    /// One mesh shared by all shelters. The back panel is at z = -0.7 and the +z side is left open,
    /// towards the kerb.
    /// </summary>
    private static readonly Mesh Shelter = Mesh.Combine(
        Part(PrimitiveType.Box, 0, 2.55f, 0.2f, 4.2f, 0.12f, 1.9f, Color.FromHex("#3D5172")),
        Part(PrimitiveType.Box, 0, 1.3f, -0.7f, 4f, 2.4f, 0.06f, Color.FromHex("#9CC9E8")),
        Part(PrimitiveType.Box, -2f, 1.25f, 0.2f, 0.1f, 2.5f, 1.8f, Color.FromHex("#9CC9E8")),
        Part(PrimitiveType.Box, 2f, 1.25f, 0.2f, 0.1f, 2.5f, 1.8f, Color.FromHex("#9CC9E8")),
        Part(PrimitiveType.Box, 0, 0.45f, -0.45f, 3f, 0.08f, 0.4f, Color.FromHex("#8A6A4A")),
        Part(PrimitiveType.Cylinder, 2.6f, 1.4f, 0.9f, 0.08f, 2.8f, 0.08f, Pole),
        Part(PrimitiveType.Cylinder, 2.6f, 2.75f, 0.9f, 0.6f, 0.6f, 0.06f, Color.FromHex("#3FBF7F")));

    public static void Build(PassengerStop stop, int index, Transform root)
    {
        // The stop's pose faces the road: forward leads to the kerb.
        var group = Empty($"Bus stop {index}", root, stop.Pose.Position, stop.Pose.Yaw);
        var shelter = Shape("Shelter", group.transform, Vector3.Zero, Shelter);
        BlobShadows.Follow(shelter.transform, 4.6f, 2.6f, 2.8f);
        // Half a metre past the setback, measured forward from the stop's own position.
        var kerb = Local("Boarding point", group.transform, new Vector3(0, 0, PassengerStop.Setback + 0.5f));
        // Behind the shelter, whose back panel is only 0.7 m back.
        var dropPoint = Local("Drop point", group.transform, new Vector3(0, 0, -3f));
        var count = stop.Definition.Passengers;
        for (var i = 0; i < count; i++)
        {
            // Centres the row on the stop: three passengers stand at -1.1, 0 and 1.1, two at -0.55
            // and 0.55. Dividing by 2f matters, since whole-number division would shift even
            // counts sideways.
            var x = (i - (count - 1) / 2f) * 1.1f;
            // Odd passengers stand 0.3 m further forward, which breaks up the line. Seeds do not
            // repeat between stops while a stop has at most seven passengers; an eighth at stop 0
            // would get seed 7, the same as the first at stop 1.
            var figure = Figure($"Passenger {index}.{i}", group.transform, new Vector3(x, 0, 0.8f + (i % 2) * 0.3f), index * 7 + i);
            Local("Passenger", group.transform, Vector3.Zero).AddComponent<PassengerScript>(p =>
            {
                p._goPassenger = figure;
                p._goGetpoint = kerb;
                p.DropPOint = dropPoint;
            });
        }
    }

    /// <summary>
    /// Makes one person from a seed, which must not be negative because it indexes the colour
    /// arrays through a remainder. Body and head are separate shapes so that FigureMotion can be
    /// given each of them.
    /// </summary>
    private static GameObject Figure(string name, Transform parent, Vector3 position, int seed)
    {
        var figure = Local(name, parent, position);
        figure.layer = SmallSceneryLayer;
        // Turns the figure between -30 and 29 degrees from facing the road; seed 8 gives 296 % 60
        // - 30 = 26.
        figure.transform.localEulerAngles = new Vector3(0, (seed * 37 % 60) - 30, 0);
        var shirt = Shirts[seed % Shirts.Length];
        var skin = Skins[seed % Skins.Length];
        // Evaluated left to right as ((seed * 13) % 20) / 100, so the height factor runs from 0.90
        // to 1.09; seed 8 gives 4 / 100 and so 0.94.
        var tall = 0.9f + seed * 13 % 20 / 100f;
        // Heights and vertical centres are both scaled by the factor, so the legs, centred at half
        // their height, still end at ground level on tall and short figures.
        var body = Shape("Body", figure.transform, Vector3.Zero, Mesh.Combine(
            Part(PrimitiveType.Box, -0.12f, 0.42f * tall, 0, 0.18f, 0.84f * tall, 0.2f, Trousers),
            Part(PrimitiveType.Box, 0.12f, 0.42f * tall, 0, 0.18f, 0.84f * tall, 0.2f, Trousers),
            Part(PrimitiveType.Box, 0, 1.15f * tall, 0, 0.5f, 0.66f * tall, 0.28f, shirt),
            Part(PrimitiveType.Box, -0.32f, 1.12f * tall, 0, 0.13f, 0.62f * tall, 0.15f, shirt),
            Part(PrimitiveType.Box, 0.32f, 1.12f * tall, 0, 0.13f, 0.62f * tall, 0.15f, shirt),
            Part(PrimitiveType.Box, -0.32f, 0.76f * tall, 0, 0.11f, 0.14f, 0.12f, skin),
            Part(PrimitiveType.Box, 0.32f, 0.76f * tall, 0, 0.11f, 0.14f, 0.12f, skin)), SmallSceneryLayer);
        // The parts are placed around the head's own origin, so the head can turn in place. The
        // hair sits slightly back and the dark strip for the eyes is on the +z side, the way the
        // figure faces.
        var head = Shape("Head", figure.transform, new Vector3(0, 1.62f * tall, 0), Mesh.Combine(
            Part(PrimitiveType.Sphere, 0, 0, 0, 0.32f, 0.36f, 0.32f, skin),
            Part(PrimitiveType.Sphere, 0, 0.1f, -0.03f, 0.34f, 0.22f, 0.34f, seed % 2 == 0 ? Color.FromHex("#3B2A1E") : Color.FromHex("#1E1E22")),
            Part(PrimitiveType.Box, 0, 0.02f, 0.16f, 0.16f, 0.05f, 0.02f, Color.FromHex("#1E1E22"))), SmallSceneryLayer);
        BlobShadows.Follow(figure.transform, 0.8f, 0.7f, 1.7f * tall, fadeHeight: 20f);
        var animator = figure.AddComponent<Animator>();
        // Neighbours get different idle types, as their seeds differ by one: 0, 1, 2, then 0
        // again.
        animator.SetInteger("IdleType", seed % 3);
        figure.AddComponent<AnimationHandler>(a => (a.anim_Char, a.seed) = (animator, seed));
        figure.AddComponent<EffectPool>(p => (p.near, p.far) = (2f, 40f));
        figure.AddComponent<FigureMotion>(m =>
        {
            m.body = body.transform;
            m.head = head.transform;
            // Offsets the motion by 1.7 for each seed step, so passengers side by side do not move
            // in unison.
            m.phase = seed * 1.7f;
        });
        return figure;
    }
}
