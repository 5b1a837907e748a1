using Flatbed.Engine.Core;

namespace Flatbed.Engine.Rendering;

/// <summary>The look of the current scene: sky, fog and ambient light. Scene builders set their own.</summary>
public static class RenderSettings
{
    private static RenderSystem S => Runtime.Current.GetSystem<RenderSystem>();

    /// <summary>A <see cref="SkyMaterial"/> draws a gradient; any other material fills the background with its colour.</summary>
    public static Material? skybox { get => S.Skybox; set => S.Skybox = value; }

    public static bool fog { get => S.Fog; set => S.Fog = value; }
    public static Color fogColor { get => S.FogColor; set => S.FogColor = value; }

    /// <summary>Exponential-squared fog: visibility falls to about 37 % at 1 / density metres.</summary>
    public static float fogDensity { get => S.FogDensity; set => S.FogDensity = value; }

    /// <summary>Ambient from the sky above; surfaces facing down get <see cref="ambientGroundColor"/>.</summary>
    public static Color ambientLight { get => S.AmbientSky; set => S.AmbientSky = value; }
    public static Color ambientGroundColor { get => S.AmbientGround; set => S.AmbientGround = value; }

    /// <summary>
    /// How far the lamps are lit, 0 by day to 1 at night: the reach of point and spot lights and the glow of parts
    /// marked <see cref="MeshPart.glow"/>.
    /// </summary>
    public static float lampsLit { get => S.LampsLit; set => S.LampsLit = Math.Clamp(value, 0f, 1f); }

    /// <summary>The light used for the scene: the first enabled directional one.</summary>
    public static Light? sun => S.Lights.Count > 0 ? S.Lights[0] : null;
}
