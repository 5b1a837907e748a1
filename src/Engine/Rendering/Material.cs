using System.Numerics;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.Rendering;

/// <summary>How a surface looks: a colour multiplied with an optional texture that can scroll.</summary>
public class Material : IColorTarget
{
    public Material(string name = "Material") => this.name = name;

    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        nearFacesOnly = source.nearFacesOnly;
        worldTile = source.worldTile;
    }

    public string name { get; set; }
    public Color color { get; set; } = Color.white;
    public Texture? mainTexture { get; set; }
    public Vector2 mainTextureOffset { get; set; }
    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    /// <summary>
    /// See-through, shows only the faces nearest the eye, evenly: a solid body faded so the view sees past it, rather
    /// than glass, whose every face counts.
    /// </summary>
    public bool nearFacesOnly { get; set; }

    /// <summary>
    /// Metres of ground one copy of the texture covers, laid by world position seen from above instead of by the
    /// shapes' own coordinates: pieces of road and yard of any size and heading share one seamless surface. 0 for
    /// the shapes' own coordinates (with <see cref="mainTextureScale"/> and <see cref="mainTextureOffset"/>).
    /// </summary>
    public float worldTile { get; set; }

    public static Material Colored(Color color, string name = "Material") => new(name) { color = color };
}

/// <summary>A scene's sky: a vertical gradient from the zenith to the horizon, and the ground colour below it.</summary>
public sealed class SkyMaterial : Material
{
    public SkyMaterial(string name, Color top, Color horizon, Color ground) : base(name)
    {
        topColor = top;
        horizonColor = horizon;
        groundColor = ground;
        color = horizon;
    }

    public Color topColor { get; set; }
    public Color horizonColor { get; set; }
    public Color groundColor { get; set; }
}
