/*
 * Flattens a live RenderFrame into plain numbers and arrays that hold no engine object. Capture
 * goes through the cameras first, groups the renderers each one sees by texture and transparency,
 * and has Bake turn each group into one list of world-space triangles; the UI items follow. Two
 * dictionaries last for one call: one stores a shared texture once, the other tells a UI item
 * which pass draws its render target, so the cameras must come before the UI.
 */
using System.Numerics;
using Flatbed.Engine.Desktop;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;
using Raylib_cs;
using EngineTexture = Flatbed.Engine.Rendering.Texture;
using EngineTexture2D = Flatbed.Engine.Rendering.Texture2D;
using Image = Flatbed.Engine.UI.Image;

namespace Flatbed.Render.Bench;

/// <summary>Turns the frame the game hands its backend into a <see cref="FrameDump"/>, baking the world as the painter does.</summary>
internal static unsafe class FrameCapture
{
    public static FrameDump Capture(RenderFrame frame, int width, int height)
    {
        var dump = new FrameDump { Width = width, Height = height };
        var textures = new Dictionary<EngineTexture, int>();
        var targets = new Dictionary<RenderTexture, int>();
        var look = frame.Look;
        dump.Look = new FrameDump.SceneLookDump
        {
            HasSky = look.Sky is SkyMaterial, Fog = look.Fog, FogDensity = look.FogDensity,
            SkyTop = look.Sky is SkyMaterial s ? FrameDump.ToVector(s.topColor) : default,
            SkyHorizon = look.Sky is SkyMaterial s2 ? FrameDump.ToVector(s2.horizonColor) : default,
            SkyGround = look.Sky is SkyMaterial s3 ? FrameDump.ToVector(s3.groundColor) : FrameDump.ToVector(look.Sky?.color ?? Flatbed.Engine.Core.Color.black),
            FogColor = FrameDump.ToVector(look.FogColor), AmbientSky = FrameDump.ToVector(look.AmbientSky),
            AmbientGround = FrameDump.ToVector(look.AmbientGround), SunColor = FrameDump.ToVector(look.SunColor),
            SunDirection = Vector3.Normalize(look.SunDirection), LampsLit = look.LampsLit,
        };
        var lamps = new LampPicker(Shaders.MaxLamps);

        var visible = new List<MeshRenderer>();
        foreach (var camera in frame.Cameras)
        {
            var t = camera.transform;
            // Position, Forward and Up are copied in the engine's axes, without the Z flip Bake
            // gives the triangles, so whoever draws the pass has to flip them.
            var pass = new FrameDump.PassDump
            {
                Position = t.position, Forward = t.forward, Up = t.up, Fov = camera.fieldOfView, OrthoSize = camera.orthographicSize,
                Near = camera.nearClipPlane, Far = camera.farClipPlane, Orthographic = camera.orthographic,
                SolidClear = camera.clearFlags == CameraClearFlags.SolidColor, Background = FrameDump.ToVector(camera.backgroundColor),
            };
            if (camera.targetTexture is { } rt)
            {
                pass.Target = targets.Count;
                targets[rt] = pass.Target;
                (pass.TargetWidth, pass.TargetHeight) = (rt.width, rt.height);
                pass.Interval = Math.Max(1, camera.renderInterval);
            }
            // The lamps the painter lights this pass with; a map pass has none.
            pass.LampCount = look.LampsLit > 0f && !camera.bakedGround
                ? lamps.Pick(frame.Lamps, camera.eyePosition + camera.viewForward * WorldPainter.LampFocusAhead, look.LampsLit)
                : 0;
            // Four floats per lamp, so 3 lamps give 12 and none gives empty arrays. FrameDump.Read
            // works the lengths out from LampCount, so the cut must be exact.
            pass.LampPositions = lamps.Positions[..(pass.LampCount * 4)];
            pass.LampColors = lamps.Colors[..(pass.LampCount * 4)];
            pass.LampDirections = lamps.Directions[..(pass.LampCount * 4)];
            frame.CollectVisible(camera, visible);
            // False sorts before true, so opaque groups come first; the sort is stable and
            // otherwise keeps the order in which groups were found. Only the material's alpha
            // decides, so a see-through part tint does not move a renderer.
            foreach (var group in visible.GroupBy(r => (r.sharedMaterial.mainTexture, r.sharedMaterial.color.a < 0.999f)).OrderBy(g => g.Key.Item2))
            {
                var texture = group.Key.mainTexture is { } tex ? TextureIndex(tex, dump, textures) : -1;
                var baked = Bake(group.ToList(), texture, group.Key.Item2);
                baked.BreakUp = group.Key.mainTexture is EngineTexture2D { breakUpRepeats: true };
                pass.Groups.Add(baked);
            }
            dump.Passes.Add(pass);
        }

        foreach (var item in frame.UI)
        {
            var r = item.screenRect;
            // The engine measures y upwards and the dump from the top: in a frame 720 high, a
            // rectangle whose yMax is 60 starts at 660.
            var ui = new FrameDump.UiDump
            {
                Rect = new Vector4(r.x, height - r.yMax, r.width, r.height), Color = FrameDump.ToVector(item.color), Uv = new Vector4(0, 0, 1, 1),
            };
            switch (item.graphic)
            {
                case Image image when image.sprite is { } sprite:
                    ui.Kind = FrameDump.UiKind.Picture;
                    ui.Texture = TextureIndex(sprite.texture, dump, textures);
                    ui.Uv = sprite.uvRect;
                    ui.Shadow = image.shadow;
                    ui.Radius = image.cornerRadius * item.pixelScale;
                    break;
                case Image image:
                    ui.Kind = FrameDump.UiKind.Panel;
                    ui.Shadow = image.shadow;
                    ui.Radius = image.cornerRadius * item.pixelScale;
                    break;
                // Has to stand before the general RawImage case. A render texture that no camera
                // of this frame draws into is not in targets and falls through to that case.
                case RawImage raw when raw.texture is RenderTexture rt && targets.TryGetValue(rt, out var target):
                    ui.Kind = FrameDump.UiKind.Target;
                    ui.Texture = target;
                    ui.Uv = raw.uvRect;
                    break;
                case RawImage raw when raw.texture is not null:
                    ui.Kind = FrameDump.UiKind.Picture;
                    ui.Texture = TextureIndex(raw.texture, dump, textures);
                    ui.Uv = raw.uvRect;
                    break;
                case Text text when !string.IsNullOrEmpty(text.text):
                    ui.Kind = FrameDump.UiKind.Text;
                    ui.Text = text.text;
                    ui.FontSize = text.fontSize * item.pixelScale;
                    ui.Bold = text.fontStyle == FontStyle.Bold;
                    ui.Shadow = text.shadow;
                    // The shadow fades with its text: a shadow alpha of 0.5 on an item alpha of
                    // 0.5 gives 0.25.
                    ui.ShadowColor = FrameDump.ToVector(text.shadowColor.WithAlpha(text.shadowColor.a * item.color.a));
                    ui.Alignment = (byte)text.alignment;
                    var face = text.fontStyle == FontStyle.Bold && text.font.bold is { } bold ? bold : text.font;
                    ui.FontPath = face.path ?? "";
                    break;
                // Goes on to the next item, so empty texts, raw images without a texture and other
                // graphics leave no entry.
                default: continue;
            }
            dump.Ui.Add(ui);
        }
        return dump;
    }

    /// <summary>
    /// The arrays are sized from triangleCount up front, so it has to agree with the vertices of
    /// the mesh's parts: too low overruns the arrays, too high leaves zeroed vertices at the end.
    /// </summary>
    private static FrameDump.GroupDump Bake(List<MeshRenderer> renderers, int texture, bool transparent)
    {
        var count = renderers.Sum(r => r.mesh!.triangleCount * 3);
        var g = new FrameDump.GroupDump
        {
            Texture = texture, Transparent = transparent,
            Positions = new float[count * 3], Normals = new float[count * 3], Uvs = new float[count * 2], Colors = new byte[count * 4],
        };
        var v = 0;
        foreach (var r in renderers)
        {
            var world = r.transform.localToWorldMatrix;
            var m = r.sharedMaterial;
            foreach (var part in r.mesh!.parts)
            {
                var geometry = PrimitiveGeometry.Get(part.shape);
                // System.Numerics multiplies row vectors, so the part's own placement applies
                // first, then the object's.
                var toWorld = part.transform * world;
                // The inverse transpose keeps normals at right angles to stretched surfaces: a
                // scale of (2, 1, 1) turns (1, 1, 0) into (0.5, 1, 0) before normalizing. A matrix
                // without an inverse, such as one flattened to zero on an axis, is used as it is.
                var normalMatrix = Matrix4x4.Invert(toWorld, out var inv) ? Matrix4x4.Transpose(inv) : toWorld;
                byte cr = B(m.color.r * part.tint.r), cg = B(m.color.g * part.tint.g), cb = B(m.color.b * part.tint.b), ca = B(m.color.a * part.tint.a);
                for (var i = 0; i < geometry.Positions.Length; i++, v++)
                {
                    var p = Vector3.Transform(geometry.Positions[i], toWorld);
                    // A glowing part is marked by a zero normal, since no other field of the dump
                    // carries the glow.
                    var n = part.glow ? Vector3.Zero : Vector3.Normalize(Vector3.TransformNormal(geometry.Normals[i], normalMatrix));
                    // Negating Z takes the point into raylib's right-handed space; the normals
                    // need the same flip to keep facing out of their surfaces.
                    g.Positions[v * 3] = p.X; g.Positions[v * 3 + 1] = p.Y; g.Positions[v * 3 + 2] = -p.Z;
                    g.Normals[v * 3] = n.X; g.Normals[v * 3 + 1] = n.Y; g.Normals[v * 3 + 2] = -n.Z;
                    // With worldTile set, the texture is laid out by world position and the mesh's
                    // own UVs are ignored: X 6, Z 3 and a tile of 4 give (1.5, 0.75). Z is taken
                    // before the flip.
                    var uv = m.worldTile > 0f
                        ? new Vector2(p.X, p.Z) / m.worldTile
                        : geometry.Uvs[i] * m.mainTextureScale + m.mainTextureOffset;
                    g.Uvs[v * 2] = uv.X;
                    g.Uvs[v * 2 + 1] = uv.Y;
                    g.Colors[v * 4] = cr; g.Colors[v * 4 + 1] = cg; g.Colors[v * 4 + 2] = cb; g.Colors[v * 4 + 3] = ca;
                }
            }
        }
        return g;
    }

    private static int TextureIndex(EngineTexture texture, FrameDump dump, Dictionary<EngineTexture, int> known)
    {
        if (known.TryGetValue(texture, out var index)) return index;
        var (w, h) = (texture.width, texture.height);
        var rgba = texture switch
        {
            EngineTexture2D { pixels: { } px } => px.SelectMany(c => new[] { B(c.r), B(c.g), B(c.b), B(c.a) }).ToArray(),
            EngineTexture2D { encoded: { } bytes } => Decode(bytes, out w, out h),
            _ => [],
        };
        // A 64 by 64 texture with neither pixels nor encoded bytes has 0 bytes instead of 16384
        // and becomes one white pixel, so its index still points at an entry.
        if (rgba.Length != w * h * 4) (w, h, rgba) = (1, 1, [255, 255, 255, 255]);
        dump.Textures.Add(new FrameDump.TextureDump(w, h, rgba));
        return known[texture] = dump.Textures.Count - 1;
    }

    private static byte[] Decode(byte[] bytes, out int width, out int height)
    {
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        (width, height) = (image.Width, image.Height);
        if (!Raylib.IsImageValid(image)) return [];
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var rgba = new byte[image.Width * image.Height * 4];
        // image.Data is native memory, so the pixels are copied out before UnloadImage frees it.
        new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
        Raylib.UnloadImage(image);
        return rgba;
    }

    /// <summary>
    /// Rounds to the nearest step and clamps: 0.5 gives 128, 1.2 gives 255 and -0.1 gives 0.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
