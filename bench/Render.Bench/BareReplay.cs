/*
 * Replays one dumped frame over and over in a plain raylib window and times each repeat. Run opens
 * the window, uploads textures, meshes and fonts, and sets the uniforms that stay fixed, so the
 * loop does nothing but draw. Each frame draws the passes with a render target first, then those
 * for the screen, then the UI, which may show the targets. Meshes, textures and targets are found
 * by the indices in the dump, so their order must match it. Samples are kept once the warm-up
 * frames are over.
 */
using System.Diagnostics;
using System.Numerics;
using Flatbed.Engine.Desktop;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Flatbed.Render.Bench;

/// <summary>
/// The baseline: a bare raylib loop drawing a dumped game frame with the same shader, fog, sky, minimap pass and UI
/// (a rectangle, picture or text per item, one shadow layer per shadowed panel), meshes uploaded once.
/// </summary>
internal static unsafe class BareReplay
{
    // The game's per-draw uniforms, looked up once as the painter does.
    private static int _breakUp, _lampCount, _lampPos, _lampColor, _lampDir;

    private static readonly int[] FontSizes = [16, 24, 32, 48, 64, 96, 128];

    /// <summary>
    /// Closing the window ends the loop early, so fewer samples than asked for may come back, and
    /// no picture is saved.
    /// </summary>
    public static FrameSamples Run(FrameDump dump, int warmup, int frames, string? shotPath)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Creates the OpenGL context, which the shader, texture, mesh and font loading below
        // needs.
        Raylib.InitWindow(dump.Width, dump.Height, "bare");
        // Zero means no frame cap; with one, EndDrawing would wait and the wait would count as
        // frame time.
        Raylib.SetTargetFPS(0);
        var shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        (_breakUp, _lampCount, _lampPos, _lampColor, _lampDir) = (Raylib.GetShaderLocation(shader, "breakUp"), Raylib.GetShaderLocation(shader, "lampCount"),
            Raylib.GetShaderLocation(shader, "lampPos"), Raylib.GetShaderLocation(shader, "lampColor"), Raylib.GetShaderLocation(shader, "lampDir"));
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var textures = dump.Textures.Select(Upload).ToArray();
        // Keyed by target number; two passes that share a target would make ToDictionary throw.
        var targets = dump.Passes.Where(p => p.Target >= 0).ToDictionary(p => p.Target, p => Raylib.LoadRenderTexture(p.TargetWidth, p.TargetHeight));
        // The mesh at [i][g] belongs to group g of pass i.
        var meshes = dump.Passes.Select(p => p.Groups.Select(Upload).ToArray()).ToArray();
        var fonts = LoadFonts(dump);
        SetLook(shader, dump.Look);
        // Raylib's built-in white pixel, for groups without a texture.
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        var samples = new FrameSamples();
        var watch = new Stopwatch();
        // Counts from 1, and frame 1 refreshes each target, so none is shown before it has been
        // drawn. With an interval of 3, a target is drawn in frames 1, 3, 6 and 9.
        for (var frame = 1; frame <= warmup + frames && !Raylib.WindowShouldClose(); frame++)
        {
            watch.Restart();
            var cpu = ThreadClock.Now();
            var triangles = 0;
            for (var i = 0; i < dump.Passes.Count; i++)
            {
                var pass = dump.Passes[i];
                // A map refreshed every few frames keeps its picture in between, as the game's does.
                if (pass.Target < 0 || (frame > 1 && frame % pass.Interval != 0)) continue;
                Raylib.BeginTextureMode(targets[pass.Target]);
                triangles += DrawPass(pass, meshes[i], dump, shader, material, textures, white, pass.TargetWidth, pass.TargetHeight);
                Raylib.EndTextureMode();
            }
            Raylib.BeginDrawing();
            // A screen pass clears the screen itself; without one the UI would be drawn over old
            // contents.
            if (dump.Passes.All(p => p.Target >= 0)) Raylib.ClearBackground(RlColor.Black);
            for (var i = 0; i < dump.Passes.Count; i++)
                if (dump.Passes[i].Target < 0) triangles += DrawPass(dump.Passes[i], meshes[i], dump, shader, material, textures, white, dump.Width, dump.Height);
            // Drawn in dump order, so later items cover earlier ones.
            foreach (var ui in dump.Ui) DrawUi(ui, textures, targets, fonts);
            // Must come before EndDrawing, which swaps the buffers and may leave the back buffer
            // undefined.
            if (frame == warmup + frames && shotPath is not null) Shoot(shotPath);
            Raylib.EndDrawing();
            // Taken from the first frame because no pass is skipped in it.
            if (frame == 1) samples.DumpedFrameTriangles = triangles;
            if (frame > warmup) samples.Add(watch.Elapsed.TotalMilliseconds, ThreadClock.Now() - cpu);
        }
        Raylib.CloseWindow();
        return samples;
    }

    /// <summary>The last frame as a picture, to hold beside the game's and see that the baseline draws the same.</summary>
    private static void Shoot(string path)
    {
        // Raylib batches 2D shapes; without this flush the last UI items could be missing from the
        // picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Draws one camera's view into whatever is bound, screen or texture, and returns its triangle
    /// count. The background goes first, in 2D, so the meshes cover it.
    /// </summary>
    private static int DrawPass(FrameDump.PassDump pass, Mesh[] meshes, FrameDump dump, Shader shader, Material material,
        Texture2D[] textures, Texture2D white, int width, int height)
    {
        DrawBackground(pass, dump.Look, width, height);
        // Negates Z of the camera's vectors; lamps and vertices are passed on as dumped.
        var eye = Flip(pass.Position);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "viewPos"), &eye, ShaderUniformDataType.Vec3);
        var lamps = pass.LampCount;
        Raylib.SetShaderValue(shader, _lampCount, &lamps, ShaderUniformDataType.Int);
        // With no lamps the count of 0 is enough. Otherwise each array must hold four floats per
        // lamp, since raylib reads that many through the raw pointer.
        if (lamps > 0)
        {
            fixed (float* p = pass.LampPositions) Raylib.SetShaderValueV(shader, _lampPos, p, ShaderUniformDataType.Vec4, lamps);
            fixed (float* c = pass.LampColors) Raylib.SetShaderValueV(shader, _lampColor, c, ShaderUniformDataType.Vec4, lamps);
            fixed (float* d = pass.LampDirections) Raylib.SetShaderValueV(shader, _lampDir, d, ShaderUniformDataType.Vec4, lamps);
        }
        // Must precede BeginMode3D, which builds the projection from these planes.
        Rlgl.SetClipPlanes(pass.Near, pass.Far);
        // For an orthographic camera raylib takes the full height of the view in world units where
        // the angle would go, hence half-size times 2: 5 becomes 10.
        Raylib.BeginMode3D(new Camera3D(eye, eye + Flip(pass.Forward), Flip(pass.Up),
            pass.Orthographic ? pass.OrthoSize * 2 : pass.Fov, pass.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective));
        for (var g = 0; g < meshes.Length; g++)
        {
            var group = pass.Groups[g];
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = group.Texture >= 0 ? textures[group.Texture] : white;
            var breakUp = group.BreakUp ? 1f : 0f;
            Raylib.SetShaderValue(shader, _breakUp, &breakUp, ShaderUniformDataType.Float);
            // Transparent groups are still hidden by nearer solid ones but write no depth, so they
            // do not block what is drawn behind them later. Writing must be turned on again for
            // the next group and the next clear.
            if (group.Transparent) Rlgl.DisableDepthMask();
            // The identity matrix leaves the vertices where they are, so they must be in world
            // space already.
            Raylib.DrawMesh(meshes[g], material, Matrix4x4.Identity);
            if (group.Transparent) Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
        return meshes.Sum(m => m.TriangleCount);
    }

    private static void DrawBackground(FrameDump.PassDump pass, FrameDump.SceneLookDump look, int width, int height)
    {
        // A flat colour does when the pass asks for it, when there is no sky, or in an
        // orthographic view, which has no horizon.
        if (pass.SolidClear || !look.HasSky || pass.Orthographic)
        {
            Raylib.ClearBackground(C(pass.SolidClear ? pass.Background : look.SkyGround));
            return;
        }
        // Positive when looking down. The clamp keeps a forward vector slightly over length 1 from
        // turning Asin into NaN.
        var pitch = MathF.Asin(Math.Clamp(-pass.Forward.Y, -1f, 1f));
        // Screen row of the horizon; Fov * π / 360 is half the angle in radians. At height 720 and
        // 60°, a level view gives 360, and looking 30° down gives 0, the top edge.
        var horizon = (int)(height / 2f - MathF.Tan(pitch) / MathF.Tan(pass.Fov * MathF.PI / 360f) * height / 2f);
        Raylib.ClearBackground(C(look.SkyGround));
        if (horizon > 0) Raylib.DrawRectangleGradientV(0, 0, width, horizon, C(look.SkyTop), C(look.SkyHorizon));
        // A band a third of the screen high blends from the fog or horizon colour into the ground
        // colour that already fills the rest.
        Raylib.DrawRectangleGradientV(0, horizon, width, Math.Max(height / 3, 1), C(look.Fog ? look.FogColor : look.SkyHorizon), C(look.SkyGround));
        WorldPainter.DrawSun(pass.Forward, pass.Up, pass.Fov, look.SunDirection, new Vector3(look.SunColor.X, look.SunColor.Y, look.SunColor.Z), width, height);
    }

    private static void DrawUi(FrameDump.UiDump ui, Texture2D[] textures, Dictionary<int, RenderTexture2D> targets, Dictionary<(string, int), Font> fonts)
    {
        var rect = new Rectangle(ui.Rect.X, ui.Rect.Y, ui.Rect.Z, ui.Rect.W);
        // Also keeps Rounded from dividing by a zero side.
        if (rect.Width <= 0 || rect.Height <= 0 || ui.Color.W <= 0) return;
        switch (ui.Kind)
        {
            case FrameDump.UiKind.Panel:
                // The shadow sticks out 6 pixels at each side and 12 below, with its top level
                // with the panel: 100x40 at (10, 10) gets 112x52 at (4, 10). Its alpha is at most
                // 60 of 255.
                if (ui.Shadow) Rounded(new Rectangle(rect.X - 6, rect.Y, rect.Width + 12, rect.Height + 12), ui.Radius + 6, new RlColor(0, 0, 0, (int)(ui.Color.W * 60)));
                Rounded(rect, ui.Radius, C(ui.Color));
                break;
            case FrameDump.UiKind.Picture:
                var t = textures[ui.Texture];
                // Uv holds fractions of the texture, while raylib wants the source rectangle in
                // pixels.
                Raylib.DrawTexturePro(t, new Rectangle(ui.Uv.X * t.Width, ui.Uv.Y * t.Height, ui.Uv.Z * t.Width, ui.Uv.W * t.Height), rect, Vector2.Zero, 0, C(ui.Color));
                break;
            case FrameDump.UiKind.Target:
                var target = targets[ui.Texture].Texture;
                // The negative height turns the picture over, because OpenGL stores a render
                // texture's rows from the bottom up.
                Raylib.DrawTexturePro(target, new Rectangle(ui.Uv.X * target.Width, (1 - ui.Uv.Y) * target.Height, ui.Uv.Z * target.Width, -ui.Uv.W * target.Height),
                    rect, Vector2.Zero, 0, C(ui.Color));
                break;
            case FrameDump.UiKind.Text:
                // LoadFonts builds its keys with the same RasterSize call; if the two differ, this
                // lookup throws.
                DrawText(ui, rect, fonts[(ui.FontPath, RasterSize(ui.FontSize))]);
                break;
        }
    }

    /// <summary>Lines broken and placed as the game places them, measured every frame as a plain program would.</summary>
    private static void DrawText(FrameDump.UiDump ui, Rectangle rect, Font font)
    {
        var (size, spacing) = (ui.FontSize, ui.FontSize * 0.02f);
        var lines = Wrap(font, ui.Text, size, spacing, rect.Width);
        var lineHeight = size * 1.18f;
        // Alignment counts row by row through a 3x3 grid: 5 gives column 2 and row 1, right and
        // middle.
        var (hAlign, vAlign) = (ui.Alignment % 3, ui.Alignment / 3);
        var y = vAlign switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - lines.Count * lineHeight) / 2, _ => rect.Y + rect.Height - lines.Count * lineHeight };
        foreach (var line in lines)
        {
            var width = Raylib.MeasureTextEx(font, line, size, spacing).X;
            var x = hAlign switch { 0 => rect.X, 1 => rect.X + (rect.Width - width) / 2, _ => rect.X + rect.Width - width };
            // Centres the text in its line, then rounds to whole pixels so the glyphs are not
            // blurred. At size 20 the line is 23.6 high and the text starts 1.8 below its top.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - size) / 2));
            // Drops the shadow by 7% of the size but at least a pixel: size 10 gives 1, size 32
            // gives 2.24.
            if (ui.Shadow) Raylib.DrawTextEx(font, line, pos + new Vector2(0, MathF.Max(1, size * 0.07f)), size, spacing, C(ui.ShadowColor));
            Raylib.DrawTextEx(font, line, pos, size, spacing, C(ui.Color));
            y += lineHeight;
        }
    }

    /// <summary>
    /// Fills lines greedily, word by word, within each paragraph. Line breaks in the text are kept,
    /// so an empty paragraph gives an empty line.
    /// </summary>
    private static List<string> Wrap(Font font, string text, float size, float spacing, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (width <= 0 || Raylib.MeasureTextEx(font, paragraph, size, spacing).X <= width)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // The length test lets a word wider than the box stand alone on a line, without an
                // empty line before it.
                if (line.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, spacing).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>
    /// Picks the smallest listed size that is large enough, so glyphs are scaled down, not up: 20
    /// uses 24. Above 128 the largest is stretched.
    /// </summary>
    private static int RasterSize(float pixelSize) => FontSizes.FirstOrDefault(s => s >= pixelSize, FontSizes[^1]);

    /// <summary>Each face the frame uses, rasterised at each size it is drawn at with the characters drawn in it.</summary>
    private static Dictionary<(string, int), Font> LoadFonts(FrameDump dump)
    {
        var fonts = new Dictionary<(string, int), Font>();
        foreach (var group in dump.Ui.Where(u => u.Kind == FrameDump.UiKind.Text).GroupBy(u => (u.FontPath, RasterSize(u.FontSize))))
        {
            // Runes keep a surrogate pair together as one code point. The question mark is always
            // included because raylib shows it for characters the font lacks.
            var codepoints = group.SelectMany(u => u.Text.EnumerateRunes()).Select(r => r.Value).Append('?').Distinct().ToArray();
            // A missing font file falls back to raylib's built-in font, so the replay still runs
            // but its text looks different.
            var font = File.Exists(group.Key.FontPath) ? Raylib.LoadFontEx(group.Key.FontPath, group.Key.Item2, codepoints, codepoints.Length) : Raylib.GetFontDefault();
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts[group.Key] = font;
        }
        return fonts;
    }

    /// <summary>
    /// Raylib wants roundness as a share of half the shorter side: radius 10 on 100x40 gives 0.5,
    /// and 1 makes the ends fully round.
    /// </summary>
    private static void Rounded(Rectangle r, float radius, RlColor color)
    {
        if (radius <= 0.5f) Raylib.DrawRectangleRec(r, color);
        else Raylib.DrawRectangleRounded(r, Math.Min(1f, 2 * radius / Math.Min(r.Width, r.Height)), 10, color);
    }

    private static Texture2D Upload(FrameDump.TextureDump t)
    {
        // The pixels need pinning only until the texture is on the GPU. The image points into a
        // managed array, so it must not be passed to UnloadImage.
        fixed (byte* data = t.Rgba)
        {
            var image = new Image { Data = data, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            // Trilinear filtering blends between mipmaps, so they have to exist before it is set.
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
            return tex;
        }
    }

    private static Mesh Upload(FrameDump.GroupDump g)
    {
        // There is no index buffer: each three vertices in a row make a triangle.
        var mesh = new Mesh { VertexCount = g.VertexCount, TriangleCount = g.VertexCount / 3 };
        mesh.Vertices = Copy(g.Positions);
        mesh.Normals = Copy(g.Normals);
        mesh.TexCoords = Copy(g.Uvs);
        // The mesh keeps raw pointers, so the data goes into raylib's own memory, which the
        // garbage collector cannot move. An empty array still gets one byte.
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)Math.Max(1, g.Colors.Length));
        g.Colors.CopyTo(new Span<byte>(mesh.Colors, g.Colors.Length));
        // False asks for static buffers, as the vertices do not change afterwards.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static float* Copy(float[] values)
    {
        // Four bytes per float, and room for one float even when the array is empty.
        var p = (float*)Raylib.MemAlloc((uint)Math.Max(4, values.Length * 4));
        values.CopyTo(new Span<float>(p, values.Length));
        return p;
    }

    /// <summary>
    /// Called once before the loop, as these uniforms keep their values in the shader from frame to
    /// frame.
    /// </summary>
    private static void SetLook(Shader shader, FrameDump.SceneLookDump look)
    {
        void Vec3(string name, Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), &v, ShaderUniformDataType.Vec3);
        static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);
        Vec3("lightDir", Flip(look.SunDirection));
        Vec3("lightColor", Rgb(look.SunColor));
        Vec3("ambientSky", Rgb(look.AmbientSky));
        Vec3("ambientGround", Rgb(look.AmbientGround));
        Vec3("fogColor", Rgb(look.FogColor));
        // Fog is switched off by a density of 0.
        var density = look.Fog ? look.FogDensity : 0f;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogDensity"), &density, ShaderUniformDataType.Float);
        var glow = look.LampsLit;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "glow"), &glow, ShaderUniformDataType.Float);
    }

    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Maps 0..1 to 0..255, rounding to nearest: 0.5 gives 128. The clamp holds 1.0, which comes to
    /// 255.5, and brighter values at 255.
    /// </summary>
    private static RlColor C(Vector4 c) => new((byte)Math.Clamp(c.X * 255 + 0.5f, 0, 255), (byte)Math.Clamp(c.Y * 255 + 0.5f, 0, 255),
        (byte)Math.Clamp(c.Z * 255 + 0.5f, 0, 255), (byte)Math.Clamp(c.W * 255 + 0.5f, 0, 255));
}
