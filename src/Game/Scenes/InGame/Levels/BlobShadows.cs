using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Game.World;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>
/// Soft shadows on the ground: a blurred disc under each thing, shifted away from the scene's sun as it stands when
/// the thing is built, further and (for what stands still) longer the lower the sun, fainter the weaker it shines.
/// Static scenery gets its discs merged into a few meshes; things that move carry a <see cref="GroundShadow"/>. One
/// texture and one transparent draw for all of them, which costs next to nothing under software rendering.
/// </summary>
internal static class BlobShadows
{
    /// <summary>The gameplay scene's midday sun.</summary>
    public static readonly Vector3 SunAngles = new(48, -35, 0);

    // How far a disc lies from its foot per metre of height under the midday sun.
    private const float MiddayReach = 0.5f;
    private const float MaxReach = 2.2f;
    private const float MinReach = 0.15f;

    /// <summary>Above the road's markings, so the discs lie on every surface a wheel touches.</summary>
    public const float Top = 0.065f;

    private const float Strength = 0.7f;

    public static readonly Texture2D Soft = SoftDisc();

    /// <summary>How far the disc of something <paramref name="height"/> tall lies from its foot.</summary>
    public static Vector3 Offset(float height)
    {
        var cast = Cast();
        return cast.Away * (height * cast.Reach);
    }

    /// <summary>
    /// A disc in its parent's space, for merging into a static mesh. Under a low sun it stretches away from the
    /// foot, as long as the thing is tall, and keeps touching it.
    /// </summary>
    public static MeshPart Disc(Vector3 foot, float yaw, float width, float length, float height)
    {
        var cast = Cast();
        var extra = height * MathF.Max(0f, cast.Reach - MiddayReach);
        var centre = foot with { Y = Top } + cast.Away * (height * MathF.Min(cast.Reach, MiddayReach) + extra / 2f);
        var disc = new MeshPart(PrimitiveType.Plane, Vector3.Zero, new Vector3(width, 1f, length), new Vector3(0, yaw, 0), Color.white);
        var stretch = 1f + extra / ((width + length) / 2f);
        return disc with { transform = disc.transform * Along(cast.Away, stretch) * Matrix4x4.CreateTranslation(centre) };
    }

    public static Material Material(float? strength = null) =>
        new("Shadow") { mainTexture = Soft, color = new Color(0.05f, 0.07f, 0.1f, strength ?? Cast().Strength) };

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
            s.strength = Cast().Strength;
        });
    }

    /// <summary>The way the scene's sun throws shadows: along the ground, how far per metre of height, how dark.</summary>
    private static (Vector3 Away, float Reach, float Strength) Cast()
    {
        var sun = RenderSettings.sun;
        var forward = sun?.transform.forward ?? Vector3.Transform(Vector3.UnitZ, Euler.ToRotation(SunAngles.X, SunAngles.Y, SunAngles.Z));
        var flat = new Vector3(forward.X, 0, forward.Z);
        var away = flat.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(flat);
        // The shadow's length over the thing's height follows the sun's elevation, scaled to the midday reach.
        var slope = MathF.Max(-forward.Y, 0.05f) / MathF.Max(flat.Length(), 1e-3f);
        var middaySlope = MathF.Tan(SunAngles.X * Mathf.Deg2Rad);
        var reach = Math.Clamp(MiddayReach * middaySlope / slope, MinReach, MaxReach);
        // A weak sun (haze, afterglow) throws no shadow of its own: what is left lies soft under each thing.
        var intensity = sun?.intensity ?? 1f;
        reach = float.Lerp(MinReach, reach, Math.Clamp((intensity - 0.6f) / 0.4f, 0f, 1f));
        return (away, reach, Strength * Math.Clamp(intensity, 0.45f, 1f));
    }

    /// <summary>A stretch by <paramref name="factor"/> along a direction on the ground, none across it.</summary>
    private static Matrix4x4 Along(Vector3 direction, float factor)
    {
        var k = factor - 1f;
        return new Matrix4x4(
            1f + k * direction.X * direction.X, 0f, k * direction.X * direction.Z, 0f,
            0f, 1f, 0f, 0f,
            k * direction.X * direction.Z, 0f, 1f + k * direction.Z * direction.Z, 0f,
            0f, 0f, 0f, 1f);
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
                pixels[y * size + x] = new Color(1f, 1f, 1f, Mathf.SmoothStep01((1f - r) / 0.35f));
            }
        return Texture2D.FromPixels(size, size, pixels, "soft shadow");
    }
}
