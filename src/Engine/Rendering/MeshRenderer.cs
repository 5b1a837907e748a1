using System.Numerics;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform with a material.</summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? _own;

    public Mesh? mesh { get; set; }

    /// <summary>The material shared with other renderers; changing it changes all of them.</summary>
    public Material sharedMaterial { get; set; } = new();

    /// <summary>This renderer's own copy of its material, made on first use, so colour and offset changes stay local.</summary>
    public Material material
    {
        get
        {
            if (_own is null || _own != sharedMaterial) sharedMaterial = _own = new Material(sharedMaterial);
            return _own;
        }
        set => sharedMaterial = _own = value;
    }

    /// <summary>A world-space sphere around the mesh, for culling.</summary>
    public (Vector3 center, float radius) worldBounds
    {
        get
        {
            if (mesh is null) return (transform.position, 0f);
            var m = transform.localToWorldMatrix;
            var s = transform.lossyScale;
            var maxScale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            return (Vector3.Transform(mesh.boundsCenter, m), mesh.boundsRadius * maxScale);
        }
    }

    protected internal override void OnEnable() => Runtime.Current.GetSystem<RenderSystem>().Renderers.Add(this);
    protected internal override void OnDisable() => Runtime.Current.GetSystem<RenderSystem>().Renderers.Remove(this);

    /// <summary>A new object drawn as one primitive: the quickest way to put a shape in a scene.</summary>
    public static MeshRenderer CreatePrimitive(PrimitiveType shape, Color color, Transform? parent = null, string? name = null)
    {
        var go = new GameObject(name ?? shape.ToString(), parent);
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Mesh.Primitive(shape);
            r.sharedMaterial = Material.Colored(color);
        });
    }
}
