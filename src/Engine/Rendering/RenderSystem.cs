using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Tweening;
using Flatbed.Engine.UI;

namespace Flatbed.Engine.Rendering;

/// <summary>What a backend draws: the frame's cameras, renderers, scene look, UI and the fade overlay.</summary>
public interface IRenderBackend
{
    void Present(RenderFrame frame);
}

/// <summary>The scene's light, sky and fog for one frame.</summary>
public readonly record struct SceneLook(
    Material? Sky, bool Fog, Color FogColor, float FogDensity, Color AmbientSky, Color AmbientGround,
    Vector3 SunDirection, Color SunColor, float LampsLit = 0f);

/// <summary>One frame's drawing, filled again each frame: a backend reads it while presenting and keeps nothing of it.</summary>
public sealed class RenderFrame
{
    internal readonly List<Camera> CameraList = new();
    internal readonly List<UIDrawItem> UIList = new();

    internal RenderFrame(IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<Light> lamps) => (Renderers, Lamps) = (renderers, lamps);

    /// <summary>Counts the frames presented, so a backend can tell a new frame from another pass over the same one.</summary>
    public int Number { get; internal set; }

    public Vector2 ScreenSize { get; internal set; }

    /// <summary>Enabled cameras in drawing order.</summary>
    public IReadOnlyList<Camera> Cameras => CameraList;
    public IReadOnlyList<MeshRenderer> Renderers { get; }

    /// <summary>The enabled point and spot lights; they shine as far as <see cref="SceneLook.LampsLit"/> says.</summary>
    public IReadOnlyList<Light> Lamps { get; }

    public SceneLook Look { get; internal set; }
    public IReadOnlyList<UIDrawItem> UI => UIList;

    /// <summary>Drawn over everything, the camera fade.</summary>
    public Color Overlay { get; internal set; }

    /// <summary>The renderers a camera draws: with a mesh, in view, and within their layer's cull distance.</summary>
    public void CollectVisible(Camera camera, List<MeshRenderer> into)
    {
        into.Clear();
        var view = camera.View();
        for (var i = 0; i < Renderers.Count; i++)
        {
            var r = Renderers[i];
            if (r.mesh is null) continue;
            var (c, radius) = r.worldBounds;
            if (view.CanSee(c, radius, r.gameObject.layer)) into.Add(r);
        }
    }
}

/// <summary>Keeps the scene's cameras, lights and renderers and hands each frame to the backend.</summary>
public sealed class RenderSystem : EngineSystem
{
    internal readonly List<MeshRenderer> Renderers = new();
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Light> Lights = new();
    internal readonly List<Light> Lamps = new();

    internal Material? Skybox = new SkyMaterial("Default sky", Color.FromHex("#4F8FD8"), Color.FromHex("#CFE4F2"), Color.FromHex("#7A8F6A"));
    internal bool Fog = true;
    internal Color FogColor = Color.FromHex("#CFE4F2");
    internal float FogDensity = 0.004f;
    internal Color AmbientSky = new(0.42f, 0.46f, 0.55f);
    internal Color AmbientGround = new(0.30f, 0.27f, 0.22f);
    internal float LampsLit;
    internal bool FullScreen;

    public override int Order => 1000;

    // Read from the engine's input, so a script's key and a rebound key reach it like any other.
    public override void BeginFrame()
    {
        if (Input.GetKeyDown(KeyCode.F11)) FullScreen = !FullScreen;
    }

    private RenderFrame? _frame;

    /// <summary>Where frames go; without a window, the recorder that tests read.</summary>
    public IRenderBackend Backend { get; set; } = new HeadlessRenderer();

    public override void Render()
    {
        var sun = Lights.Count > 0 ? Lights[0] : null;
        var look = new SceneLook(Skybox, Fog, FogColor, FogDensity, AmbientSky, AmbientGround,
            sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : sun.transform.forward,
            sun is null ? Color.white : Scale(sun.color, sun.intensity), LampsLit);
        var frame = _frame ??= new RenderFrame(Renderers, Lamps);
        frame.Number++;
        frame.Look = look;
        // A suspended game draws nothing of its own: only the overlay that covers it.
        var suspension = Runtime.Suspension;
        if (suspension.Active) frame.CameraList.Clear();
        else SortCameras(Cameras, frame.CameraList);
        var ui = frame.UIList;
        Runtime.GetSystem<CanvasSystem>().Collect(ui);
        if (suspension.Active) KeepOverlay(ui, suspension);
        frame.Overlay = suspension.Active ? Color.clear : Runtime.FindSystem<CameraFade>()?.Overlay ?? Color.clear;
        frame.ScreenSize = Runtime.GetSystem<InputSystem>().ScreenSize;
        Backend.Present(frame);
    }

    // Apart from Render: a lambda there would make its closure every frame, suspended or not.
    private static void KeepOverlay(List<UIDrawItem> ui, Suspension suspension) => ui.RemoveAll(item => !suspension.Runs(item.graphic.gameObject));

    /// <summary>Render-texture cameras first, then by depth; cameras of one depth keep their order.</summary>
    private static void SortCameras(List<Camera> cameras, List<Camera> into)
    {
        into.Clear();
        foreach (var camera in cameras)
        {
            var at = into.Count;
            while (at > 0 && Before(camera, into[at - 1])) at--;
            into.Insert(at, camera);
        }
    }

    private static bool Before(Camera a, Camera b) =>
        (a.targetTexture is null) != (b.targetTexture is null) ? a.targetTexture is not null : a.depth < b.depth;

    private static Color Scale(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
