/*
 * Builds one long-lived object that holds both advert screens and the AdController that is given
 * them. Screen makes the part the two share: a switched-off canvas with poster art, empty labels
 * and a HouseAdvert that refers to them. Build then adds each screen's own component and controls
 * to that same canvas object. Each component is added before its buttons, because they bind to its
 * Close, and AdController comes last because it takes both finished screens.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Content;
using Flatbed.Game.Services.Adverts;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.First;

/// <summary>
/// The advert adapter and its two full-window screens, kept for the whole run: the interstitial with its late
/// close button and the rewarded video with its progress bar and skip button. Both draw the house advert.
/// </summary>
internal static class AdvertScreensBuilder
{
    /// <summary>
    /// Sorting order of both advert canvases; a canvas that must appear above an advert needs a
    /// higher value.
    /// </summary>
    public const int AdvertOrder = 1000;

    public static void Build(IReadOnlyList<TruckDefinition> trucks)
    {
        var owner = new GameObject("AdController");
        owner.AddComponent<KeepAlive>();

        var interstitial = Screen(owner.transform, "InterstitialAd", trucks, drives: false);
        var t = interstitial.transform;
        var screen = interstitial.gameObject.AddComponent<InterstitialScreen>(s => s.advert = interstitial);
        var countdownDisc = UiKit.Disc(t, "InterstitialCountdown", UiKit.TopRight, new Vector2(-40, -40), 110, Palette.InkTranslucent);
        screen.countdown = UiKit.Caption(countdownDisc.transform, "InterstitialCountdownText", "2", 56);
        // Same corner, offset and size as the countdown disc, so the button takes exactly the
        // disc's place when it shows.
        screen.closeButton = UiKit.IconButton(t, "InterstitialClose", "×", UiKit.TopRight, new Vector2(-40, -40), 110, Palette.Ink, screen.Close, 72)
            .gameObject;

        var video = Screen(owner.transform, "RewardedVideo", trucks, drives: true);
        var v = video.transform;
        var player = video.gameObject.AddComponent<RewardedVideoScreen>(s => s.advert = video);
        var track = UiKit.Panel(v, "RewardedProgressTrack", UiKit.Bottom, new Vector2(0, 24), new Vector2(1840, 22), Palette.Ink, 11, shadow: false);
        // With a horizontal fill from the left, a fillAmount of 0.5 colours the left 920 of the
        // track's 1840 units.
        player.progress = UiKit.Fill(track.transform, "RewardedProgress").AddComponent<Image>(i =>
        {
            i.color = Palette.Gold;
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Horizontal;
            i.fillOrigin = FillOrigin.Left;
            i.raycastTarget = false;
        });
        // The skip button reaches 260 units in from the right edge (40 + 220), so the offset of
        // 290 leaves a gap of 30.
        player.remaining = UiKit.Label(v, "RewardedRemaining", "", 40, UiKit.TopRight, new Vector2(-290, -50), new Vector2(460, 70),
            alignment: TextAnchor.MiddleRight);
        // Skip and close both call the same Close without an argument, so the button pressed does
        // not tell the screen whether the video was watched to its end.
        player.skipButton = UiKit.Button(v, "RewardedSkip", "SKIP", UiKit.TopRight, new Vector2(-40, -50), new Vector2(220, 90),
            Palette.InkTranslucent, player.Close, 40).gameObject;
        player.closeButton = UiKit.IconButton(v, "RewardedClose", "×", UiKit.TopRight, new Vector2(-40, -40), 110, Palette.Good, player.Close, 72)
            .gameObject;

        owner.AddComponent<AdController>(a =>
        {
            a.interstitialScreen = screen;
            a.rewardedScreen = player;
        });
    }

    /// <summary>A switched-off full-window canvas drawing the house advert, with the network's name in a corner.</summary>
    private static HouseAdvert Screen(Transform owner, string name, IReadOnlyList<TruckDefinition> trucks, bool drives)
    {
        // Inactive from the start, so no component wakes while the screen is still half built;
        // nothing in this builder switches it on.
        var go = GameObject.CreateInactive(name, owner);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>(c => c.sortingOrder = AdvertOrder);
        var t = go.transform;
        UiKit.Backdrop(t, name + "Blocker", Palette.Ink); // takes every press the advert's own buttons don't
        var lanes = PosterArt.Landscape(t, name);
        var truck = PosterArt.Truck(t, name + "Truck", UiKit.Bottom, new Vector2(-120, 110), 0.95f, Palette.Danger, Palette.Gold);

        var tag = UiKit.Panel(t, name + "Tag", UiKit.TopLeft, new Vector2(80, -80), new Vector2(440, 70), Palette.Accent, 35);
        UiKit.Caption(tag.transform, name + "TagText", "NEW IN THE GARAGE", 34);
        var headline = UiKit.Label(t, name + "Headline", "", 120, UiKit.TopLeft, new Vector2(76, -160), new Vector2(1300, 150),
            alignment: TextAnchor.MiddleLeft);
        var details = UiKit.Label(t, name + "Details", "", 46, UiKit.TopLeft, new Vector2(82, -305), new Vector2(1200, 64),
            alignment: TextAnchor.MiddleLeft);
        var cta = UiKit.Panel(t, name + "Play", UiKit.TopLeft, new Vector2(80, -400), new Vector2(480, 110), Palette.Good, 55);
        UiKit.Caption(cta.transform, name + "PlayText", "DRIVE IT NOW", 46);

        var corner = UiKit.Panel(t, name + "Network", UiKit.BottomRight, new Vector2(-30, 60), new Vector2(330, 64), Palette.InkTranslucent, 32);
        var badge = UiKit.Panel(corner.transform, name + "AdBadge", UiKit.Left, new Vector2(10, 0), new Vector2(70, 44), Palette.Gold, 12, shadow: false);
        UiKit.Caption(badge.transform, name + "AdBadgeText", "Ad", 28, Palette.Ink);
        var network = UiKit.Label(corner.transform, name + "NetworkName", "", 32, UiKit.Left, new Vector2(96, 0), new Vector2(220, 56),
            alignment: TextAnchor.MiddleLeft);
        // These panels are decoration, even the one that looks like a button: with raycasts off, a
        // press on them falls through to the blocker behind.
        foreach (var image in new[] { tag, cta, corner, badge }) image.raycastTarget = false;

        return go.AddComponent<HouseAdvert>(h =>
        {
            h.headline = headline;
            h.details = details;
            h.networkName = network;
            h.truck = truck;
            h.lanes = lanes;
            h.drives = drives;
            // Called after the labels and art are assigned, so the advert has them in place when
            // it receives the trucks.
            h.SetTrucks(trucks);
        });
    }
}
