using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>Small helpers for laying primitives on the ground along headings, and for drawing merged meshes.</summary>
internal static class WorldParts
{
    /// <summary>A box standing on the ground: centred on <paramref name="at"/> in plan, from <paramref name="bottom"/> to <paramref name="top"/>, turned to <paramref name="yaw"/>.</summary>
    public static MeshPart Slab(Vector3 at, float yaw, float width, float length, float bottom, float top, Color tint) =>
        new(PrimitiveType.Box, new Vector3(at.X, (bottom + top) / 2f, at.Z), new Vector3(width, top - bottom, length), new Vector3(0, yaw, 0), tint);

    /// <summary>A piece of <paramref name="local"/> moved into place by scale, yaw and position.</summary>
    public static MeshPart Place(MeshPart local, Vector3 position, float yaw, float scale) =>
        local with
        {
            transform = local.transform * Matrix4x4.CreateScale(scale) *
                        Matrix4x4.CreateFromQuaternion(Euler.ToRotation(0, yaw, 0)) * Matrix4x4.CreateTranslation(position),
        };

    public static GameObject MeshObject(string name, Transform parent, IEnumerable<MeshPart> parts, Material? material = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = new Mesh(parts, name);
            r.sharedMaterial = material ?? Material.Colored(Color.white, name);
        });
        return go;
    }

    /// <summary>Groups parts into meshes of neighbouring ground so that the far ones can be culled.</summary>
    public static void MeshChunks(string name, Transform parent, IEnumerable<(Vector3 At, MeshPart Part)> parts, float cell = 220f,
        Material? material = null)
    {
        foreach (var chunk in parts.GroupBy(p => (MathF.Floor(p.At.X / cell), MathF.Floor(p.At.Z / cell))))
            MeshObject($"{name} {chunk.Key.Item1},{chunk.Key.Item2}", parent, chunk.Select(p => p.Part), material);
    }

    /// <summary>
    /// A lamp that lights the scene around it when the mood has the lamps on (a spot light shining along
    /// <paramref name="shine"/>, Euler angles in the parent's space); nothing by day.
    /// </summary>
    public static void Lamp(string name, Transform parent, Vector3 localPosition, Vector3 shine, Color color, float range, float angle, float intensity)
    {
        if (RenderSettings.lampsLit <= 0f) return;
        var lamp = new GameObject(name, parent);
        lamp.transform.localPosition = localPosition;
        lamp.transform.localRotation = Euler.ToRotation(shine);
        lamp.AddComponent<Light>(l =>
        {
            l.type = LightType.Spot;
            l.color = color;
            l.range = range;
            l.spotAngle = angle;
            l.intensity = intensity;
        });
    }

    /// <summary>
    /// A pool of light on the ground, <paramref name="radius"/> metres round <paramref name="at"/>, for merging into
    /// the pools' meshes: what a street lamp or a floodlight throws, drawn as a glowing disc rather than lit pixel by
    /// pixel.
    /// </summary>
    public static MeshPart Pool(Vector3 at, float radius, float ground = 0f) =>
        new MeshPart(PrimitiveType.Plane, at with { Y = ground + PoolTop }, new Vector3(radius * 2f, 1f, radius * 2f), Color.white) { glow = true };

    /// <summary>The pools of a level as see-through meshes by neighbourhood, only when its lamps are lit.</summary>
    public static void Pools(Transform parent, IEnumerable<(Vector3 At, MeshPart Part)> pools)
    {
        if (RenderSettings.lampsLit <= 0f) return;
        MeshChunks("Pools", parent, pools, material: new Material("Light pool") { mainTexture = BlobShadows.Soft, color = PoolColour });
    }

    // Over the shadows, under nothing that stands.
    private const float PoolTop = 0.07f;
    private static readonly Color PoolColour = new(1f, 0.78f, 0.5f, 0.42f);

    public static Transform Placed(string name, Transform parent, Pose pose, float lift = 0f)
    {
        var go = new GameObject(name, parent);
        go.transform.SetPositionAndRotation(pose.Position + new Vector3(0, lift, 0), Euler.ToRotation(0, pose.Yaw, 0));
        return go.transform;
    }
}
