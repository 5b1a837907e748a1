using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;

namespace Flatbed.Game.Scenes.InGame;

/// <summary>The 3D arrows that lead the player to the trailer.</summary>
public static class Arrows
{
    private static readonly Color Green = Color.FromHex("#49D17D");
    private static readonly Color Orange = Color.FromHex("#F39A2B");
    private static readonly Color Gold = Color.FromHex("#FFC83D");

    /// <summary>A flat arrow pointing along +Z, shown over the truck until the trailer is coupled.</summary>
    public static GameObject TopArrow(string name) => Build(name, Mesh.Combine(
        new MeshPart(PrimitiveType.Box, new Vector3(0, 0, -0.6f), new Vector3(0.5f, 0.2f, 1.4f), Green),
        new MeshPart(PrimitiveType.Wedge, new Vector3(0, 0, 0.6f), new Vector3(1.4f, 0.2f, 1.0f), Green)));

    /// <summary>An arrow pointing down, bobbing over the trailer.</summary>
    public static GameObject Marker(string name) => Build(name, Mesh.Combine(
        new MeshPart(PrimitiveType.Box, new Vector3(0, 1.1f, 0), new Vector3(0.55f, 1.4f, 0.55f), Orange),
        new MeshPart(PrimitiveType.Cone, new Vector3(0, 0, 0), new Vector3(1.4f, 1.0f, 1.4f), new Vector3(180, 0, 0), Orange)));

    /// <summary>A big flat arrow lying on the ground, a shaft and a chevron pointing along +Z: the way back to the road.</summary>
    public static GameObject FloorArrow(string name) => Build(name, Mesh.Combine(
        new MeshPart(PrimitiveType.Box, new Vector3(0, 0, -1.0f), new Vector3(1.1f, 0.1f, 4.0f), Gold),
        new MeshPart(PrimitiveType.Box, new Vector3(-0.85f, 0, 1.1f), new Vector3(1.0f, 0.1f, 3.0f), new Vector3(0, 45, 0), Gold),
        new MeshPart(PrimitiveType.Box, new Vector3(0.85f, 0, 1.1f), new Vector3(1.0f, 0.1f, 3.0f), new Vector3(0, -45, 0), Gold)));

    private static GameObject Build(string name, Mesh mesh)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshRenderer>(r => r.mesh = mesh);
        return go;
    }
}
