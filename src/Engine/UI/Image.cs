using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;

namespace Flatbed.Engine.UI;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts. Horizontal: Left, Right. Vertical: Bottom, Top. Radial: Bottom, Right, Top, Left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1, Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>A coloured panel or a picture; filled images show only part of themselves, as bars or rings.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>Rounded corners, in canvas units.</summary>
    public float cornerRadius { get; set; }

    /// <summary>A soft shadow below the panel.</summary>
    public bool shadow { get; set; }

    /// <summary>The fill as a polygon in screen space, or null when the whole rectangle shows.</summary>
    public IReadOnlyList<System.Numerics.Vector2>? FillPolygon(Rect screen) =>
        type == ImageType.Filled ? ImageFill.Polygon(screen, fillMethod, fillOrigin, fillClockwise, fillAmount) : null;
}

/// <summary>Shows a texture as it is, such as a camera's render texture.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture { get; set; }

    /// <summary>x, y (from the top left), width, height in 0..1.</summary>
    public System.Numerics.Vector4 uvRect { get; set; } = new(0, 0, 1, 1);
}
