using System.Numerics;
using Flatbed.Engine.Core;

namespace Flatbed.Game.World;

#pragma warning disable CS8981 // the name is the one the scenes use
/// <summary>Spins its object about its own z axis; <see cref="speed"/> 1 is 30 degrees a second.</summary>
public class rotatorrr : Behaviour
{
    private const float DegreesPerUnit = 30f;

    public float speed;

    protected override void Update() => transform.Rotate(new Vector3(0, 0, speed * DegreesPerUnit * Time.deltaTime));
}
#pragma warning restore CS8981
