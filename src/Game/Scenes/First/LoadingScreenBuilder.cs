/*
 * Builds the loading screen, hides it and leaves it in the hub's Loading field for other code to
 * show. The truck is a child of the track, so its position is measured from the track and not from
 * the window. A LoadingIndicator on the screen's root receives the truck, the caption and the
 * limit of travel.
 */
using System.Numerics;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.First;

/// <summary>The loading screen: the game's logo and a little truck shuttling along a track under it.</summary>
internal static class LoadingScreenBuilder
{
    public static void Build(ServicesRoot services)
    {
        var screen = UiKit.Fill(services.Canvas, "LoadingScreen");
        var t = screen.transform;
        var logo = UiKit.Element(t, "LoadingLogo", UiKit.Top, new Vector2(0, -90), new Vector2(1000, 260));
        UiKit.Label(logo.transform, "LoadingLogoText", "FLATBED", 170, UiKit.Top, Vector2.Zero, new Vector2(1000, 190), Palette.Accent);
        var ribbon = UiKit.Panel(logo.transform, "LoadingRibbon", UiKit.Bottom, Vector2.Zero, new Vector2(560, 76), Palette.Sky, 38);
        UiKit.Caption(ribbon.transform, "LoadingRibbonText", "TRUCK DELIVERY", 40);

        var card = UiKit.Panel(t, "LoadingCard", UiKit.Center, new Vector2(0, 70), new Vector2(860, 200), Palette.InkTranslucent, 40);
        var track = UiKit.Panel(card.transform, "LoadingTrack", UiKit.Center, new Vector2(0, 0), new Vector2(720, 14), Palette.PanelLight, 7,
            shadow: false);
        var truck = PosterArt.Truck(track.transform, "LoadingTruck", UiKit.Bottom, new Vector2(0, 10), 0.16f, Palette.Accent, Palette.Gold);
        var caption = UiKit.Label(card.transform, "LoadingCaption", "LOADING.", 44, UiKit.Bottom, new Vector2(0, 14), new Vector2(600, 60));
        screen.AddComponent<LoadingIndicator>(i =>
        {
            i.truck = truck.Root;
            i.caption = caption;
            // Half of the 720-wide track is 360, so a limit of 270 keeps the truck's root 90 units
            // from either end.
            i.trackHalfWidth = 270f;
        });
        // UiKit.Fill leaves the object switched on, so without this the loading screen would show
        // as soon as it is built.
        screen.SetActive(false);
        services.Hub.Loading = screen;
    }
}
