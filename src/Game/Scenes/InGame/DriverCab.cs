using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.InGame;

/// <summary>
/// What the driver view adds over the road: the cab round the windscreen (headliner, A-pillars, dashboard with the
/// speedometer and rev counter, a steering wheel that turns) and the two mirrors showing what the truck's mirror
/// cameras see behind it.
/// </summary>
public static class DriverCab
{
    /// <summary>The pictures of the mirror cameras; every truck's mirrors draw into these.</summary>
    public static readonly RenderTexture MirrorTexture = new(320, 200), RightMirrorTexture = new(320, 200);

    private static readonly Color Frame = Color.FromHex("#151B24");
    private static readonly Color Dash = Color.FromHex("#242C38");
    private static readonly Color DashLip = Color.FromHex("#3A4556");
    private static readonly Color Bezel = Color.FromHex("#56637A");
    private static readonly Color Rim = Color.FromHex("#0E1218");

    // The driver sits on the left: the wheel and its dials in front of them.
    private static readonly Vector2 WheelCentre = new(560, 110);
    private const float RimRadius = 320f, RimThickness = 56f, HubDiameter = 150f;
    private const float DialDiameter = 230f;
    private static readonly Vector2 SpeedDial = new(420, 265), RevDial = new(700, 265);

    /// <summary>The cab overlay, inactive until the driver view shows it.</summary>
    public static GameObject Overlay(Transform canvas)
    {
        var overlay = UiKit.Fill(canvas, "DriverOverlay");
        overlay.SetActive(false);
        overlay.transform.SetAsFirstSibling(); // under the driving controls
        var t = overlay.transform;
        UiKit.Panel(t, "CabRoof", UiKit.Top, new Vector2(0, 60), new Vector2(2400, 230), Frame, radius: 110, shadow: true);
        UiKit.Panel(t, "SunVisor", UiKit.TopLeft, new Vector2(180, -40), new Vector2(640, 90), Dash, radius: 40, shadow: true);
        // The pillars lean in toward the roof, as the windscreen's frame does seen from the seat.
        Beads(t, "LeftPillar", new Vector2(150, 300), new Vector2(40, 1080), 120, Frame);
        Beads(t, "RightPillar", new Vector2(1770, 300), new Vector2(1880, 1080), 120, Frame);
        UiKit.Panel(t, "Dashboard", UiKit.Bottom, new Vector2(0, -140), new Vector2(2300, 460), DashLip, radius: 180, shadow: true);
        UiKit.Panel(t, "DashboardTop", UiKit.Bottom, new Vector2(0, -150), new Vector2(2280, 446), Dash, radius: 176, shadow: false);
        var (speedArc, speedTip, speedText) = Dial(t, "Speedometer", SpeedDial, "km/h", FillOrigin.Bottom, clockwise: true, Palette.Sky);
        var (revArc, revTip, revText) = Dial(t, "RevCounter", RevDial, "×1000 rpm", FillOrigin.Bottom, clockwise: false, Palette.Accent);
        var (spokes, reach, mark) = SteeringWheel(t);
        RightMirror(t);
        foreach (var g in overlay.GetComponentsInChildren<Graphic>(includeInactive: true)) g.raycastTarget = false;
        overlay.AddComponent<CabInstruments>(c =>
        {
            (c.speedArc, c.speedTip, c.speedText) = (speedArc, speedTip, speedText);
            (c.revArc, c.revTip, c.revText) = (revArc, revTip, revText);
            c.dialRadius = DialDiameter / 2 - 18;
            (c.spokeBeads, c.beadReach, c.wheelMark, c.rimRadius) = (spokes, reach, mark, RimRadius);
        });
        return overlay;
    }

    /// <summary>A round dial: bezel, face, a dim track three quarters round, the live arc over it and the figure.</summary>
    private static (Image Arc, RectTransform Tip, Text Figure) Dial(Transform parent, string name, Vector2 at, string unit, int origin,
        bool clockwise, Color lit)
    {
        var bezel = UiKit.Disc(parent, name, UiKit.BottomLeft, at - new Vector2(DialDiameter, DialDiameter) / 2, DialDiameter, Bezel, shadow: true).transform;
        Image Ring(string part, Color color, float amount)
        {
            var ring = UiKit.Disc(bezel, name + part, UiKit.Center, Vector2.Zero, DialDiameter - 16, color);
            (ring.type, ring.fillMethod, ring.fillOrigin, ring.fillClockwise, ring.fillAmount) =
                (ImageType.Filled, FillMethod.Radial360, origin, clockwise, amount);
            return ring;
        }
        UiKit.Disc(bezel, name + "Face", UiKit.Center, Vector2.Zero, DialDiameter - 16, Palette.Ink);
        Ring("Track", Palette.Panel, CabInstruments.Sweep);
        var arc = Ring("Arc", lit, 0f);
        UiKit.Disc(bezel, name + "Inner", UiKit.Center, Vector2.Zero, DialDiameter - 64, Palette.Ink);
        var tip = UiKit.Disc(bezel, name + "Tip", UiKit.Center, new Vector2(0, -(DialDiameter / 2 - 18)), 30, Color.white).rectTransform;
        var figure = UiKit.Label(bezel, name + "Figure", "0", 52, UiKit.Center, new Vector2(0, 10), new Vector2(160, 64));
        UiKit.Label(bezel, name + "Unit", unit, 20, UiKit.Center, new Vector2(0, -34), new Vector2(170, 30), Palette.Muted, bold: false);
        return (arc, tip, figure);
    }

    /// <summary>
    /// The wheel's top arc over the dash, three spokes and a mark at its top. The rim is a ring of overlapping beads,
    /// which look the same at any turn; the spokes and the mark are moved round by the instruments.
    /// </summary>
    private static (RectTransform[] Spokes, float[] Reach, RectTransform Mark) SteeringWheel(Transform parent)
    {
        var hub = UiKit.Element(parent, "SteeringWheel", UiKit.BottomLeft, WheelCentre, Vector2.Zero).transform;
        var beads = (int)MathF.Ceiling(MathF.Tau * RimRadius / (RimThickness * 0.2f));
        for (var i = 0; i < beads; i++)
        {
            var a = MathF.Tau * i / beads;
            UiKit.Disc(hub, $"WheelRim{i}", UiKit.Center, new Vector2(MathF.Cos(a), MathF.Sin(a)) * RimRadius, RimThickness, Rim);
        }
        var perSpoke = (int)((RimRadius - HubDiameter / 2) / 30f);
        var spokes = new List<RectTransform>();
        var reach = new List<float>();
        for (var s = 0; s < 3; s++)
            for (var i = 0; i < perSpoke; i++)
            {
                spokes.Add(UiKit.Disc(hub, $"WheelSpoke{s}_{i}", UiKit.Center, Vector2.Zero, 46, Rim).rectTransform);
                reach.Add(HubDiameter / 2 + (i + 0.5f) * (RimRadius - HubDiameter / 2) / perSpoke);
            }
        UiKit.Disc(hub, "WheelHub", UiKit.Center, Vector2.Zero, HubDiameter, Rim, shadow: true);
        UiKit.Disc(hub, "WheelBadge", UiKit.Center, Vector2.Zero, 56, Bezel);
        var mark = UiKit.Panel(hub, "WheelMark", UiKit.Center, new Vector2(0, RimRadius), new Vector2(24, RimThickness - 8), Palette.Accent,
            radius: 10, shadow: false).rectTransform;
        return (spokes.ToArray(), reach.ToArray(), mark);
    }

    /// <summary>A thick bar with round ends, of overlapping discs from one point to another.</summary>
    private static void Beads(Transform parent, string name, Vector2 from, Vector2 to, float thickness, Color color)
    {
        var count = (int)MathF.Ceiling(Vector2.Distance(from, to) / (thickness * 0.15f)) + 1;
        for (var i = 0; i < count; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)(count - 1)) - new Vector2(thickness, thickness) / 2;
            UiKit.Disc(parent, $"{name}{i}", UiKit.BottomLeft, at, thickness, color);
        }
    }

    /// <summary>The left mirror: a framed picture of the mirror camera, inactive until the driver view.</summary>
    public static GameObject LeftMirror(Transform canvas)
    {
        var frame = Mirror(canvas, "LeftMirror", UiKit.Left, new Vector2(40, -20), MirrorTexture);
        frame.SetActive(false);
        return frame;
    }

    // Part of the cab overlay, so it comes and goes with it.
    private static void RightMirror(Transform overlay) => Mirror(overlay, "RightMirror", UiKit.Right, new Vector2(-40, -20), RightMirrorTexture);

    private static GameObject Mirror(Transform parent, string name, Vector2 anchor, Vector2 position, RenderTexture picture)
    {
        var frame = UiKit.Panel(parent, name, anchor, position, new Vector2(300, 200), Frame, radius: 26);
        frame.raycastTarget = false;
        var glass = UiKit.Fill(frame.transform, name + "Glass", 12f);
        glass.AddComponent<RawImage>(r =>
        {
            r.texture = picture;
            r.raycastTarget = false;
        });
        return frame.gameObject;
    }

    /// <summary>
    /// The truck's mirror cameras, looking back along the truck from the mirrors' places: on the left mirror's object,
    /// placed on the truck, and on a child of it mirrored across the cab, so switching the object switches both.
    /// </summary>
    public static void MirrorCameras(GameObject mirror)
    {
        MirrorCamera(mirror, MirrorTexture);
        var truck = mirror.transform.parent!;
        var (at, yaw) = (mirror.transform.localPosition, mirror.transform.localEulerAngles.Y);
        var right = new GameObject("RightMirrorView", mirror.transform);
        right.transform.SetPositionAndRotation(truck.TransformPoint(at with { X = -at.X }), truck.rotation * Euler.ToRotation(0, 360f - yaw, 0));
        MirrorCamera(right, RightMirrorTexture);
    }

    private static void MirrorCamera(GameObject mirror, RenderTexture picture) =>
        mirror.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 35f;
            c.nearClipPlane = 0.5f;
            c.farClipPlane = 250f;
            c.targetTexture = picture;
            c.depth = -2;
        });
}
