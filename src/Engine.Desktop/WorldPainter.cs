using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Flatbed.Engine.Desktop;

/// <summary>Draws one camera's view: the sky, then every visible renderer in a few batched draws.</summary>
internal sealed unsafe class WorldPainter : IDisposable
{
    private const int ParallelVertexThreshold = 30_000;

    private readonly Shader _lit;
    private readonly RlMaterial _material;
    private readonly GpuTextures _textures;
    private readonly Dictionary<(Texture?, bool, int), WorldBatch> _batches = new();
    private readonly StaticScenery _scenery = new();
    private readonly Dictionary<SceneryChunk, (WorldBatch batch, int version)> _baked = new();
    private readonly List<SceneryChunk> _visibleChunks = new(), _stale = new();
    private readonly List<MeshRenderer> _visible = new();
    private RenderFrame? _trackedFrame;
    private int _pass;
    private readonly int _lightDir, _lightColor, _ambientSky, _ambientGround, _fogColor, _fogDensity, _viewPos;

    public WorldPainter(GpuTextures textures)
    {
        _textures = textures;
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit;
        _lightDir = Raylib.GetShaderLocation(_lit, "lightDir");
        _lightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _ambientSky = Raylib.GetShaderLocation(_lit, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(_lit, "ambientGround");
        _fogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(_lit, "fogDensity");
        _viewPos = Raylib.GetShaderLocation(_lit, "viewPos");
    }

    public int TrianglesLastPass { get; private set; }

    public void Draw(RenderFrame frame, Camera camera, int width, int height)
    {
        var look = frame.Look;
        DrawBackground(camera, look, width, height);
        if (!ReferenceEquals(frame, _trackedFrame))
        {
            _trackedFrame = frame;
            _pass = 0;
            _scenery.Update(frame.Renderers);
            DropStaleChunks();
        }
        CollectVisible(camera);

        SetVec3(_lightDir, Flip(Vector3.Normalize(look.SunDirection)));
        SetVec3(_lightColor, Rgb(look.SunColor));
        SetVec3(_ambientSky, Rgb(look.AmbientSky));
        SetVec3(_ambientGround, Rgb(look.AmbientGround));
        SetVec3(_fogColor, Rgb(look.FogColor));
        var density = look.Fog ? look.FogDensity : 0f;
        Raylib.SetShaderValue(_lit, _fogDensity, &density, ShaderUniformDataType.Float);
        SetVec3(_viewPos, Flip(camera.eyePosition));

        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Raylib.BeginMode3D(ToRaylib(camera));
        TrianglesLastPass = 0;
        foreach (var chunk in _visibleChunks) DrawChunk(chunk);
        var groups = _visible.GroupBy(r => (r.sharedMaterial.mainTexture, r.sharedMaterial.color.a < 0.999f))
            .OrderBy(g => g.Key.Item2).ToArray();
        foreach (var group in groups)
        {
            var list = group.ToList();
            if (group.Key.Item2)
            {
                // Back to front, so nearer glass covers farther.
                var eye = camera.eyePosition;
                list.Sort((a, b) => Vector3.DistanceSquared(b.transform.position, eye).CompareTo(Vector3.DistanceSquared(a.transform.position, eye)));
            }
            DrawGroup(group.Key, list);
        }
        Raylib.EndMode3D();
        _pass++;
    }

    /// <summary>
    /// Baked chunks in view, and the moving renderers in view. A chunk on a layer this camera cuts short is
    /// drawn renderer by renderer instead, so nothing shows beyond the cut.
    /// </summary>
    private void CollectVisible(Camera camera)
    {
        _visible.Clear();
        _visibleChunks.Clear();
        foreach (var chunk in _scenery.Chunks)
        {
            if (!camera.CullsByDistance(chunk.Layer))
            {
                if (camera.CanSee(chunk.Center, chunk.Radius, chunk.Layer)) _visibleChunks.Add(chunk);
                continue;
            }
            foreach (var r in chunk.Members) AddIfVisible(camera, r);
        }
        foreach (var r in _scenery.Moving) AddIfVisible(camera, r);
    }

    private void AddIfVisible(Camera camera, MeshRenderer r)
    {
        var (c, radius) = r.worldBounds;
        if (camera.CanSee(c, radius, r.gameObject.layer)) _visible.Add(r);
    }

    private void DrawChunk(SceneryChunk chunk)
    {
        if (!Texture(chunk.Texture, out var tex)) return;
        if (!_baked.TryGetValue(chunk, out var baked) || baked.version != chunk.Version)
        {
            baked.batch?.Dispose();
            baked = (Bake(chunk.Members), chunk.Version);
            _baked[chunk] = baked;
        }
        TrianglesLastPass += baked.batch.Count / 3;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        baked.batch.Draw(_material);
    }

    private static WorldBatch Bake(IReadOnlyList<MeshRenderer> renderers)
    {
        var batch = new WorldBatch(exactSize: true);
        Fill(batch, renderers);
        batch.Seal();
        return batch;
    }

    /// <summary>Lets go of the GPU buffers of chunks that changed or emptied since they were baked.</summary>
    private void DropStaleChunks()
    {
        foreach (var (chunk, baked) in _baked)
            if (chunk.Members.Count == 0) _stale.Add(chunk);
        foreach (var chunk in _stale)
        {
            _baked[chunk].batch.Dispose();
            _baked.Remove(chunk);
        }
        _stale.Clear();
    }

    private void DrawGroup((Texture? texture, bool transparent) key, List<MeshRenderer> renderers)
    {
        if (!Texture(key.texture, out var tex)) return;
        // One buffer per pass, so refilling it never waits for an earlier pass still drawing from it.
        if (!_batches.TryGetValue((key.texture, key.transparent, _pass), out var batch))
            _batches[(key.texture, key.transparent, _pass)] = batch = new WorldBatch();
        Fill(batch, renderers);
        TrianglesLastPass += batch.Count / 3;
        batch.Upload();
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        if (key.transparent) Rlgl.DisableDepthMask();
        batch.Draw(_material);
        if (key.transparent) Rlgl.EnableDepthMask();
    }

    /// <summary>The GPU texture to draw with: raylib's white one for none; false while a texture is unavailable.</summary>
    private bool Texture(Texture? texture, out RlTexture tex)
    {
        tex = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (texture is null) return true;
        if (_textures.Get(texture) is not { } loaded) return false;
        tex = loaded;
        return true;
    }

    /// <summary>Writes every renderer's parts into the batch in world space.</summary>
    private static void Fill(WorldBatch batch, IReadOnlyList<MeshRenderer> renderers)
    {
        var starts = new int[renderers.Count + 1];
        for (var i = 0; i < renderers.Count; i++) starts[i + 1] = starts[i] + renderers[i].mesh!.triangleCount * 3;
        batch.Reset(starts[^1]);

        void Write(int i)
        {
            var r = renderers[i];
            var world = r.transform.localToWorldMatrix;
            var m = r.sharedMaterial;
            var at = starts[i];
            foreach (var part in r.mesh!.parts)
            {
                var g = PrimitiveGeometry.Get(part.shape);
                var toWorld = part.transform * world;
                var normal = Matrix4x4.Invert(toWorld, out var inv) ? Matrix4x4.Transpose(inv) : toWorld;
                var c = new Flatbed.Engine.Core.Color(m.color.r * part.tint.r, m.color.g * part.tint.g, m.color.b * part.tint.b, m.color.a * part.tint.a);
                batch.Write(at, g, toWorld, normal, c, m.mainTextureScale, m.mainTextureOffset);
                at += g.Positions.Length;
            }
        }

        if (starts[^1] > ParallelVertexThreshold) Parallel.For(0, renderers.Count, Write);
        else for (var i = 0; i < renderers.Count; i++) Write(i);
    }

    /// <summary>Clears to the camera's colour or draws the sky's gradient with the horizon where this camera sees it.</summary>
    private static void DrawBackground(Camera camera, SceneLook look, int width, int height)
    {
        if (camera.clearFlags == CameraClearFlags.SolidColor || look.Sky is null)
        {
            Raylib.ClearBackground(ToColor(camera.backgroundColor));
            return;
        }
        if (look.Sky is not SkyMaterial sky || camera.orthographic)
        {
            Raylib.ClearBackground(ToColor(look.Sky is SkyMaterial s ? s.groundColor : look.Sky.color));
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
    }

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
        foreach (var (batch, _) in _baked.Values) batch.Dispose();
        _baked.Clear();
        Raylib.UnloadShader(_lit);
    }
}
