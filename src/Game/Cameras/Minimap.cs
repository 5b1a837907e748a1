using Flatbed.Engine.Core;

namespace Flatbed.Game.Cameras;

/// <summary>On the minimap camera: keeps it above the truck from the first frame on.</summary>
public class Minimap : Behaviour
{
    public Transform player = null!;

    protected override void LateUpdate() => TopDownFollow.Follow(transform, player);
}
