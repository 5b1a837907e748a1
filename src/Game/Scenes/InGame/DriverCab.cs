using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.InGame;

/// <summary>
/// What the driver view adds over the road: the cab's frame and dashboard, and the left mirror showing what the
/// truck's mirror camera sees behind it.
/// </summary>
public static class DriverCab
{
    /// <summary>The picture of the mirror camera; every truck's mirror draws into this one.</summary>
    public static readonly RenderTexture MirrorTexture = new(320, 200);

    private static readonly Color Frame = Color.FromHex("#151B24");
    private static readonly Color Dash = Color.FromHex("#242C38");

    /// <summary>The cab overlay, inactive until the driver view shows it.</summary>
    public static GameObject Overlay(Transform canvas)
    {
        var overlay = UiKit.Fill(canvas, "DriverOverlay");
        overlay.SetActive(false);
        overlay.transform.SetAsFirstSibling(); // under the driving controls
        var roof = UiKit.Panel(overlay.transform, "CabRoof", UiKit.Top, Vector2.Zero, new Vector2(2400, 150), Frame, radius: 0, shadow: true);
        roof.raycastTarget = false;
        foreach (var (name, anchor, x) in new[] { ("LeftPillar", UiKit.Left, 40f), ("RightPillar", UiKit.Right, -40f) })
            UiKit.Panel(overlay.transform, name, anchor, new Vector2(x, 120), new Vector2(90, 900), Frame, radius: 20, shadow: true).raycastTarget = false;
        var dash = UiKit.Panel(overlay.transform, "Dashboard", UiKit.Bottom, new Vector2(0, -40), new Vector2(2100, 260), Dash, radius: 60);
        dash.raycastTarget = false;
        var wheel = UiKit.Disc(dash.transform, "SteeringWheel", UiKit.Top, new Vector2(-380, 120), 360, Frame);
        wheel.raycastTarget = false;
        UiKit.Disc(wheel.transform, "SteeringHub", UiKit.Center, Vector2.Zero, 220, Dash).raycastTarget = false;
        return overlay;
    }

    /// <summary>The left mirror: a framed picture of the mirror camera, inactive until the driver view.</summary>
    public static GameObject LeftMirror(Transform canvas)
    {
        var frame = UiKit.Panel(canvas, "LeftMirror", UiKit.Left, new Vector2(40, 170), new Vector2(300, 200), Frame, radius: 26);
        frame.gameObject.SetActive(false);
        frame.raycastTarget = false;
        var glass = UiKit.Fill(frame.transform, "MirrorGlass", 12f);
        glass.AddComponent<RawImage>(r =>
        {
            r.texture = MirrorTexture;
            r.raycastTarget = false;
        });
        return frame.gameObject;
    }

    /// <summary>The truck's mirror camera, looking back along the truck from the mirror's place.</summary>
    public static void MirrorCamera(GameObject mirror) =>
        mirror.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 35f;
            c.nearClipPlane = 0.5f;
            c.farClipPlane = 250f;
            c.targetTexture = MirrorTexture;
            c.depth = -2;
        });
}
