using System.Numerics;
using System.Runtime.InteropServices;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Flatbed.Engine.Desktop;

/// <summary>Draws one camera's view: the sky, then every visible renderer in a few batched draws.</summary>
internal sealed unsafe class WorldPainter : IDisposable
{
    private readonly Shader _lit;
    private readonly WorldShader _shader;
    private readonly GpuTextures _textures;
    private readonly Dictionary<(Texture?, Blend, int), WorldBatch> _batches = new();
    private readonly StaticScenery _scenery = new();
    private readonly Dictionary<SceneryChunk, BakedChunk> _baked = new();
    private readonly List<SceneryChunk> _stale = new();
    private readonly List<(SceneryChunk chunk, int firstRun, int runCount)> _visibleChunks = new();
    private readonly List<VertexRun> _runs = new();
    private readonly Dictionary<(Texture?, Blend), List<MeshRenderer>> _groups = new();
    private readonly List<(Texture? texture, Blend blend)> _groupOrder = new();
    private readonly FarthestFirst _farthestFirst = new();
    private readonly BatchWriter _writer = new();
    private int _pass;
    private readonly int _lightDir, _lightColor, _ambientSky, _ambientGround, _fogColor, _fogDensity, _viewPos;
    private readonly int _breakUp, _glow, _lampCount, _lampPos, _lampColor, _lampDir;
    private readonly LampPicker _lamps = new(Shaders.MaxLamps);
    private float _breakUpSet = -1f;

    public WorldPainter(GpuTextures textures)
    {
        _textures = textures;
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _shader = new WorldShader(_lit.Id, Raylib.GetShaderLocation(_lit, "mvp"));
        var white = Vector4.One;
        Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "colDiffuse"), &white, ShaderUniformDataType.Vec4);
        _lightDir = Raylib.GetShaderLocation(_lit, "lightDir");
        _lightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _ambientSky = Raylib.GetShaderLocation(_lit, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(_lit, "ambientGround");
        _fogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(_lit, "fogDensity");
        _viewPos = Raylib.GetShaderLocation(_lit, "viewPos");
        _breakUp = Raylib.GetShaderLocation(_lit, "breakUp");
        _glow = Raylib.GetShaderLocation(_lit, "glow");
        _lampCount = Raylib.GetShaderLocation(_lit, "lampCount");
        _lampPos = Raylib.GetShaderLocation(_lit, "lampPos");
        _lampColor = Raylib.GetShaderLocation(_lit, "lampColor");
        _lampDir = Raylib.GetShaderLocation(_lit, "lampDir");
    }

    public int TrianglesLastPass { get; private set; }

    /// <summary>The scenery that holds still, in baked chunks.</summary>
    public StaticScenery Scenery => _scenery;

    /// <summary>Once a frame, before its first pass: scenery that settled or moved joins or leaves its chunk.</summary>
    public void BeginFrame(RenderFrame frame)
    {
        _pass = 0;
        _scenery.Update(frame.Renderers);
        DropStaleChunks();
    }

    public void Draw(RenderFrame frame, Camera camera, int width, int height)
    {
        var look = frame.Look;
        DrawBackground(camera, look, width, height);
        var view = camera.View();
        CollectVisible(view);
        SetLook(look, camera.eyePosition, 1f);
        SetLamps(frame.Lamps, look.LampsLit, camera.eyePosition, camera.viewForward);

        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Raylib.BeginMode3D(ToRaylib(camera));
        TrianglesLastPass = 0;
        foreach (var (chunk, firstRun, runCount) in _visibleChunks) DrawChunk(chunk, CollectionsMarshal.AsSpan(_runs).Slice(firstRun, runCount));
        // Opaque groups first, then glass over them.
        foreach (var key in _groupOrder)
            if (key.blend == Blend.Opaque) DrawGroup(key, _groups[key]);
        foreach (var key in _groupOrder)
        {
            if (key.blend == Blend.Opaque) continue;
            // Back to front, so nearer glass covers farther.
            _farthestFirst.Sort(_groups[key], camera.eyePosition);
            DrawGroup(key, _groups[key]);
        }
        Raylib.EndMode3D();
        _pass++;
    }

    /// <summary>
    /// The baked scenery over a square of ground, seen from straight above by a map camera, into the current target:
    /// north (+z) up. A map is seen through clear air: a hazy light thick enough for the road ahead would wash it out.
    /// </summary>
    public void DrawGround(RenderFrame frame, Camera camera, Vector2 min, float size)
    {
        var look = frame.Look;
        Raylib.ClearBackground(GroundColor(camera, look));
        var eye = new Vector3(min.X + size / 2, camera.eyePosition.Y, min.Y + size / 2);
        SetLook(look, eye, 0f);
        // A map shows the ground; the lamps' pools would only speckle it.
        SetLamps([], 0f, eye, -Vector3.UnitY);
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Raylib.BeginMode3D(new Camera3D(Flip(eye), Flip(eye - Vector3.UnitY), Flip(Vector3.UnitZ), size, CameraProjection.Orthographic));
        var mask = camera.cullingMask;
        foreach (var chunk in _scenery.Chunks)
        {
            if ((mask & (1 << chunk.Layer)) == 0 || !Overlaps(chunk, min, size) || !Texture(chunk.Texture, out var tex)) continue;
            SetBreakUp(chunk.Texture);
            Baked(chunk).Batch.Draw(_shader, tex);
        }
        Raylib.EndMode3D();
    }

    /// <summary>What a camera clears to where it shows no sky gradient: its own colour, or the colour of the sky's ground.</summary>
    public static RlColor GroundColor(Camera camera, SceneLook look) =>
        ToColor(camera.clearFlags == CameraClearFlags.SolidColor || look.Sky is null ? camera.backgroundColor
            : look.Sky is SkyMaterial sky ? sky.groundColor : look.Sky.color);

    /// <summary>Whether a chunk's bounds reach over a square of ground.</summary>
    public static bool Overlaps(SceneryChunk chunk, Vector2 min, float size)
    {
        var (c, r) = (chunk.Center, chunk.Radius);
        return c.X + r >= min.X && c.X - r <= min.X + size && c.Z + r >= min.Y && c.Z - r <= min.Y + size;
    }

    private void SetLook(SceneLook look, Vector3 eye, float fogScale)
    {
        SetVec3(_lightDir, Flip(Vector3.Normalize(look.SunDirection)));
        SetVec3(_lightColor, Rgb(look.SunColor));
        SetVec3(_ambientSky, Rgb(look.AmbientSky));
        SetVec3(_ambientGround, Rgb(look.AmbientGround));
        SetVec3(_fogColor, Rgb(look.FogColor));
        var density = look.Fog ? look.FogDensity * fogScale : 0f;
        Raylib.SetShaderValue(_lit, _fogDensity, &density, ShaderUniformDataType.Float);
        SetVec3(_viewPos, Flip(eye));
        var glow = look.LampsLit;
        Raylib.SetShaderValue(_lit, _glow, &glow, ShaderUniformDataType.Float);
    }

    /// <summary>The lamps nearest to where the camera looks, dimmed as far as the scene has them lit; none by day.</summary>
    private void SetLamps(IReadOnlyList<Light> lamps, float lit, Vector3 eye, Vector3 forward)
    {
        var count = lit > 0f ? _lamps.Pick(lamps, eye + forward * LampFocusAhead, lit) : 0;
        Raylib.SetShaderValue(_lit, _lampCount, &count, ShaderUniformDataType.Int);
        if (count == 0) return;
        fixed (float* p = _lamps.Positions) Raylib.SetShaderValueV(_lit, _lampPos, p, ShaderUniformDataType.Vec4, count);
        fixed (float* c = _lamps.Colors) Raylib.SetShaderValueV(_lit, _lampColor, c, ShaderUniformDataType.Vec4, count);
        fixed (float* d = _lamps.Directions) Raylib.SetShaderValueV(_lit, _lampDir, d, ShaderUniformDataType.Vec4, count);
    }

    /// <summary>Lamps are ranked from a point this far ahead of the eye: what the view is on, not what is behind it.</summary>
    internal const float LampFocusAhead = 15f;

    private void SetBreakUp(Texture? texture)
    {
        var value = texture is Rendering.Texture2D { breakUpRepeats: true } ? 1f : 0f;
        if (value == _breakUpSet) return;
        _breakUpSet = value;
        Raylib.SetShaderValue(_lit, _breakUp, &value, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// The baked renderers in view, as stretches of their chunks' buffers, and the moving ones in view, by texture
    /// and glass: every renderer is tested on its own, so nothing off screen or beyond its layer's cut is drawn.
    /// </summary>
    private void CollectVisible(in Camera.ViewVolume view)
    {
        _visibleChunks.Clear();
        _runs.Clear();
        foreach (var chunk in _scenery.Chunks)
        {
            if (!view.CanSee(chunk.Center, chunk.Radius, chunk.Layer)) continue;
            var firstRun = _runs.Count;
            var bounds = chunk.MemberBounds;
            var starts = Baked(chunk).Starts;
            for (var i = 0; i < bounds.Count; i++)
            {
                if (!view.CanSee(bounds[i].center, bounds[i].radius, chunk.Layer)) continue;
                var (start, count) = (starts[i], starts[i + 1] - starts[i]);
                // Neighbours in the buffer join into one draw.
                if (_runs.Count > firstRun && _runs[^1].Start + _runs[^1].Count == start) _runs[^1] = new VertexRun(_runs[^1].Start, _runs[^1].Count + count);
                else _runs.Add(new VertexRun(start, count));
            }
            if (_runs.Count > firstRun) _visibleChunks.Add((chunk, firstRun, _runs.Count - firstRun));
        }

        foreach (var list in _groups.Values) list.Clear();
        _groupOrder.Clear();
        var moving = _scenery.Moving;
        for (var i = 0; i < moving.Count; i++)
        {
            var r = moving[i];
            var (c, radius) = r.worldBounds;
            if (!view.CanSee(c, radius, r.gameObject.layer)) continue;
            var m = r.sharedMaterial;
            var key = (m.mainTexture, m.color.a >= 0.999f ? Blend.Opaque : m.nearFacesOnly ? Blend.NearFaces : Blend.Glass);
            if (!_groups.TryGetValue(key, out var group)) _groups[key] = group = new List<MeshRenderer>();
            if (group.Count == 0) _groupOrder.Add(key);
            group.Add(r);
        }
    }

    /// <summary>The chunk's GPU buffer, baked again when its members changed.</summary>
    private BakedChunk Baked(SceneryChunk chunk)
    {
        if (_baked.TryGetValue(chunk, out var baked) && baked.Version == chunk.Version) return baked;
        baked?.Batch.Dispose();
        var members = chunk.Members;
        var batch = new WorldBatch(exactSize: true);
        var starts = _writer.Fill(batch, members).ToArray();
        batch.Seal();
        return _baked[chunk] = new BakedChunk(batch, chunk.Version, starts);
    }

    private void DrawChunk(SceneryChunk chunk, ReadOnlySpan<VertexRun> runs)
    {
        if (!Texture(chunk.Texture, out var tex)) return;
        SetBreakUp(chunk.Texture);
        foreach (var run in runs) TrianglesLastPass += run.Count / 3;
        _baked[chunk].Batch.Draw(_shader, tex, runs);
    }

    /// <summary>Lets go of the GPU buffers of chunks that changed or emptied since they were baked.</summary>
    private void DropStaleChunks()
    {
        foreach (var (chunk, _) in _baked)
            if (chunk.Members.Count == 0) _stale.Add(chunk);
        foreach (var chunk in _stale)
        {
            _baked[chunk].Batch.Dispose();
            _baked.Remove(chunk);
        }
        _stale.Clear();
    }

    private void DrawGroup((Texture? texture, Blend blend) key, List<MeshRenderer> renderers)
    {
        if (!Texture(key.texture, out var tex)) return;
        // One buffer per pass, so refilling it never waits for an earlier pass still drawing from it.
        if (!_batches.TryGetValue((key.texture, key.blend, _pass), out var batch))
            _batches[(key.texture, key.blend, _pass)] = batch = new WorldBatch();
        _writer.Fill(batch, renderers);
        TrianglesLastPass += batch.Count / 3;
        batch.Upload();
        SetBreakUp(key.texture);
        switch (key.blend)
        {
            case Blend.Opaque:
                batch.Draw(_shader, tex);
                break;
            case Blend.Glass:
                Rlgl.DisableDepthMask();
                batch.Draw(_shader, tex);
                Rlgl.EnableDepthMask();
                break;
            default:
                // Depth first, then colour where it matches: only the near faces blend, each once, instead of every
                // face inside the body stacking up.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                batch.Draw(_shader, tex);
                Rlgl.ColorMask(true, true, true, true);
                Rlgl.DisableDepthMask();
                batch.Draw(_shader, tex);
                Rlgl.EnableDepthMask();
                break;
        }
    }

    private enum Blend { Opaque, Glass, NearFaces }

    /// <summary>The GPU texture to draw with: raylib's white one for none; false while a texture is unavailable.</summary>
    private bool Texture(Texture? texture, out RlTexture tex)
    {
        tex = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (texture is null) return true;
        if (_textures.Get(texture) is not { } loaded) return false;
        tex = loaded;
        return true;
    }

    private sealed record BakedChunk(WorldBatch Batch, int Version, int[] Starts);

    // List.Sort with a comparer makes a delegate of it every call; this one is made once.
    private sealed class FarthestFirst
    {
        private readonly Comparison<MeshRenderer> _compare;
        private Vector3 _eye;

        public FarthestFirst() => _compare = (a, b) =>
            Vector3.DistanceSquared(b.transform.position, _eye).CompareTo(Vector3.DistanceSquared(a.transform.position, _eye));

        public void Sort(List<MeshRenderer> renderers, Vector3 eye)
        {
            _eye = eye;
            renderers.Sort(_compare);
        }
    }

    /// <summary>Clears to the camera's colour or draws the sky's gradient with the horizon where this camera sees it.</summary>
    private static void DrawBackground(Camera camera, SceneLook look, int width, int height)
    {
        if (camera.clearFlags == CameraClearFlags.SolidColor || look.Sky is not SkyMaterial sky || camera.orthographic)
        {
            Raylib.ClearBackground(GroundColor(camera, look));
            return;
        }
        var pitch = MathF.Asin(Math.Clamp(-camera.viewForward.Y, -1f, 1f));
        var halfFov = camera.fieldOfView * Mathf.Deg2Rad / 2;
        var horizon = (int)(height / 2f - MathF.Tan(pitch) / MathF.Tan(halfFov) * height / 2f);
        var below = look.Fog ? look.FogColor : sky.horizonColor;
        Raylib.ClearBackground(ToColor(sky.groundColor));
        if (horizon > 0) Raylib.DrawRectangleGradientV(0, 0, width, horizon, ToColor(sky.topColor), ToColor(sky.horizonColor));
        var band = Math.Max(height / 3, 1);
        Raylib.DrawRectangleGradientV(0, horizon, width, band, ToColor(below), ToColor(sky.groundColor));
        var sun = look.SunColor;
        DrawSun(camera.viewForward, camera.viewUp, camera.fieldOfView, look.SunDirection, new Vector3(sun.r, sun.g, sun.b), width, height);
    }

    /// <summary>A sun that shines strongly enough to be seen shows as a disc in its glow where the camera sees it.</summary>
    internal static void DrawSun(Vector3 forward, Vector3 up, float fieldOfView, Vector3 sunDirection, Vector3 c, int width, int height)
    {
        var strength = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
        if (strength < VisibleSun) return;
        var toSun = -Vector3.Normalize(sunDirection);
        var ahead = Vector3.Dot(toSun, forward);
        if (ahead <= 0.05f) return;
        var tanHalf = MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2);
        var right = Vector3.Cross(up, forward);
        var x = width / 2f * (1f + Vector3.Dot(toSun, right) / ahead / (tanHalf * width / height));
        var y = height / 2f * (1f - Vector3.Dot(toSun, up) / ahead / tanHalf);
        var core = new Flatbed.Engine.Core.Color(c.X / strength, c.Y / strength, c.Z / strength, 1f);
        Raylib.DrawCircleGradient((int)x, (int)y, height * 0.16f, ToColor(core with { a = 0.45f }), ToColor(core with { a = 0f }));
        Raylib.DrawCircle((int)x, (int)y, height * 0.028f, ToColor(Flatbed.Engine.Core.Color.Lerp(core, Flatbed.Engine.Core.Color.white, 0.35f)));
    }

    // A sun behind cloud or below the horizon lights too weakly to be seen as a disc.
    private const float VisibleSun = 0.9f;

    private static Camera3D ToRaylib(Camera camera)
    {
        var pos = Flip(camera.eyePosition);
        return new Camera3D(pos, pos + Flip(camera.viewForward), Flip(camera.viewUp),
            camera.orthographic ? camera.orthographicSize * 2 : camera.fieldOfView,
            camera.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
    }

    /// <summary>The engine's world is left-handed; raylib's is right-handed: negate z at this boundary only.</summary>
    internal static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Vector3 Rgb(Flatbed.Engine.Core.Color c) => new(c.r, c.g, c.b);

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_lit, loc, &v, ShaderUniformDataType.Vec3);

    internal static RlColor ToColor(Flatbed.Engine.Core.Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        foreach (var b in _batches.Values) b.Dispose();
        _batches.Clear();
        foreach (var baked in _baked.Values) baked.Batch.Dispose();
        _writer.Dispose();
        _baked.Clear();
        Raylib.UnloadShader(_lit);
    }
}
