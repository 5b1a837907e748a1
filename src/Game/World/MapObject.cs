using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.World;

/// <summary>One object marked on the minimap and the icon that stands for it.</summary>
public class MapObject
{
    public Image icon { get; set; } = null!;
    public GameObject owner { get; set; } = null!;
}
