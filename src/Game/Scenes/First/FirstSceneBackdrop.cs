using System.Numerics;
using Flatbed.Engine.UI;
using Flatbed.Game.Content;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.First;

/// <summary>What the first scene shows behind its pages: the road under an open sky, a truck parked on it.</summary>
internal static class FirstSceneBackdrop
{
    public static void Build(IReadOnlyList<TruckDefinition> trucks)
    {
        var canvas = Canvas.Create("FirstSceneBackdrop").transform;
        PosterArt.Landscape(canvas, "Backdrop");
        var truck = PosterArt.Truck(canvas, "BackdropTruck", UiKit.Bottom, new Vector2(-80, 110), 0.9f, Palette.Danger, Palette.Gold);
        if (trucks.Count > 0) truck.Paint(trucks[0].Body, trucks[0].Trim);
    }
}
