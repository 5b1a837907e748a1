using Flatbed.Engine.Core;

namespace Flatbed.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold }

/// <summary>A TrueType font, from a file or from bytes. The backend falls back to its built-in font if neither loads.</summary>
public sealed class Font(string name, string? path = null, byte[]? data = null)
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/";

    public string name { get; } = name;
    public string? path { get; } = path;
    public byte[]? data { get; } = data;

    /// <summary>The game's UI font in its bold cut, used when a text asks for <see cref="FontStyle.Bold"/>.</summary>
    public Font? bold { get; init; }

    public static readonly Font Default = new("DejaVu Sans", DejaVu + "DejaVuSans.ttf") { bold = new Font("DejaVu Sans Bold", DejaVu + "DejaVuSans-Bold.ttf") };
}

/// <summary>A label. Lines wrap at the width of its rectangle.</summary>
public sealed class Text : Graphic
{
    public Text() => color = new Color(0.196f, 0.196f, 0.196f);

    public string text { get; set; } = "";

    /// <summary>Height in canvas units.</summary>
    public int fontSize { get; set; } = 28;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public FontStyle fontStyle { get; set; } = FontStyle.Normal;
    public Font font { get; set; } = Font.Default;

    /// <summary>A soft drop shadow under the letters.</summary>
    public bool shadow { get; set; }
    public Color shadowColor { get; set; } = new(0, 0, 0, 0.45f);
}
