using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Raylib_cs;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Flatbed.Engine.Rendering.Texture2D;

namespace Flatbed.Engine.Desktop;

/// <summary>GPU copies of the engine's textures, made on first use on the window thread.</summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly Dictionary<Texture2D, RlTexture?> _pictures = new();
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new();

    /// <summary>The texture to sample, or null when it is a picture that can't be decoded.</summary>
    public RlTexture? Get(Texture texture) => texture switch
    {
        RenderTexture rt => Target(rt).Texture,
        Texture2D pic => Picture(pic),
        _ => null,
    };

    public RenderTexture2D Target(RenderTexture rt)
    {
        if (_targets.TryGetValue(rt, out var t)) return t;
        t = Raylib.LoadRenderTexture(rt.width, rt.height);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        return _targets[rt] = t;
    }

    private RlTexture? Picture(Texture2D pic)
    {
        if (_pictures.TryGetValue(pic, out var t)) return t;
        var image = pic.pixels is { } px ? FromPixels(pic.width, pic.height, px) : Decode(pic.encoded ?? []);
        if (!Raylib.IsImageValid(image))
        {
            Log.Error($"The picture '{pic.name}' couldn't be decoded ({(pic.encoded?.Length ?? 0)} bytes); it is not shown.");
            return _pictures[pic] = null;
        }
        // Made on the CPU: llvmpipe's own mip pass compiles a shader on first use, about 50 ms of the first frame.
        Raylib.ImageMipmaps(ref image);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return _pictures[pic] = tex;
    }

    private static RlImage Decode(byte[] bytes)
    {
        // stb_image sniffs PNG, JPEG, BMP and GIF from the content; QOI needs its own name.
        var type = bytes.Length >= 4 && bytes[0] == 'q' && bytes[1] == 'o' && bytes[2] == 'i' && bytes[3] == 'f' ? ".qoi" : ".png";
        return bytes.Length == 0 ? default : Raylib.LoadImageFromMemory(type, bytes);
    }

    internal static RlImage FromPixels(int w, int h, Flatbed.Engine.Core.Color[] px)
    {
        var data = (byte*)Raylib.MemAlloc((uint)(w * h * 4));
        for (var i = 0; i < px.Length; i++)
        {
            data[i * 4] = B(px[i].r); data[i * 4 + 1] = B(px[i].g); data[i * 4 + 2] = B(px[i].b); data[i * 4 + 3] = B(px[i].a);
        }
        return new RlImage { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255 + 0.5f), 0, 255);

    public void Dispose()
    {
        foreach (var t in _pictures.Values)
            if (t is { } tex) Raylib.UnloadTexture(tex);
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t);
        _pictures.Clear();
        _targets.Clear();
    }
}
