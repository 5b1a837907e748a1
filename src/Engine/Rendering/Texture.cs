using Flatbed.Engine.Core;

namespace Flatbed.Engine.Rendering;

public abstract class Texture
{
    public abstract int width { get; }
    public abstract int height { get; }
    public string name { get; set; } = "";
}

/// <summary>
/// A picture: either encoded file bytes (PNG, JPEG, BMP, QOI, GIF) that the backend decodes, or pixels drawn
/// in code. A picture that can't be decoded is logged by the backend and drawn as nothing.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly int _width, _height;

    private Texture2D(int width, int height) => (_width, _height) = (width, height);

    public override int width => _width;
    public override int height => _height;

    /// <summary>The file bytes to decode, when this picture came from a file or a download.</summary>
    public byte[]? encoded { get; private init; }

    /// <summary>RGBA rows from the top, when this picture was drawn in code.</summary>
    public Color[]? pixels { get; private init; }

    /// <summary>
    /// Ground that tiles over wide areas: drawn through a slow warp and a slow wash, so the tiles never line up into
    /// a grid. Only for opaque surfaces.
    /// </summary>
    public bool breakUpRepeats { get; init; }

    public static Texture2D FromEncoded(byte[] bytes, string name = "picture")
    {
        var (w, h) = PictureHeader.Size(bytes) ?? (0, 0);
        return new Texture2D(w, h) { encoded = bytes, name = name };
    }

    public static Texture2D FromPixels(int width, int height, Color[] pixels, string name = "picture", bool breakUpRepeats = false)
    {
        if (pixels.Length != width * height) throw new ArgumentException($"{width}×{height} needs {width * height} pixels, not {pixels.Length}.");
        return new Texture2D(width, height) { pixels = pixels, name = name, breakUpRepeats = breakUpRepeats };
    }
}

/// <summary>A texture that a camera draws into, such as the minimap.</summary>
public sealed class RenderTexture(int width, int height) : Texture
{
    public override int width { get; } = width;
    public override int height { get; } = height;
}

/// <summary>A picture for the UI: a texture and the part of it to show, in 0..1 texture coordinates.</summary>
public sealed class Sprite(Texture texture, System.Numerics.Vector4? uvRect = null)
{
    public Texture texture { get; } = texture;

    /// <summary>x, y (from the top left), width, height in 0..1.</summary>
    public System.Numerics.Vector4 uvRect { get; } = uvRect ?? new(0, 0, 1, 1);

    public static Sprite Create(Texture texture) => new(texture);
}
