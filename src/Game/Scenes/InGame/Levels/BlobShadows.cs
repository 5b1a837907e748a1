using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Game.World;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>
/// Soft shadows on the ground: a blurred disc under each thing, shifted away from the sun. Static scenery gets
/// its discs merged into a few meshes; things that move carry a <see cref="GroundShadow"/>. One texture and one
/// transparent draw for all of them, which costs next to nothing under software rendering.
/// </summary>
internal static class BlobShadows
{
    /// <summary>The gameplay scene's sun; the discs lean away from it.</summary>
    public static readonly Vector3 SunAngles = new(48, -35, 0);

    /// <summary>Above the road's markings, so the discs lie on every surface a wheel touches.</summary>
    public const float Top = 0.065f;

    private const float Strength = 0.7f;

    public static readonly Texture2D Soft = SoftDisc();

    private static readonly Vector3 Away = AwayFromSun();

    /// <summary>How far the disc of something <paramref name="height"/> tall lies from its foot.</summary>
    public static Vector3 Offset(float height) => Away * (height * 0.5f);

    /// <summary>A disc in its parent's space, for merging into a static mesh.</summary>
    public static MeshPart Disc(Vector3 foot, float yaw, float width, float length, float height) =>
        new(PrimitiveType.Plane, foot with { Y = Top } + Offset(height), new Vector3(width, 1f, length), new Vector3(0, yaw, 0), Color.white);

    public static Material Material(float strength = Strength) =>
        new("Shadow") { mainTexture = Soft, color = new Color(0.05f, 0.07f, 0.1f, strength) };

    /// <summary>Discs under the roadside props, merged by neighbourhood like the props themselves.</summary>
    public static void Chunks(Transform parent, IEnumerable<(Vector3 At, MeshPart Part)> discs) =>
        WorldParts.MeshChunks("Shadows", parent, discs, material: Material());

    /// <summary>A disc that follows <paramref name="target"/> over the ground, <paramref name="width"/> by <paramref name="length"/> metres.</summary>
    public static GroundShadow Follow(Transform target, float width, float length, float height, float fadeHeight = 3f)
    {
        var go = new GameObject("Shadow", target) { layer = target.gameObject.layer };
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = new Mesh([new MeshPart(PrimitiveType.Plane, Vector3.Zero, new Vector3(width, 1f, length), Color.white)], "Shadow");
            r.sharedMaterial = Material();
        });
        return go.AddComponent<GroundShadow>(s =>
        {
            s.groundHeight = Top;
            s.offset = Offset(height);
            s.fadeHeight = fadeHeight;
            s.strength = Strength;
        });
    }

    private static Vector3 AwayFromSun()
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Euler.ToRotation(SunAngles.X, SunAngles.Y, SunAngles.Z));
        var flat = new Vector3(forward.X, 0, forward.Z);
        return flat.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(flat);
    }

    private static Texture2D SoftDisc()
    {
        const int size = 64;
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var t = Math.Clamp((1f - r) / 0.35f, 0f, 1f);
                pixels[y * size + x] = new Color(1f, 1f, 1f, t * t * (3f - 2f * t));
            }
        return Texture2D.FromPixels(size, size, pixels, "soft shadow");
    }
}
