using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Rendering;

namespace Flatbed.Game.Scenes.InGame.Actors;

/// <summary>Layers the actors are put on, and the small pieces every actor builder makes.</summary>
internal static class ActorParts
{
    /// <summary>Small roadside things: the orbit camera culls this layer beyond 50 m.</summary>
    public const int SmallSceneryLayer = 13;

    public static readonly Color Lamp = Color.FromHex("#2A2D33");
    public static readonly Color Pole = Color.FromHex("#59606B");

    public static GameObject Empty(string name, Transform parent, Vector3 position, float yaw)
    {
        var go = new GameObject(name, parent);
        go.transform.position = position;
        go.transform.rotation = Euler.ToRotation(0, yaw, 0);
        return go;
    }

    public static GameObject Local(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>A drawn shape made of parts, placed in its parent's space.</summary>
    public static MeshRenderer Shape(string name, Transform parent, Vector3 localPosition, Mesh mesh, int layer = 0, Color? color = null)
    {
        var go = Local(name, parent, localPosition);
        go.layer = layer;
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = Material.Colored(color ?? Color.white, name);
        });
    }

    /// <summary>
    /// A trigger volume that the computer-driven cars' rays do not see, so they drive through it.
    /// </summary>
    public static GameObject Volume(string name, string tag, Transform parent, Vector3 position, float yaw, Vector3 size)
    {
        var go = Empty(name, parent, position, yaw);
        go.tag = tag;
        go.layer = PhysicsWorld.IgnoreRaycastLayer;
        go.AddComponent<BoxCollider>(c => { c.size = size; c.isTrigger = true; });
        return go;
    }

    public static MeshPart Part(PrimitiveType shape, float x, float y, float z, float sx, float sy, float sz, Color tint) =>
        new(shape, new Vector3(x, y, z), new Vector3(sx, sy, sz), tint);

}
