using System.Numerics;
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
    private readonly Dictionary<(Texture?, bool), WorldBatch> _batches = new();
    private readonly List<MeshRenderer> _visible = new();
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
        frame.CollectVisible(camera, _visible);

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
    }

    private void DrawGroup((Texture? texture, bool transparent) key, List<MeshRenderer> renderers)
    {
        RlTexture? tex = key.texture is null ? null : _textures.Get(key.texture);
        if (key.texture is not null && tex is null) return;
        if (!_batches.TryGetValue(key, out var batch)) _batches[key] = batch = new WorldBatch();

        var starts = new int[renderers.Count + 1];
        for (var i = 0; i < renderers.Count; i++) starts[i + 1] = starts[i] + renderers[i].mesh!.triangleCount * 3;
        batch.Reset(starts[^1]);
        TrianglesLastPass += starts[^1] / 3;

        void Fill(int i)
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
                var c = new Flatbed.Engine.Color(m.color.r * part.tint.r, m.color.g * part.tint.g, m.color.b * part.tint.b, m.color.a * part.tint.a);
                batch.Write(at, g, toWorld, normal, c, m.mainTextureScale, m.mainTextureOffset);
                at += g.Positions.Length;
            }
        }

        if (starts[^1] > ParallelVertexThreshold) Parallel.For(0, renderers.Count, Fill);
        else for (var i = 0; i < renderers.Count; i++) Fill(i);

        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex ?? new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (key.transparent) Rlgl.DisableDepthMask();
        batch.Draw(_material);
        if (key.transparent) Rlgl.EnableDepthMask();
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

    private static Vector3 Rgb(Flatbed.Engine.Color c) => new(c.r, c.g, c.b);

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_lit, loc, &v, ShaderUniformDataType.Vec3);

    internal static RlColor ToColor(Flatbed.Engine.Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        foreach (var b in _batches.Values) b.Dispose();
        _batches.Clear();
        Raylib.UnloadShader(_lit);
    }
}
