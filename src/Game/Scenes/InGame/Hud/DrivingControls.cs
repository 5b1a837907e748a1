using System.Numerics;
using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Audio;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Ui;
using static Flatbed.Game.Ui.UiKit;

namespace Flatbed.Game.Scenes.InGame.Hud;

/// <summary>
/// The on-screen controls: steering at the bottom left (<see cref="SteeringSide"/>, which the speedometer shares),
/// handbrake, gear lever and pedals at the bottom right, all under one root.
/// </summary>
public sealed record DrivingControlRefs(
    GameObject Root, Transform SteeringSide, GameObject SteerLeft, GameObject SteerRight, GameObject GasAccel, GameObject BrakePedal,
    GameObject Handbrake, GearLever GearLever)
{
    public IEnumerable<GameObject> Pressable => [SteerLeft, SteerRight, GasAccel, BrakePedal, Handbrake, GearLever.gameObject];
}

internal static class DrivingControls
{
    private static readonly Color Metal = Color.FromHex("#262E3B");
    private static readonly Color MetalRim = Color.FromHex("#56637A");

    public static DrivingControlRefs Build(Transform hud)
    {
        var root = Fill(hud, "DrivingControls");
        var steering = Side(root.transform, "SteeringSide", steering: true);
        var left = Steer(steering, "SteerLeft", "◀", DrivingControl.Left, new Vector2(40, 40));
        var right = Steer(steering, "SteerRight", "▶", DrivingControl.Right, new Vector2(290, 40));
        var pedals = Side(root.transform, "PedalSide", steering: false);
        var gas = Pedal(pedals, "GasAccel", "GAS", Palette.Good, DrivingControl.Throttle, new Vector2(-40, 40), new Vector2(170, 290), 6);
        var brake = Pedal(pedals, "BrakePedal", "BRAKE", Palette.Danger, DrivingControl.Brake, new Vector2(-240, 40), new Vector2(220, 200), 4);
        var lever = BuildGearLever(pedals, new Vector2(-500, 40));
        var handbrake = BuildHandbrake(pedals, new Vector2(-720, 40));
        return new DrivingControlRefs(root, steering, left, right, gas, brake, handbrake, lever);
    }

    // Steering and speedometer, and pedals, lever and handbrake, with their margins.
    private const float SteeringWidth = 910f, PedalsWidth = 890f, SideHeight = 350f;

    /// <summary>
    /// One side's controls in a bottom corner, steering's on the left, the pedals' on the right; each side has half
    /// the screen, and shrinks into it where a large interface scale leaves less. What points at the controls sits
    /// in a side of its own made here, so it moves and shrinks with them.
    /// </summary>
    public static Transform Side(Transform root, string name, bool steering)
    {
        var (corner, width) = steering ? (0f, SteeringWidth) : (1f, PedalsWidth);
        var half = Fill(root, name + "Half").GetComponent<RectTransform>()!;
        half.SetAnchors(new Vector2(corner * 0.5f, 0), new Vector2(0.5f + corner * 0.5f, 1));
        var side = Element(half.transform, name, new Vector2(corner, 0), Vector2.Zero, new Vector2(width, SideHeight));
        side.GetComponent<RectTransform>()!.shrinkToFitMargin = 0f;
        return side.transform;
    }

    /// <summary>A rimmed, dark plate that holds a driving control, with its press sound.</summary>
    private static GameObject Plate(Transform hud, string name, Vector2 anchor, Vector2 position, Vector2 size, float radius,
        DrivingControl control, Color lit)
    {
        var rim = Panel(hud, name, anchor, position, size, MetalRim.WithAlpha(0.92f), radius);
        var face = Panel(rim.transform, name + "Plate", Center, Vector2.Zero, size - new Vector2(14, 14), Metal.WithAlpha(0.92f), radius - 6,
            shadow: false);
        rim.gameObject.AddComponent<ControlPressDisplay>(d => (d.control, d.face, d.rim, d.lit) = (control, face.transform, rim, lit));
        rim.gameObject.AddComponent<HoldControl>(h =>
        {
            h.control = control;
            h.targetGraphic = rim;
            h.pressedColor = new Color(0.7f, 0.7f, 0.7f);
        });
        // Switched off until a press: switching it on is what starts its sound.
        var sound = rim.gameObject.AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = true;
            s.enabled = false;
        });
        rim.gameObject.AddComponent<ControllsSound>(c =>
        {
            c.mySound = sound;
            c.myClip = GameSounds.ControlPress;
        });
        return rim.gameObject;
    }

    private static GameObject Steer(Transform hud, string name, string arrow, DrivingControl control, Vector2 position)
    {
        var button = Plate(hud, name, BottomLeft, position, new Vector2(220, 220), 56, control, Palette.Sky);
        Caption(button.transform, name + "Arrow", arrow, 104);
        return button;
    }

    private static GameObject Pedal(Transform hud, string name, string caption, Color accent, DrivingControl control, Vector2 position,
        Vector2 size, int grooves)
    {
        var pedal = Plate(hud, name, BottomRight, position, size, 34, control, accent);
        var t = pedal.transform;
        var top = size.Y / 2 - 36;
        var spacing = (size.Y - 120) / grooves;
        for (var i = 0; i < grooves; i++)
            Panel(t, $"{name}Groove{i}", Center, new Vector2(0, top - i * spacing), new Vector2(size.X - 56, 12), MetalRim, radius: 6,
                shadow: false);
        Label(t, name + "Label", caption, 34, Bottom, new Vector2(0, 14), new Vector2(size.X, 48), accent);
        return pedal;
    }

    private static GameObject BuildHandbrake(Transform hud, Vector2 position)
    {
        var handbrake = Plate(hud, "Handbrake", BottomRight, position, new Vector2(150, 150), 75, DrivingControl.Handbrake, Palette.Danger);
        var t = handbrake.transform;
        Disc(t, "HandbrakeRing", Center, new Vector2(0, 8), 92, Palette.Danger);
        Disc(t, "HandbrakeHole", Center, new Vector2(0, 8), 70, Metal);
        Label(t, "HandbrakeMark", "P", 48, Center, new Vector2(0, 8), new Vector2(80, 70));
        Label(t, "HandbrakeLabel", "HAND", 22, Bottom, new Vector2(0, 4), new Vector2(150, 28), Palette.Muted);
        return handbrake;
    }

    /// <summary>A slot with D at the top and R at the bottom; a press moves the knob to the other end.</summary>
    private static GearLever BuildGearLever(Transform hud, Vector2 position)
    {
        var size = new Vector2(140, 290);
        var rim = Panel(hud, "GearLever", BottomRight, position, size, MetalRim.WithAlpha(0.92f), radius: 40);
        var t = rim.transform;
        Panel(t, "GearLeverPlate", Center, Vector2.Zero, size - new Vector2(14, 14), Metal.WithAlpha(0.92f), radius: 34, shadow: false);
        Panel(t, "GearLeverSlot", Center, Vector2.Zero, new Vector2(18, 110), Palette.Ink, radius: 9, shadow: false);
        var drive = Label(t, "GearLeverDrive", "D", 44, Top, new Vector2(0, -6), new Vector2(80, 50), Palette.Good);
        var reverse = Label(t, "GearLeverReverse", "R", 44, Bottom, new Vector2(0, 6), new Vector2(80, 50), Palette.Muted);
        var knob = Disc(t, "GearLeverKnob", Center, new Vector2(0, 45), 76, Palette.Accent, shadow: true);
        Disc(knob.transform, "GearLeverKnobShine", Center, new Vector2(-9, 11), 26, Color.white.WithAlpha(0.35f));
        var lever = rim.gameObject.AddComponent<GearLever>();
        rim.gameObject.AddComponent<Button>(b => b.targetGraphic = rim).onClick.AddListener(() =>
        {
            lever.Toggle();
            ZRT_AudioClipManager.Instance()?.Play(2);
        });
        rim.gameObject.AddComponent<GearLeverDisplay>(d =>
        {
            d.lever = lever;
            d.knob = knob.gameObject;
            d.driveLetter = drive;
            d.reverseLetter = reverse;
            d.knobTravel = 45f;
        });
        return lever;
    }
}
