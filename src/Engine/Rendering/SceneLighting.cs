using System.Numerics;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.Rendering;

/// <summary>
/// A scene's light: sky, fog, ambient fill and the sun. The render settings outlive a scene, so every scene
/// builder sets all of them at once through this.
/// </summary>
public sealed record SceneLighting(Material? Sky, Color FogColor, float FogDensity, Color Ambient, Color AmbientGround,
    Vector3 SunAngles, Color SunColor, float SunIntensity = 1f, float LampsLit = 0f)
{
    public Light Apply()
    {
        RenderSettings.skybox = Sky;
        RenderSettings.fog = true;
        RenderSettings.fogColor = FogColor;
        RenderSettings.fogDensity = FogDensity;
        RenderSettings.ambientLight = Ambient;
        RenderSettings.ambientGroundColor = AmbientGround;
        RenderSettings.lampsLit = LampsLit;
        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = SunAngles;
        return sun.AddComponent<Light>(l =>
        {
            l.color = SunColor;
            l.intensity = SunIntensity;
        });
    }
}
