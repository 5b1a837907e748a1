using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Cameras;

/// <summary>
/// The chase view of a coupled rig: how much farther back and higher the drawn eye goes, and how much more steeply
/// it looks, so that the whole rig sits in the upper two thirds of the picture, under the HUD's top row and clear of
/// the minimap, with the road beyond the nose in view over the load. The rig is taken as two boxes measured when it
/// couples, the tractor and the trailer with its load; the trailer's turns with the trailer.
/// </summary>
public sealed class RigFraming
{
    /// <summary>Screen heights, −1 at the bottom to 1 at the top: the rig and the road ahead stay between them.</summary>
    public float lowest = -1f / 3f + 0.02f, highest = 0.68f;

    /// <summary>Right of this screen x (−1..1) and above this height sits the minimap.</summary>
    public Vector2 minimap = new(0.6f, 0.1f);

    /// <summary>Metres of road beyond the nose that stay in view over the load, with this much to spare.</summary>
    public float roadAhead = 20f, clearance = 0.4f;

    public float longestArm = 60f;
    public float highestElevation = 50f, elevationStep = 5f;

    /// <summary>Per second, how quickly the framing follows what the rig needs.</summary>
    public float follow = 1.5f;

    private const int Corners = 8;
    private readonly Vector3[] _corners = new Vector3[2 * Corners];
    private readonly float[] _slopes = new float[2 * Corners];
    private (Vector3 Min, Vector3 Max) _tractor, _trailer;
    private Matrix4x4 _tractorToLocal, _trailerToLocal;
    private GameObject? _measured;

    // What the rig needs, eased toward.
    private float _pull, _rise, _tilt;

    /// <summary>Metres the eye goes back along its arm.</summary>
    public float pull { get; private set; }

    /// <summary>Degrees the arm turns up round the pivot, the view with it.</summary>
    public float rise { get; private set; }

    /// <summary>Degrees the view then looks further down.</summary>
    public float tilt { get; private set; }

    /// <param name="arm">From the pivot to where the camera's own pose puts the eye.</param>
    public void Update(Camera camera, Transform pivot, Vector3 arm, float deltaTime)
    {
        var truck = ZRT_GameManager._instance?.myTruck?.transform;
        var trailer = TrailerTrigger._instance?.truckTrailer?.transform;
        var (pull, rise, tilt) = (0f, 0f, 0f);
        // Only a view from behind the pivot looks at the rig; the driver's seat looks out of the cab.
        var behind = Mathf.Clamp01((-Vector3.Dot(arm, pivot.forward) - 1.5f) / 4f);
        if (truck is not null && trailer is not null && trailer.parent == truck)
        {
            if (behind > 0f)
            {
                var justHooked = _measured != trailer.gameObject;
                if (justHooked) Measure(truck, trailer);
                (pull, rise, tilt) = Solve(camera, pivot.position, arm, truck, trailer);
                // The coupling cuts to its view under a flash: framed from then on, not eased out from beside the load.
                if (justHooked) (_pull, _rise, _tilt) = (pull, rise, tilt);
            }
        }
        else _measured = null;
        var k = 1f - MathF.Exp(-follow * deltaTime);
        _pull += (pull - _pull) * k;
        _rise += (rise - _rise) * k;
        _tilt += (tilt - _tilt) * k;
        (this.pull, this.rise, this.tilt) = (_pull * behind, _rise * behind, _tilt * behind);
    }

    /// <summary>The two boxes in their own spaces, from every drawn part of the rig as it stands coupled.</summary>
    private void Measure(Transform truck, Transform trailer)
    {
        _measured = trailer.gameObject;
        var empty = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        (_tractor, _trailer) = (empty, empty);
        var toTruck = truck.worldToLocalMatrix;
        var toTrailer = trailer.worldToLocalMatrix;
        foreach (var r in truck.gameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.mesh is null) continue;
            var ofTrailer = r.transform.IsChildOf(trailer);
            var world = r.transform.localToWorldMatrix * (ofTrailer ? toTrailer : toTruck);
            ref var box = ref ofTrailer ? ref _trailer : ref _tractor;
            foreach (var part in r.mesh.parts)
            {
                var m = part.transform * world;
                for (var i = 0; i < Corners; i++)
                {
                    var c = Vector3.Transform(UnitCorner(i), m);
                    box = (Vector3.Min(box.Min, c), Vector3.Max(box.Max, c));
                }
            }
        }
        if (_trailer.Min.X > _trailer.Max.X) _trailer = _tractor;
    }

    private (float Pull, float Rise, float Tilt) Solve(Camera camera, Vector3 pivot, Vector3 arm, Transform truck, Transform trailer)
    {
        var length = arm.Length();
        var back = new Vector3(arm.X, 0f, arm.Z);
        var view = camera.transform.forward;
        var ahead = new Vector3(view.X, 0f, view.Z);
        if (length < 1e-3f || back.LengthSquared() < 1e-6f || ahead.LengthSquared() < 1e-6f) return default;
        back = Vector3.Normalize(back);
        ahead = Vector3.Normalize(ahead);
        var side = Vector3.Cross(Vector3.UnitY, ahead);
        var poseElevation = MathF.Asin(Math.Clamp(arm.Y / length, -1f, 1f)) * Mathf.Rad2Deg;
        var posePitch = MathF.Asin(Math.Clamp(-view.Y, -1f, 1f)) * Mathf.Rad2Deg;

        var truckWorld = truck.localToWorldMatrix;
        var trailerWorld = trailer.localToWorldMatrix;
        PlaceCorners(_tractor, truckWorld, 0);
        PlaceCorners(_trailer, trailerWorld, Corners);
        _tractorToLocal = truck.worldToLocalMatrix;
        _trailerToLocal = trailer.worldToLocalMatrix;
        var road = Vector3.Transform(new Vector3(0f, 0f, _tractor.Max.Z + roadAhead), truckWorld);
        var truckAhead = truck.forward;
        var lookingAhead = Vector3.Dot(ahead, Vector3.Normalize(new Vector3(truckAhead.X, 0f, truckAhead.Z))) > 0.3f;
        var frame = new Frame(pivot, back, ahead, side, MathF.Tan(camera.fieldOfView * Mathf.Deg2Rad / 2f), camera.aspect, road, lookingAhead);

        var (bestArm, bestElevation, bestPitch) = (longestArm, highestElevation, float.NaN);
        for (var elevation = MathF.Max(poseElevation, 0f); elevation <= highestElevation + 1e-3f; elevation += elevationStep)
        {
            if (Fits(frame, length, elevation, out var pitch))
            {
                (bestArm, bestElevation, bestPitch) = (length, elevation, pitch);
                break;
            }
            if (!Fits(frame, bestArm, elevation, out pitch)) continue;
            // Farther back is never worse: halve the gap between what fits and what doesn't.
            var (near, far) = (length, bestArm);
            for (var i = 0; i < 6; i++)
            {
                var middle = (near + far) / 2f;
                if (Fits(frame, middle, elevation, out var p)) (far, pitch) = (middle, p);
                else near = middle;
            }
            (bestArm, bestElevation, bestPitch) = (far, elevation, pitch);
        }
        if (float.IsNaN(bestPitch)) return (longestArm - length, MathF.Max(0f, highestElevation - poseElevation), 0f);
        var rise = MathF.Max(0f, bestElevation - poseElevation);
        return (bestArm - length, rise, bestPitch - posePitch - rise);
    }

    private readonly record struct Frame(Vector3 Pivot, Vector3 Back, Vector3 Ahead, Vector3 Side, float TanHalfFov, float Aspect,
        Vector3 Road, bool LookingAhead);

    /// <summary>
    /// Whether an eye <paramref name="armLength"/> from the pivot at <paramref name="elevation"/> degrees frames the rig;
    /// the pitch is the one that puts the rig's lowest point on <see cref="lowest"/>.
    /// </summary>
    private bool Fits(in Frame f, float armLength, float elevation, out float pitch)
    {
        pitch = 0f;
        var e = elevation * Mathf.Deg2Rad;
        var eye = f.Pivot + f.Back * (armLength * MathF.Cos(e)) + Vector3.UnitY * (armLength * MathF.Sin(e));
        // Each point's fall below the eye per metre ahead; the steepest is the lowest on screen.
        var steepest = float.MinValue;
        for (var i = 0; i < _corners.Length; i++)
        {
            var rel = _corners[i] - eye;
            var depth = Vector3.Dot(rel, f.Ahead);
            if (depth < 1f) return false;
            _slopes[i] = -rel.Y / depth;
            steepest = MathF.Max(steepest, _slopes[i]);
        }
        var a = lowest * f.TanHalfFov;
        if (1f - steepest * a <= 0f) return false;
        var tan = (steepest + a) / (1f - steepest * a);
        pitch = MathF.Atan(tan) * Mathf.Rad2Deg;
        for (var i = 0; i < _corners.Length; i++)
            if (!Clear(f, _corners[i] - eye, tan, highest)) return false;
        if (!f.LookingAhead) return true;
        var toRoad = f.Road - eye;
        return Vector3.Dot(toRoad, f.Ahead) > 1f && Clear(f, toRoad, tan, highest) && !Blocked(eye, f.Road);
    }

    /// <summary>Whether a point, seen from the eye looking down at atan(<paramref name="tan"/>), is on screen under the HUD.</summary>
    private bool Clear(in Frame f, Vector3 rel, float tan, float top)
    {
        var depth = Vector3.Dot(rel, f.Ahead);
        var along = depth - rel.Y * tan;
        if (along <= 0f) return false;
        var height = (depth * tan + rel.Y) / along / f.TanHalfFov;
        var across = Vector3.Dot(rel, f.Side) * MathF.Sqrt(1f + tan * tan) / along / (f.TanHalfFov * f.Aspect);
        return height <= top && MathF.Abs(across) <= 0.95f && !(across > minimap.X && height > minimap.Y);
    }

    /// <summary>Whether the sight line passes through either box, raised by the clearance.</summary>
    private bool Blocked(Vector3 eye, Vector3 road) =>
        Crosses(_tractor, _tractorToLocal, eye, road) || Crosses(_trailer, _trailerToLocal, eye, road);

    private bool Crosses((Vector3 Min, Vector3 Max) box, in Matrix4x4 toLocal, Vector3 from, Vector3 to)
    {
        var o = Vector3.Transform(from, toLocal);
        var d = Vector3.Transform(to, toLocal) - o;
        var (min, max) = (box.Min, box.Max + Vector3.UnitY * clearance);
        float near = 0f, far = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            if (MathF.Abs(d[axis]) < 1e-9f)
            {
                if (o[axis] < min[axis] || o[axis] > max[axis]) return false;
                continue;
            }
            var t1 = (min[axis] - o[axis]) / d[axis];
            var t2 = (max[axis] - o[axis]) / d[axis];
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
            if (near > far) return false;
        }
        return true;
    }

    private void PlaceCorners((Vector3 Min, Vector3 Max) box, in Matrix4x4 toWorld, int first)
    {
        for (var i = 0; i < Corners; i++)
        {
            var c = UnitCorner(i) + new Vector3(0.5f);
            _corners[first + i] = Vector3.Transform(box.Min + c * (box.Max - box.Min), toWorld);
        }
    }

    private static Vector3 UnitCorner(int i) => new((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
}
