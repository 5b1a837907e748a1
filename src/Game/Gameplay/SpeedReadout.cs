/*
 * Polls the run's truck every frame and rewrites the speed and gear labels only when the shown
 * value changes. The controller is looked up again only when the manager's truck becomes a
 * different object.
 */
using System.Globalization;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Gameplay;

/// <summary>The HUD's speedometer: the run's truck's speed in km/h and its gear, R in reverse, else D and the gear.</summary>
public sealed class SpeedReadout : Behaviour
{
    public Text speedText = null!;
    public Text gearText = null!;

    private CarController? _car;
    private GameObject? _truck;
    private int _shownSpeed = -1;
    /// <summary>
    /// Matches neither -1 nor a forward gear, so the first frame with a truck writes the label.
    /// </summary>
    private int _shownGear = int.MinValue;

    protected override void Update()
    {
        var truck = ZRT_GameManager._instance?.myTruck;
        if (truck is null) return;
        if (truck != _truck) (_truck, _car) = (truck, truck.GetComponent<CarController>());
        if (_car is null) return;
        var speed = (int)MathF.Round(_car.speed);
        if (speed != _shownSpeed) speedText.text = (_shownSpeed = speed).ToString(CultureInfo.InvariantCulture);
        // Reverse becomes -1 and forward gears start at 1, so a current gear of 0 shows as D1.
        var gear = _car.reverseSelected ? -1 : Math.Max(1, _car.currentGear);
        if (gear == _shownGear) return;
        _shownGear = gear;
        gearText.text = gear < 0 ? "R" : "D" + gear.ToString(CultureInfo.InvariantCulture);
        gearText.color = gear < 0 ? Palette.Gold : Palette.Good;
    }
}
