using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>One object marked on the minimap and the icon that stands for it.</summary>
public class MapObject
{
    public Image icon { get; set; } = null!;
    public GameObject owner { get; set; } = null!;
}
