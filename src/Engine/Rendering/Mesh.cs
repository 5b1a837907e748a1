using System.Numerics;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.Rendering;

/// <summary>The shapes every mesh is built from. Each fits the unit cube around its origin.</summary>
public enum PrimitiveType
{
    /// <summary>1 × 1 × 1.</summary>
    Box,
    /// <summary>Diameter 1, height 1, along Y.</summary>
    Cylinder,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>1 × 1 in XZ at y = 0, facing up.</summary>
    Plane,
    /// <summary>Base of diameter 1 at y = −0.5, tip at y = 0.5.</summary>
    Cone,
    /// <summary>A ramp: full height at the back (z = −0.5), down to nothing at the front (z = 0.5).</summary>
    Wedge,
}

/// <summary>One primitive placed inside a mesh, with its own tint multiplied into the material colour.</summary>
public readonly record struct MeshPart(PrimitiveType shape, Matrix4x4 transform, Color tint)
{
    public MeshPart(PrimitiveType shape, Vector3 position, Vector3 size, Color tint)
        : this(shape, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(position), tint) { }

    public MeshPart(PrimitiveType shape, Vector3 position, Vector3 size, Vector3 eulerAngles, Color tint)
        : this(shape, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Euler.ToRotation(eulerAngles)) *
                      Matrix4x4.CreateTranslation(position), tint)
    { }

    /// <summary>A lamp's glass or a lit window: it shows its own colour as the scene's lamps come on (<see cref="RenderSettings.lampsLit"/>).</summary>
    public bool glow { get; init; }
}

/// <summary>
/// An immutable shape made of primitives. Backends bake each mesh once, so build static scenery into one
/// composite instead of many small objects.
/// </summary>
public sealed class Mesh
{
    private static readonly Dictionary<PrimitiveType, Mesh> Primitives = new();

    public Mesh(IEnumerable<MeshPart> parts, string name = "Mesh")
    {
        var array = parts.ToArray();
        this.parts = new MeshParts(array);
        this.name = name;
        (boundsCenter, boundsRadius) = Bounds(array);
        triangleCount = array.Sum(p => PrimitiveGeometry.Get(p.shape).TriangleCount);
    }

    public string name { get; }
    public MeshParts parts { get; }

    /// <summary>A sphere around every part, in the mesh's own space.</summary>
    public Vector3 boundsCenter { get; }
    public float boundsRadius { get; }

    public int triangleCount { get; }

    /// <summary>The shared mesh of one primitive at unit size.</summary>
    public static Mesh Primitive(PrimitiveType shape)
    {
        lock (Primitives)
        {
            if (!Primitives.TryGetValue(shape, out var mesh))
                Primitives[shape] = mesh = new Mesh([new MeshPart(shape, Matrix4x4.Identity, Color.white)], shape.ToString());
            return mesh;
        }
    }

    public static Mesh Combine(params MeshPart[] parts) => new(parts);

    private static (Vector3, float) Bounds(MeshPart[] parts)
    {
        if (parts.Length == 0) return (Vector3.Zero, 0f);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in parts)
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                var w = Vector3.Transform(corner, p.transform);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        var center = (min + max) / 2f;
        return (center, (max - center).Length());
    }
}

/// <summary>A mesh's parts; walking them makes no garbage, which matters to code that does it every frame.</summary>
public readonly struct MeshParts(MeshPart[] parts) : IReadOnlyList<MeshPart>
{
    public int Count => parts.Length;
    public MeshPart this[int index] => parts[index];
    public ReadOnlySpan<MeshPart>.Enumerator GetEnumerator() => new ReadOnlySpan<MeshPart>(parts).GetEnumerator();
    IEnumerator<MeshPart> IEnumerable<MeshPart>.GetEnumerator() => ((IEnumerable<MeshPart>)parts).GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => parts.GetEnumerator();
}
