using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;

namespace Flatbed.Game.World;

/// <summary>Tints the fog with the horizon of whichever sky the level chose, so the distance melts into it.</summary>
public sealed class FogFollowsSky : Behaviour
{
    protected override void Start()
    {
        if (RenderSettings.skybox is SkyMaterial sky) RenderSettings.fogColor = sky.horizonColor;
    }
}
