/*
 * Casts rays through the physics world's dynamic tree, once for game code and once for wheels.
 * Both entry points put their settings in fields, which the filter delegates built in the
 * constructor read while the tree runs the cast. The fields must therefore be set before the tree
 * call, and casts on one instance must not overlap. Only the game path calls Sync first; the wheel
 * path queries the tree as it stands.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Flatbed.Engine.Physics;

/// <summary>Ray casts against the physics world, for game code and for wheels.</summary>
internal sealed class RayQuery
{
    // A hit this close to the end of the ray counts as beyond it, so a face exactly at the range is missed.
    private const float RangeTolerance = 1e-4f;

    private readonly PhysicsSystem _system;
    private readonly DynamicTree.RayCastFilterPre _gamePre, _wheelPre;
    private readonly DynamicTree.RayCastFilterPost _post;
    private int _mask;
    private bool _hitTriggers;
    private float _range;
    private RigidBody? _self;

    public RayQuery(PhysicsSystem system)
    {
        _system = system;
        _gamePre = GameFilter;
        _wheelPre = WheelFilter;
        // Reads _range when invoked, so one delegate serves casts of different lengths.
        _post = r => r.Normal != JVector.Zero && r.Lambda < _range;
    }

    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        // The negated comparison also turns away a NaN distance.
        if (length < 1e-9f || !(maxDistance > 0f)) return false;
        _system.Sync();
        // With a unit direction lambda is a distance: for (0,0,2), a face 5 away gives 5, not 2.5.
        var dir = direction / length;
        _mask = layerMask;
        _hitTriggers = hitTriggers;
        _range = float.IsFinite(maxDistance) ? maxDistance - RangeTolerance : float.MaxValue;
        var tree = _system.World.DynamicTree;
        var found = float.IsFinite(maxDistance)
            ? tree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _gamePre, _post, out var proxy, out var normal, out var lambda)
            : tree.RayCast(origin.ToJ(), dir.ToJ(), _gamePre, _post, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || _system.ColliderOf(shape) is not { } collider) return false;
        hit = new RaycastHit(collider, lambda, origin + dir * lambda, normal.ToN());
        return true;
    }

    /// <summary>A ray for a wheel: solid colliders only, never the vehicle's own body or one jointed to it.</summary>
    public bool CastForWheel(in JVector origin, in JVector direction, float maxDistance, RigidBody self,
        out RigidBodyShape? shape, out JVector normal, out float lambda)
    {
        _self = self;
        // The direction is not normalised here, so maxDistance and lambda count in multiples of
        // its length.
        _range = maxDistance;
        var found = _system.World.DynamicTree.RayCast(origin, direction, maxDistance, _wheelPre, _post, out var proxy, out normal, out lambda);
        shape = proxy as RigidBodyShape;
        return found && shape is not null;
    }

    private bool GameFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || _system.ColliderOf(s) is not { } c) return false;
        if (!_hitTriggers && c.isTrigger) return false;
        // Layer 2 tests bit value 4, which DefaultRaycastLayers clears. Rejecting here lets the
        // ray reach colliders behind.
        return (_mask & (1 << c.gameObject.layer)) != 0;
    }

    private bool WheelFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody: { } b } s && b != _self && !_system.IsTrigger(s) && !_system.AreJoined(_self!, b);
}
