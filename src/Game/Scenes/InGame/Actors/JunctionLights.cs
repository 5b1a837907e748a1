using Flatbed.Game.Audio;
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;
using Flatbed.Game.World;
using static Flatbed.Game.Scenes.InGame.Actors.ActorParts;

namespace Flatbed.Game.Scenes.InGame.Actors;

/// <summary>
/// The traffic lights of one junction: one light for the route and one for the side road, in opposite phases,
/// each with a lamp head on both its approaches and a stop line across both its lanes.
/// </summary>
internal static class JunctionLights
{
    // The poles stand just short of the stop lines.
    private const float SideReach = Junction.StopLineBack - 1.5f;
    private const float PoleHeight = 3.2f;
    private static readonly Color RedLamp = Color.FromHex("#FF3B30");
    private static readonly Color AmberLamp = Color.FromHex("#FFB020");
    private static readonly Color GreenLamp = Color.FromHex("#3CE070");
    private static readonly Mesh Head = Mesh.Combine(
        Part(PrimitiveType.Cylinder, 0, PoleHeight / 2, 0, 0.16f, PoleHeight, 0.16f, Pole),
        Part(PrimitiveType.Box, 0, PoleHeight + 0.55f, 0, 0.42f, 1.3f, 0.32f, Lamp),
        Part(PrimitiveType.Box, 0, PoleHeight + 0.55f, -0.05f, 0.56f, 1.44f, 0.2f, Color.FromHex("#F2C230")));
    private static readonly Mesh BulbMesh = Mesh.Combine(Part(PrimitiveType.Sphere, 0, 0, 0, 0.3f, 0.3f, 0.12f, Color.white) with { glow = true });

    public static void Build(Junction junction, TrafficLightDefinition light, Transform root)
    {
        var sideStartsRed = light.StartsRed;
        var centre = junction.Centre;
        var group = Empty("Junction lights", root, centre.Position, centre.Yaw).transform;
        // The route's approaches come along its axis, the side road's across it.
        Controller(Junction.RouteLightName, group, light, mypos: sideStartsRed ? 1 : 0, approachYaw: 0f);
        Controller("Side road light", group, light, mypos: sideStartsRed ? 0 : 1, approachYaw: 90f);
    }

    private static void Controller(string name, Transform group, TrafficLightDefinition light, int mypos, float approachYaw)
    {
        var road = Local(name, group, Vector3.Zero);
        road.transform.localEulerAngles = new Vector3(0, approachYaw, 0);
        var red = Local("Red", road.transform, Vector3.Zero);
        var amber = Local("Amber", road.transform, Vector3.Zero);
        var green = Local("Green", road.transform, Vector3.Zero);
        var stopLine = Local("StopLine", road.transform, Vector3.Zero);
        // Traffic keeps right: each approach's lane and pole are on its right-hand side.
        foreach (var sign in new[] { 1f, -1f })
        {
            var back = -sign * Junction.StopLineBack;
            var lane = sign * Road.LaneCentre;
            var line = new GameObject("Stop line", stopLine.transform);
            line.transform.localPosition = new Vector3(lane, 0.6f, back);
            line.AddComponent<BoxCollider>(c => { c.size = new Vector3(Road.LaneWidth - 0.4f, 1.2f, 0.4f); c.isTrigger = true; });
            var pole = Local("Signal", road.transform, new Vector3(sign * (Road.HalfWidth + 0.8f), 0, back));
            pole.transform.localEulerAngles = new Vector3(0, sign > 0 ? 180 : 0, 0);
            pole.AddComponent<MeshRenderer>(r => { r.mesh = Head; r.sharedMaterial = Material.Colored(Color.white, "Signal"); });
            Bulb(red.transform, pole.transform, 0.95f, RedLamp);
            Bulb(amber.transform, pole.transform, 0.55f, AmberLamp);
            Bulb(green.transform, pole.transform, 0.15f, GreenLamp);
        }
        road.AddComponent<EffectPool>(p => (p.near, p.far) = (4f, 60f));
        road.AddComponent<TrafficSignalController>(c =>
        {
            c.Mypos = mypos;
            c.miLightTimer = light.PhaseSeconds;
            c.eSignalTypeState = new SignalType { eSignalType = light.Flashing ? Signals.Yellow : Signals.None };
            c._goRedLight = red;
            c._goYellowLight = amber;
            c._goGreenLight = green;
            c._goCrossLIne = stopLine;
        });
    }

    // Lamps hang under their light's switch object but sit in the head of their pole.
    private static void Bulb(Transform lampGroup, Transform pole, float height, Color color)
    {
        var bulb = new GameObject("Lamp", lampGroup);
        bulb.transform.position = pole.TransformPoint(new Vector3(0, PoleHeight + height, 0.17f));
        bulb.transform.rotation = pole.rotation;
        bulb.AddComponent<MeshRenderer>(r => { r.mesh = BulbMesh; r.sharedMaterial = Material.Colored(color, "Lamp"); });
    }
}
