using System.Globalization;
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Audio;

namespace Flatbed.Game.Gameplay;

/// <summary>
/// The driver view's dashboard: the speedometer and the rev counter, each an arc that sweeps three quarters round its
/// dial with a bright tip, the figure in the middle; and the steering wheel, whose spokes and top mark turn with the
/// front wheels.
/// </summary>
public sealed class CabInstruments : Behaviour
{
    /// <summary>Of a full turn: the dials sweep three quarters of their round.</summary>
    public const float Sweep = 0.75f;

    public Image speedArc = null!, revArc = null!;
    public RectTransform speedTip = null!, revTip = null!;
    public Text speedText = null!, revText = null!;
    public float dialRadius;
    public float topSpeed = 120f;

    public RectTransform[] spokeBeads = [];
    public RectTransform wheelMark = null!;
    /// <summary>Distance of each spoke bead from the hub, by bead; the spokes are three, a third of the beads each.</summary>
    public float[] beadReach = [];
    public float rimRadius;

    /// <summary>Degrees the wheel turns per degree of the front wheels.</summary>
    public float steeringRatio = 7f;

    private CarController? _car;
    private TruckSound? _sound;
    private GameObject? _truck;
    private int _shownSpeed = -1, _shownRevs = -1;
    private float _shownTurn = float.NaN;

    protected override void Update()
    {
        var truck = ZRT_GameManager._instance?.myTruck;
        if (truck is null) return;
        if (truck != _truck) (_truck, _car, _sound) = (truck, truck.GetComponent<CarController>(), truck.GetComponent<TruckSound>());
        if (_car is null) return;
        var speed = _car.speed;
        var rpm = _sound?.rpm ?? 0f;
        var redline = _sound?.tone.RedlineRpm ?? 2200f;
        Dial(speedArc, speedTip, speed / topSpeed, clockwise: true);
        Dial(revArc, revTip, rpm / (redline * 1.15f), clockwise: false);
        var kmh = (int)MathF.Round(speed);
        if (kmh != _shownSpeed) speedText.text = (_shownSpeed = kmh).ToString(CultureInfo.InvariantCulture);
        var hundreds = (int)MathF.Round(rpm / 100f);
        if (hundreds != _shownRevs) revText.text = ((_shownRevs = hundreds) / 10f).ToString("0.0", CultureInfo.InvariantCulture);
        Wheel(_car.steerAngle * steeringRatio);
    }

    /// <summary>The arc grows from the bottom of the dial, one way round or the other, and its tip rides its end.</summary>
    private void Dial(Image arc, RectTransform tip, float share, bool clockwise)
    {
        share = Mathf.Clamp01(share) * Sweep;
        if (MathF.Abs(arc.fillAmount - share) < 1e-4f) return;
        arc.fillAmount = share;
        // From the bottom of the dial, clockwise on screen means through the left first.
        var angle = (clockwise ? -90f - share * 360f : -90f + share * 360f) * Mathf.Deg2Rad;
        tip.anchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * dialRadius;
    }

    private void Wheel(float turn)
    {
        if (MathF.Abs(turn - _shownTurn) < 0.5f) return;
        _shownTurn = turn;
        var perSpoke = spokeBeads.Length / 3;
        for (var i = 0; i < spokeBeads.Length; i++)
        {
            // Left, right and down at rest; turning right (positive) turns the wheel clockwise on screen.
            var rest = (i / perSpoke) switch { 0 => 180f, 1 => 0f, _ => 270f };
            var a = (rest - turn) * Mathf.Deg2Rad;
            spokeBeads[i].anchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * beadReach[i];
        }
        var top = (90f - turn) * Mathf.Deg2Rad;
        wheelMark.anchoredPosition = new Vector2(MathF.Cos(top), MathF.Sin(top)) * rimRadius;
    }
}
