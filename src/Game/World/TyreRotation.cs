using Flatbed.Engine.Core;

namespace Flatbed.Game.World;

/// <summary>Spins a vehicle's tyres a fixed step every frame: its direct children tagged "Tyre".</summary>
public class TyreRotation : Behaviour
{
    private const float DegreesPerFrame = 10f;

    public Transform Tvehicle = null!;
    public List<Transform> myTyre = new();

    protected override void Awake() => Tvehicle = transform;

    protected override void Start()
    {
        foreach (var child in Tvehicle.Children)
            if (child.CompareTag("Tyre")) myTyre.Add(child);
    }

    protected override void Update()
    {
        foreach (var tyre in myTyre) tyre.Rotate(new System.Numerics.Vector3(DegreesPerFrame, 0, 0));
    }
}
