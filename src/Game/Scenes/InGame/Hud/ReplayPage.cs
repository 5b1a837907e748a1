/*
 * Builds the replay's own canvas, at sorting order 20 above the HUD's 10, and a viewer component
 * that runs it. The viewer is created first because the play, speed, view and close buttons bind
 * to its methods; the timeline, clock and button labels are handed back to it once they exist.
 * InGameHud passes the returned viewer's WatchLast to the level-complete and level-fail pages.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;
using Flatbed.Game.Replays;
using Flatbed.Game.Ui;
using static Flatbed.Game.Ui.UiKit;

namespace Flatbed.Game.Scenes.InGame.Hud;

/// <summary>The replay's controls along the bottom of the screen, over its own camera: play, speed, timeline, view, close.</summary>
internal static class ReplayPage
{
    public static ReplayViewer Build(Canvas hud)
    {
        var canvas = Canvas.Create("ReplayControls", sortingOrder: 20);
        var page = Element(canvas.transform, "ReplayPage", Center, Vector2.Zero, Vector2.Zero);
        // The element is created with zero size, so it must be stretched before the title and bar
        // anchor to its top and bottom edges.
        page.GetComponent<RectTransform>()!.Stretch();
        var title = Panel(page.transform, "ReplayTitle", Top, new Vector2(0, -28), new Vector2(360, 84), Palette.InkTranslucent, radius: 42);
        Caption(title.transform, "ReplayTitleText", "▶  REPLAY", 44, Palette.Gold);
        var bar = Panel(page.transform, "ReplayBar", Bottom, new Vector2(0, 36), new Vector2(1800, 150), Palette.InkTranslucent, radius: 48).transform;

        // Receives the HUD canvas, the page and a camera here; its remaining fields are filled at
        // the end of the method.
        var viewer = canvas.gameObject.AddComponent<ReplayViewer>(v =>
        {
            v.hud = hud;
            v.page = page;
            v.view = ReplayCameraObject();
        });
        var play = IconButton(bar, "ReplayPlayButton", "❚❚", Left, new Vector2(24, 0), 110, Palette.Good, viewer.TogglePlay, 48);
        var speed = IconButton(bar, "ReplaySpeedButton", "1×", Left, new Vector2(152, 0), 110, Palette.Sky, viewer.ToggleSpeed, 44);
        var track = Panel(bar, "ReplayTimeline", Left, new Vector2(300, 0), new Vector2(760, 30), Palette.Ink, radius: 15, shadow: false);
        var fill = Panel(track.transform, "ReplayTimelineFill", Center, Vector2.Zero, new Vector2(760, 30), Palette.Accent, radius: 15, shadow: false);
        // A filled image reveals its width from the left, so progress shows without resizing the
        // 760-wide bar.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        // Fill and handle ignore presses, which therefore land on the track that carries the
        // Timeline.
        fill.raycastTarget = false;
        var handle = Disc(track.transform, "ReplayTimelineHandle", Center, Vector2.Zero, 56, Palette.Text, shadow: true);
        handle.raycastTarget = false;
        var timeline = track.gameObject.AddComponent<Timeline>(t =>
        {
            t.fill = fill;
            t.handle = handle.rectTransform;
        });
        // Sits between the track, which ends at 300 + 760 = 1060, and the view button, whose left
        // edge is at 1800 - 150 - 230 = 1420.
        var clock = Label(bar, "ReplayClock", "0:00.00 / 0:00.00", 36, Left, new Vector2(1090, 0), new Vector2(320, 80), Palette.Text, TextAnchor.MiddleLeft);
        var view = Button(bar, "ReplayViewButton", "CHASE", Right, new Vector2(-150, 0), new Vector2(230, 96), Palette.Accent, viewer.NextView, 38);
        var close = IconButton(bar, "ReplayCloseButton", "✖", Right, new Vector2(-24, 0), 110, Palette.Danger, viewer.Close, 52);
        page.AddComponent<BackKeyPage>(b => b.backButton = close);
        viewer.timeline = timeline;
        viewer.clock = clock;
        viewer.playLabel = play.GetComponentInChildren<Text>()!;
        viewer.speedLabel = speed.GetComponentInChildren<Text>()!;
        viewer.viewLabel = view.GetComponentInChildren<Text>()!;
        return viewer;
    }

    private static Camera ReplayCameraObject()
    {
        var camera = new GameObject("ReplayCamera") { tag = "MainCamera" }.AddComponent<Camera>();
        // Disabled from the start, so it renders nothing over the game's view until it is enabled.
        camera.enabled = false;
        return camera;
    }
}
