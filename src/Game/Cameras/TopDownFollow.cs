using System.Numerics;
using Flatbed.Engine.Core;

namespace Flatbed.Game.Cameras;

/// <summary>The top-down cameras' rule: over the target at the camera's own height, looking straight down, turned with it.</summary>
internal static class TopDownFollow
{
    public static void Follow(Transform camera, Transform target)
    {
        var p = target.position;
        camera.position = new Vector3(p.X, camera.position.Y, p.Z);
        camera.eulerAngles = new Vector3(90, target.eulerAngles.Y, 0);
    }
}
