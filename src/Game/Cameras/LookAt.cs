/*
 * Two seconds after Start, takes the trailer from TrailerTrigger once; from then on each
 * LateUpdate turns toward it and moves to 2 units above the truck.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Cameras;

/// <summary>A pointer hovering above the truck, turned toward the trailer that waits to be coupled.</summary>
public class LookAt : Behaviour
{
    private const float TakeTargetDelay = 2f;
    private static readonly Vector3 AboveTruck = new(0, 2, 0);

    public GameObject target = null!;
    public bool myBool;

    protected override void Start() => Invoke(nameof(SetTarget), TakeTargetDelay);

    public void SetTarget()
    {
        target = TrailerTrigger._instance!.truckTrailer;
        // Opens LateUpdate, which must not read target before it is assigned here.
        myBool = true;
    }

    protected override void LateUpdate()
    {
        if (!myBool) return;
        transform.LookAt(target.transform.position, Vector3.UnitY);
        transform.position = ZRT_GameManager._instance!.myTruck.transform.position + AboveTruck;
    }
}
