using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Tweening;
using Flatbed.Engine.UI;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Gameplay;

/// <summary>
/// The on-screen gear lever: its knob and letters follow the reverse gear, from a press or from the keys,
/// and the game manager's reverse flag follows with them. A run starts in drive.
/// </summary>
public sealed class GearLeverDisplay : Behaviour
{
    public GearLever lever = null!;
    public GameObject knob = null!;
    public Text driveLetter = null!;
    public Text reverseLetter = null!;
    public float knobTravel;

    protected override void OnEnable() => lever.onReverseChanged += Show;
    protected override void OnDisable() => lever.onReverseChanged -= Show;

    protected override void Start()
    {
        lever.SetReverse(false);
        Show(false);
    }

    private void Show(bool reverse)
    {
        if (ZRT_GameManager._instance is { } manager) manager.isReverse = reverse;
        Tween.MoveLocalTo(knob, new Vector3(0, reverse ? -knobTravel : knobTravel, 0), 0.12f, TweenAxes.Y).SetEase(Ease.OutBack);
        driveLetter.color = reverse ? Palette.Muted : Palette.Good;
        reverseLetter.color = reverse ? Palette.Gold : Palette.Muted;
    }
}
