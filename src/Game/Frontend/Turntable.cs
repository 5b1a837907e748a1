using System.Numerics;
using Flatbed.Engine.Core;

namespace Flatbed.Game.Frontend;

/// <summary>Turns the showroom disc slowly so the truck on it is seen from every side.</summary>
public class Turntable : Behaviour
{
    public float degreesPerSecond = 14f;

    protected override void Update() =>
        transform.localEulerAngles = new Vector3(0, transform.localEulerAngles.Y + degreesPerSecond * Time.deltaTime, 0);
}
