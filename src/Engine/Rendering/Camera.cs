using System.Numerics;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.Rendering;

public enum CameraClearFlags { Skybox, SolidColor }

/// <summary>
/// Looks along its object's forward. Cameras draw in order of <see cref="depth"/>; one with a
/// <see cref="targetTexture"/> draws into that texture instead of the screen.
/// </summary>
public sealed class Camera : Behaviour
{
    public const int LayerCount = 32;
    private float[] _layerCullDistances = new float[LayerCount];

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public bool orthographic { get; set; }

    /// <summary>Half the visible height in metres, for an orthographic camera.</summary>
    public float orthographicSize { get; set; } = 5f;

    public float depth { get; set; }
    public int cullingMask { get; set; } = -1;
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public RenderTexture? targetTexture { get; set; }

    /// <summary>A camera with a target texture redraws it only every this many frames; the texture keeps its picture between.</summary>
    public int renderInterval { get; set; } = 1;

    /// <summary>
    /// For a map looking straight down: draw only the scenery that holds still, from pictures of the ground baked once
    /// and baked again only where it changed. What moves is left to the map's markers.
    /// </summary>
    public bool bakedGround { get; set; }

    /// <summary>Per layer, the distance beyond which that layer's objects are not drawn; 0 means the far clip plane.</summary>
    public float[] layerCullDistances
    {
        get => (float[])_layerCullDistances.Clone();
        set
        {
            if (value.Length != LayerCount) throw new ArgumentException($"A camera has {LayerCount} layer cull distances, not {value.Length}.");
            _layerCullDistances = (float[])value.Clone();
        }
    }

    /// <summary>
    /// Where the view is drawn from, relative to the transform, in world space: a spring arm moves the eye in front
    /// of whatever stands between it and its subject while the transform keeps the pose the game gave it.
    /// </summary>
    public Vector3 eyeOffset { get; set; }

    public Vector3 eyePosition => transform.position + eyeOffset;

    /// <summary>A turn of the drawn view after the transform's own, in world space, to go with <see cref="eyeOffset"/>.</summary>
    public Quaternion eyeRotation { get; set; } = Quaternion.Identity;

    /// <summary>Which way the drawn view faces.</summary>
    public Quaternion viewRotation => eyeRotation * transform.rotation;

    public Vector3 viewForward => Vector3.Transform(Vector3.UnitZ, viewRotation);
    public Vector3 viewUp => Vector3.Transform(Vector3.UnitY, viewRotation);

    /// <summary>Width over height of what this camera draws into.</summary>
    public float aspect => targetTexture is { } t ? (float)t.width / Math.Max(1, t.height) : Screen.width / (float)Math.Max(1, Screen.height);

    /// <summary>The enabled camera tagged "MainCamera", or else the first enabled one that draws to the screen.</summary>
    public static Camera? main
    {
        get
        {
            var cams = Runtime.Current.GetSystem<RenderSystem>().Cameras;
            return cams.FirstOrDefault(c => c.CompareTag("MainCamera")) ?? cams.FirstOrDefault(c => c.targetTexture is null);
        }
    }

    public static IReadOnlyList<Camera> allCameras => Runtime.Current.GetSystem<RenderSystem>().Cameras;

    protected internal override void OnEnable() => Runtime.Current.GetSystem<RenderSystem>().Cameras.Add(this);
    protected internal override void OnDisable() => Runtime.Current.GetSystem<RenderSystem>().Cameras.Remove(this);

    /// <summary>World to camera space: x right, y up, z forward (left-handed, no scale).</summary>
    public Matrix4x4 worldToCameraMatrix =>
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(viewRotation) * Matrix4x4.CreateTranslation(eyePosition), out var m)
            ? m : Matrix4x4.Identity;

    /// <summary>(0,0) bottom left to (1,1) top right; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, worldToCameraMatrix);
        var (halfW, halfH) = HalfExtents(p.Z);
        return new Vector3(0.5f + p.X / (2 * halfW), 0.5f + p.Y / (2 * halfH), p.Z);
    }

    /// <summary>Pixel position with y growing upward, as touches report it.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var size = targetTexture is { } t ? new Vector2(t.width, t.height) : new Vector2(Screen.width, Screen.height);
        return new Vector3(v.X * size.X, v.Y * size.Y, v.Z);
    }

    /// <summary>Whether this camera drops objects of the layer nearer than its far plane.</summary>
    internal bool CullsByDistance(int layer) => _layerCullDistances[layer] > 0;

    /// <summary>Whether a sphere on a layer is in view, within the clip planes and within its layer's cull distance.</summary>
    public bool CanSee(Vector3 center, float radius, int layer) => View().CanSee(center, radius, layer);

    /// <summary>This frame's view, for testing many spheres against it without working the pose out again for each.</summary>
    public ViewVolume View() => new(this);

    /// <summary>What a camera sees as it stands now.</summary>
    public readonly struct ViewVolume
    {
        private readonly Matrix4x4 _worldToCamera;
        private readonly Vector3 _eye;
        private readonly float[] _cullDistances;
        private readonly float _near, _far, _halfHeightPerMetre, _orthoHalfHeight, _aspect;
        private readonly int _mask;
        private readonly bool _orthographic;

        internal ViewVolume(Camera camera)
        {
            _worldToCamera = camera.worldToCameraMatrix;
            _eye = camera.eyePosition;
            _cullDistances = camera._layerCullDistances;
            (_near, _far, _mask, _orthographic) = (camera.nearClipPlane, camera.farClipPlane, camera.cullingMask, camera.orthographic);
            _halfHeightPerMetre = MathF.Tan(camera.fieldOfView * Mathf.Deg2Rad / 2);
            (_orthoHalfHeight, _aspect) = (camera.orthographicSize, camera.aspect);
        }

        public bool CanSee(Vector3 center, float radius, int layer)
        {
            if ((_mask & (1 << layer)) == 0) return false;
            var cull = _cullDistances[layer];
            var limit = cull > 0 ? Math.Min(cull, _far) : _far;
            if (Vector3.Distance(center, _eye) > limit + (cull > 0 ? 0 : radius)) return false;
            var p = Vector3.Transform(center, _worldToCamera);
            if (p.Z + radius < _near || p.Z - radius > _far) return false;
            var halfH = _orthographic ? _orthoHalfHeight : _halfHeightPerMetre * Math.Max(Math.Max(p.Z, _near), 1e-4f);
            var halfW = halfH * _aspect;
            // Widen the window by the radius, scaled for the slant of a perspective frustum's sides.
            var slantW = _orthographic ? 1f : MathF.Sqrt(1 + halfW * halfW / (p.Z * p.Z + 1e-6f));
            var slantH = _orthographic ? 1f : MathF.Sqrt(1 + halfH * halfH / (p.Z * p.Z + 1e-6f));
            return MathF.Abs(p.X) <= halfW + radius * slantW && MathF.Abs(p.Y) <= halfH + radius * slantH;
        }
    }

    private (float, float) HalfExtents(float distance)
    {
        var halfH = orthographic ? orthographicSize : MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2) * Math.Max(distance, 1e-4f);
        return (halfH * aspect, halfH);
    }
}
