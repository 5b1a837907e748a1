using Flatbed.Engine.Core;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Cameras;

/// <summary>A top-down camera that takes the run's truck half a second after it is created and follows it.</summary>
public class ZRT_FollowPlayerCam : Behaviour
{
    private const float TakeTruckDelay = 0.5f;

    public bool followPlayer;
    public Transform player = null!;

    protected override void Awake() => Invoke(nameof(SetPlayer), TakeTruckDelay);

    public void SetPlayer()
    {
        player = ZRT_GameManager._instance!.myTruck.transform;
        followPlayer = true;
    }

    protected override void LateUpdate()
    {
        if (followPlayer) TopDownFollow.Follow(transform, player);
    }
}
