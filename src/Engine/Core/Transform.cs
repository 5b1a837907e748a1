/*
 * Keeps a tree of local positions, rotations and scales, and works out world values from it when
 * they are read. The local setters finish in Changed, which marks the transform and its
 * descendants as stale; localToWorldMatrix then rebuilds on the next read, asking the parent's
 * matrix first. World setters convert the value into the parent's space and go through the local
 * setters, so both routes mark the same things. SetParent relinks the tree and can rewrite the
 * local values so that the object stays put. Euler supplies the conversions behind the angle
 * properties.
 */
using System.Numerics;

namespace Flatbed.Engine.Core;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale in a parent's space. Y up, +Z forward, +X right, left-handed; Euler angles in
/// degrees, applied roll (Z), then pitch (X), then yaw (Y); positive pitch looks down.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld;
    /// <summary>
    /// Starts true because _localToWorld holds no usable matrix until the first read builds it.
    /// </summary>
    private bool _worldDirty = true;

    internal Transform(GameObject owner) => Attach(owner);

    public Transform? parent
    {
        get => Parent;
        set => SetParent(value, true);
    }

    /// <summary>
    /// Has to change together with the parent's _children list, or walks up and down the tree
    /// disagree; SetParent and DetachForDestroy update both.
    /// </summary>
    private Transform? Parent { get; set; }

    public IReadOnlyList<Transform> Children => _children;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform root => Parent?.root ?? this;

    /// <summary>Set whenever this transform or an ancestor moves; cleared by whoever watches it (physics).</summary>
    public bool hasChanged { get; set; }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalized on the way in, so rounding does not build up when Rotate multiplies onto the
        // stored value frame after frame.
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    public Vector3 localEulerAngles
    {
        get => Euler.ToAngles(_localRotation);
        set => localRotation = Euler.ToRotation(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                            Matrix4x4.CreateTranslation(_localPosition);
                // System.Numerics transforms row vectors, so the local matrix stands on the left
                // and is applied before the parent's.
                _localToWorld = Parent is null ? local : local * Parent.localToWorldMatrix;
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>
    /// A matrix with a zero scale on some axis has no inverse; the identity stands in, and
    /// InverseTransformPoint then returns the world point unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => Parent is null ? _localPosition : localToWorldMatrix.Translation;
        set => localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.rotation * _localRotation);
        // World rotation is parent times local, so the parent's inverse goes on the left to leave
        // the local part.
        set => localRotation = Parent is null ? value : Quaternion.Inverse(Parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Euler.ToAngles(rotation);
        set => rotation = Euler.ToRotation(value);
    }

    /// <summary>World scale, ignoring any skew a rotated parent introduces.</summary>
    public Vector3 lossyScale => Parent is null ? _localScale : _localScale * Parent.lossyScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == Parent) return;
        // IsChildOf also counts the transform itself, so parenting to itself is refused too. A
        // loop in the tree would make root and Changed recurse without end.
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"'{name}' can't be parented under its own descendant '{newParent.name}'.");
        // The world values are read through the old parent, so they must be taken before the link
        // changes.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        Parent?._children.Remove(this);
        Parent = newParent;
        newParent?._children.Add(this);
        gameObject.Runtime.HierarchyVersion++;
        if (worldPositionStays)
        {
            // Writes the fields rather than the properties, so the descendants are walked once, by
            // the Changed call below, not once per value.
            _localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            var ps = newParent?.lossyScale ?? Vector3.One;
            // Component by component: a world scale of 2 under a parent scaled by 4 becomes a
            // local 0.5. Where the parent's scale is 0, Div gives 0 instead of infinity.
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            _worldDirty = true;
            _localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
        }
        Changed();
        // A child follows its new parent's scene; an object that becomes a root stays in the scene
        // it was in.
        var keeperScene = newParent?.gameObject.scene ?? gameObject.scene;
        if (keeperScene != gameObject.scene) SceneList.Move(gameObject, keeperScene);
        gameObject.RefreshActive();
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        // The clamp uses the count after removal: with three siblings, int.MaxValue becomes 2,
        // which is the last place.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // Looks among direct children only, so a grandchild needs its path, such as
            // "arm/hand". Among equal names the first sibling wins.
            current = current._children.FirstOrDefault(c => c.gameObject.name == part);
            if (current is null) return null;
        }
        return current;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>
    /// In Self space the delta is turned by the rotation but not scaled, so its length stays in
    /// world units.
    /// </summary>
    public void Translate(Vector3 delta, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Euler.ToRotation(eulers);
        // The right-hand factor is applied first: q on the right turns about the transform's own
        // axes, q on the left about the world's.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        // A target at the transform's own position gives no direction to normalize, so the
        // rotation is left alone.
        if (dir.LengthSquared() > 1e-12f) rotation = LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // When up is parallel to forward their cross product vanishes, so another axis stands in:
        // Z, or X if forward already lies near Z.
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(MathF.Abs(f.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // The rows are the images of X, Y and Z, as row vectors require.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// Does not stop at a child that is already stale, because hasChanged may have been cleared
    /// there since and must be set again.
    /// </summary>
    private void Changed()
    {
        _worldDirty = true;
        hasChanged = true;
        foreach (var child in _children) child.Changed();
    }

    internal void DetachForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    /// <summary>
    /// A transform is not destroyed alone; its whole object goes with it.
    /// </summary>
    internal override void DestroyNow() => gameObject.DestroyNow();
}

/// <summary>Conversions between quaternions and Euler angles in the engine's convention.</summary>
public static class Euler
{
    public static Quaternion ToRotation(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Mathf.Deg2Rad, degrees.X * Mathf.Deg2Rad, degrees.Z * Mathf.Deg2Rad);

    public static Quaternion ToRotation(float x, float y, float z) => ToRotation(new Vector3(x, y, z));

    /// <summary>Angles in [0, 360) that rebuild <paramref name="q"/> under roll, then pitch, then yaw.</summary>
    public static Vector3 ToAngles(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        // Forward's Y is minus the sine of the pitch. The clamp keeps a rounded 1.0000001 from
        // turning Asin into NaN.
        var pitch = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float yaw, roll;
        if (MathF.Abs(f.Y) < 0.99999f)
        {
            yaw = MathF.Atan2(f.X, f.Z);
            // Both arguments carry the same factor, the cosine of the pitch, which cancels; near
            // straight up or down it approaches 0, hence the other branch.
            roll = MathF.Atan2(r.Y, u.Y);
        }
        else
        {
            // Looking straight up or down: yaw and roll share an axis, so all of it goes to yaw.
            yaw = MathF.Atan2(-r.Z, r.X);
            roll = 0f;
        }
        return new Vector3(Clean(pitch), Clean(yaw), Clean(roll));
    }

    private static float Clean(float radians)
    {
        var d = Mathf.Repeat360(radians * Mathf.Rad2Deg);
        var rounded = MathF.Round(d);
        // Snaps to a whole degree within 0.001, so 89.9996 reads as 90. A value such as 359.9996
        // becomes 360 here, and the next line turns it into 0.
        if (MathF.Abs(d - rounded) < 1e-3f) d = rounded;
        return d >= 360f ? 0f : d;
    }
}
