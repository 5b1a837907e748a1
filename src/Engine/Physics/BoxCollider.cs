/*
 * Builds a Jitter box from a centre and size. The setters only mark the shape dirty;
 * PhysicsSystem.Sync later calls CreateShape for a new one. Describe gives the unscaled box to the
 * mass calculation, which applies the scale itself.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Flatbed.Engine.Physics;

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
        // Fold scale into the box and keep the rotation only when there is one: plain boxes collide fastest.
        var x = new Vector3(colliderToBody.M11, colliderToBody.M12, colliderToBody.M13);
        var y = new Vector3(colliderToBody.M21, colliderToBody.M22, colliderToBody.M23);
        var z = new Vector3(colliderToBody.M31, colliderToBody.M32, colliderToBody.M33);
        var scale = new Vector3(x.Length(), y.Length(), z.Length());
        // A negative size counts as positive, and no side drops below 0.001: size (2, 0, -1) at
        // scale 2 gives (4, 0.001, 2).
        var size = Vector3.Max(Vector3.Abs(_size) * scale, new Vector3(1e-3f));
        var box = new BoxShape(size.ToJ());
        var translation = Vector3.Transform(_center, colliderToBody);
        // Dividing each row by its length strips the scale, which the box size already holds.
        var rotation = new Matrix4x4(x.X / scale.X, x.Y / scale.X, x.Z / scale.X, 0, y.X / scale.Y, y.Y / scale.Y, y.Z / scale.Y, 0,
            z.X / scale.Z, z.Y / scale.Z, z.Z / scale.Z, 0, 0, 0, 0, 1);
        // The diagonal is enough: unit, perpendicular rows with ones on it can only be the
        // identity.
        var rotated = MathF.Abs(rotation.M11 - 1f) + MathF.Abs(rotation.M22 - 1f) + MathF.Abs(rotation.M33 - 1f) > 1e-6f;
        if (rotated) return new TransformedShape(box, translation.ToJ(), JitterConvert.LinearToJ(rotation));
        return translation.LengthSquared() > 1e-12f ? new TransformedShape(box, translation.ToJ()) : box;
    }

    internal override void Describe(out Vector3 center, out Vector3 size)
    {
        center = _center;
        size = Vector3.Abs(_size);
    }
}
