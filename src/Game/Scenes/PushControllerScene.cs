/*
 * Builds the reminders screen on a canvas of its own: header, subtitle, list area, footnote and
 * two ways back to the menu. The labels and list come first because PushControllerPage is given
 * them as it is added, and the buttons are wired last because they call its BackToMenu.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Services.Platform;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes;

/// <summary>
/// The reminder schedule: every stored notification with its text, send time and coins, a way to send each one at
/// once, and the way back to the menu.
/// </summary>
public static class PushControllerScene
{
    public const string Name = "PushController";

    public static void Build()
    {
        var canvas = Canvas.Create("PushCanvas").transform;
        UiKit.Backdrop(canvas, "PushBackground", Palette.Ink);
        MenuUi.Header(canvas, "Push", "REMINDERS");
        var back = MenuUi.BackButton(canvas, "PushBackButton");
        var subtitle = UiKit.Label(canvas, "PushSubtitle", "", 36, UiKit.Top, new Vector2(0, -176), new Vector2(1400, 56), Palette.Muted, bold: false);
        // The height comes from the page's own row constants, so changing either one there resizes
        // this area to match.
        var list = UiKit.Element(canvas, "PushList", UiKit.Top, new Vector2(0, -240),
            new Vector2(1600, PushControllerPage.RowsShown * PushControllerPage.RowHeight));
        var page = canvas.gameObject.AddComponent<PushControllerPage>(p =>
        {
            p.subtitle = subtitle;
            p.list = list.transform;
        });
        back.onClick.AddListener(page.BackToMenu);
        // The duration is read once, while the screen is built; with no live controller the
        // footnote says "at every start".
        var every = NotificationController.instance.IsAlive()
            ? $"{NotificationController.instance!.duration} hours after the last one"
            : "at every start";
        UiKit.Label(canvas, "PushFootnote", $"A new reminder is set {every}. Delivered reminders wait in the tray on the title page.", 30,
            UiKit.Bottom, new Vector2(0, 210), new Vector2(1500, 50), Palette.Muted, bold: false);
        UiKit.Button(canvas, "PushMenuButton", "MENU", UiKit.Bottom, new Vector2(0, 60), new Vector2(420, 120), Palette.Sky, page.BackToMenu, 48);
    }
}
