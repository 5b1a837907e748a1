using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>
/// The light a level is played in. The scene is lit for midday; another mood moves the sun, the ambient light,
/// the haze and the lamps, and shades the sky the game manager chose (a desert sky stays a desert sky at dusk).
/// </summary>
internal static class LevelMoods
{
    /// <param name="SkyShift">How far the chosen sky's colours move toward the mood's own.</param>
    private sealed record Look(Vector3 SunAngles, Color Sun, float SunIntensity, Color Ambient, Color AmbientGround, float FogDensity,
        Color Top, Color Horizon, Color Ground, float SkyShift, float LampsLit);

    private static readonly Dictionary<LightMood, Look> Looks = new()
    {
        // A low sun behind the truck's shoulder: long shadows, faces turned to it glowing.
        [LightMood.Evening] = new(new Vector3(8, 62, 0), Color.FromHex("#FFB26B"), 1.3f, Color.FromHex("#8F86A8"), Color.FromHex("#5C4636"), 0.0030f,
            Color.FromHex("#3F64AE"), Color.FromHex("#FFC27A"), Color.FromHex("#9A8A50"), 0.6f, 0f),
        // Light from everywhere and nowhere, and the distance lost in the haze.
        [LightMood.Overcast] = new(new Vector3(62, -20, 0), Color.FromHex("#DCE0E4"), 0.42f, Color.FromHex("#C2C8CF"), Color.FromHex("#727470"), 0.0105f,
            Color.FromHex("#8D97A1"), Color.FromHex("#C5C9CD"), Color.FromHex("#7B8574"), 0.85f, 0f),
        // The sun just gone: an afterglow low in the west, blue everywhere else, every lamp lit.
        [LightMood.Dusk] = new(new Vector3(5, -118, 0), Color.FromHex("#C08A78"), 0.55f, Color.FromHex("#4A5E8E"), Color.FromHex("#262632"), 0.0042f,
            Color.FromHex("#101A3C"), Color.FromHex("#C97A62"), Color.FromHex("#2C3530"), 0.8f, 1f),
    };

    /// <summary>Lights the scene for <paramref name="mood"/>; midday leaves the scene's own light.</summary>
    public static void Apply(LightMood mood)
    {
        if (!Looks.TryGetValue(mood, out var look)) return;
        if (RenderSettings.skybox is SkyMaterial chosen)
        {
            RenderSettings.skybox = new SkyMaterial($"{chosen.name} ({mood})", Color.Lerp(chosen.topColor, look.Top, look.SkyShift),
                Color.Lerp(chosen.horizonColor, look.Horizon, look.SkyShift), Color.Lerp(chosen.groundColor, look.Ground, look.SkyShift));
        }
        RenderSettings.ambientLight = look.Ambient;
        RenderSettings.ambientGroundColor = look.AmbientGround;
        RenderSettings.fogDensity = look.FogDensity;
        RenderSettings.lampsLit = look.LampsLit;
        if (RenderSettings.sun is not { } sun) return;
        sun.transform.eulerAngles = look.SunAngles;
        sun.color = look.Sun;
        sun.intensity = look.SunIntensity;
    }
}
