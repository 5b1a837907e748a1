using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Flatbed.Engine;

/// <summary>A box in the object's own space, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set { if (_center != value) { _center = value; ShapeChanged(); } }
    }

    public Vector3 size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeChanged(); } }
    }

    internal override RigidBodyShape CreateShape(in Matrix4x4 colliderToBody)
    {
        var safe = Vector3.Max(Vector3.Abs(_size), new Vector3(1e-3f));
        var translation = Vector3.Transform(_center, colliderToBody).ToJ();
        return new TransformedShape(new BoxShape(safe.ToJ()), translation, JitterConvert.LinearToJ(colliderToBody));
    }

    internal override void Describe(out Vector3 center, out Vector3 size)
    {
        center = _center;
        size = Vector3.Abs(_size);
    }
}
