using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>Tints the fog with the horizon of whichever sky the level chose, so the distance melts into it.</summary>
public sealed class FogFollowsSky : Behaviour
{
    protected override void Start()
    {
        if (RenderSettings.skybox is SkyMaterial sky) RenderSettings.fogColor = sky.horizonColor;
    }
}
