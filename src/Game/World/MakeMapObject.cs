using Flatbed.Engine.Core;
using Flatbed.Engine.Minimap;
using Flatbed.Engine.UI;

namespace Flatbed.Game.World;

/// <summary>Marks its object on the minimap with an icon for as long as the object lives.</summary>
public class MakeMapObject : Behaviour
{
    public Image image = null!;

    protected override void Start() => MinimapKit.current.RegisterMapObject(gameObject, image);

    protected override void OnDestroy() => MinimapKit.current.RemoveMapObject(gameObject);

    /// <summary>The objects marked on the minimap now, with their icons.</summary>
    public static IEnumerable<MapObject> Marked =>
        MinimapKit.current.Entries.Select(e => new MapObject { owner = e.Key, icon = e.Value });
}
