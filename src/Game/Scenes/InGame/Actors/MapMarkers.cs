/*
 * Gives a world object its minimap icon: builds a free-standing UI image styled by kind, then
 * hands that image to a component added to the owner.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Ui;
using Flatbed.Game.World;

namespace Flatbed.Game.Scenes.InGame.Actors;

public enum MapIcon { Truck, Trailer, SavePoint, Finish, WayBack }

/// <summary>Marks objects on the minimap; the minimap kit moves each icon onto the map display.</summary>
public static class MapMarkers
{
    public static MakeMapObject Mark(GameObject owner, MapIcon kind)
    {
        // Finish has no arm of its own, so it takes the default, as would a value added to the
        // enum later.
        var (color, size) = kind switch
        {
            MapIcon.Truck => (Palette.Accent, 26f),
            MapIcon.Trailer => (Palette.Sky, 22f),
            MapIcon.SavePoint => (Palette.Good, 18f),
            MapIcon.WayBack => (Palette.Gold, 30f),
            _ => (Palette.Danger, 24f),
        };
        var icon = new GameObject($"{kind} icon");
        icon.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(size, size));
        var image = icon.AddComponent<Image>(i =>
        {
            i.color = color;
            // Half the size rounds an icon into a disc, 11 for the 22-wide trailer; the truck
            // stays a square with softened corners.
            i.cornerRadius = kind == MapIcon.Truck ? 4f : size / 2;
            i.raycastTarget = false;
            i.shadow = true;
        });
        return owner.AddComponent<MakeMapObject>(m => m.image = image);
    }
}
