/*
 * Lists the reminders held by LocalPushService and lets the player deliver one early. Update
 * redraws the subtitle and all rows whenever the service's Version differs from the one last
 * drawn, and Row builds a single entry from its notification. The buttons only call the service;
 * the page itself changes no reminder.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Services.Platform;

/// <summary>The "PushController" page: the stored reminders, each with its send time, coins and a "deliver now" button.</summary>
public class PushControllerPage : Behaviour
{
    public const int RowsShown = 5;
    public const float RowHeight = 170;

    public Text subtitle = null!;
    public Transform list = null!;

    /// <summary>
    /// Starts at -1 so that the first Update draws the page even when nothing is scheduled.
    /// </summary>
    private int _shownVersion = -1;

    public void BackToMenu() => SceneManager.LoadScene("MainMenu");

    protected override void Update()
    {
        if (LocalPushService.Current.Version == _shownVersion) return;
        _shownVersion = LocalPushService.Current.Version;
        var scheduled = LocalPushService.Current.Scheduled;
        subtitle.text = scheduled.Count switch
        {
            0 => "Nothing is scheduled. A reminder is set each time the game starts.",
            1 => "One reminder is stored on this device.",
            var n => $"{n} reminders are stored on this device.",
        };
        UiKit.ClearChildren(list);
        // The rows stop at five, while the subtitle gives the full count: with 7 stored it says 7
        // above 5 rows.
        for (var i = 0; i < Math.Min(scheduled.Count, RowsShown); i++) Row(i, scheduled[i]);
    }

    private void Row(int index, PushNotification notification)
    {
        var name = $"Push{index + 1}";
        // The panel is 152 high on a 170 step, leaving a gap of 18; index 2 sits at -340.
        // Alternating colours tell neighbours apart.
        var row = UiKit.Panel(list, name, UiKit.Top, new Vector2(0, -index * RowHeight), new Vector2(1600, RowHeight - 18),
            index % 2 == 0 ? Palette.Panel : Palette.PanelLight, radius: 28).transform;
        UiKit.Label(row, name + "Text", notification.Text, 32, UiKit.Left, new Vector2(36, 22), new Vector2(900, 84), Palette.Text,
            TextAnchor.MiddleLeft, bold: false);
        // The send time is kept in UTC and turned into the device's time zone only for display.
        var when = notification.SendAfterUtc.ToLocalTime();
        UiKit.Label(row, name + "Time", (notification.Delivered ? "Delivered " : "Due ") + ShownDate.Of(when), 28,
            UiKit.BottomLeft, new Vector2(36, 10), new Vector2(560, 44), Palette.Muted, TextAnchor.MiddleLeft, bold: false);
        var coins = notification.Coins;
        // Coins is 0 for missing, unreadable or negative amounts, and those rows get no chip.
        if (coins > 0)
        {
            var chip = UiKit.Panel(row, name + "Coins", UiKit.Right, new Vector2(-400, 0), new Vector2(200, 70), Palette.Ink, radius: 35, shadow: false);
            var coin = UiKit.Disc(chip.transform, name + "Coin", UiKit.Left, new Vector2(10, 0), 50, Palette.Gold);
            UiKit.Caption(coin.transform, name + "CoinMark", "$", 30, Palette.Ink);
            UiKit.Label(chip.transform, name + "CoinsText", coins.ToString(), 36, UiKit.Left, new Vector2(70, 0), new Vector2(120, 60), Palette.Gold,
                TextAnchor.MiddleLeft);
        }
        // The tag takes the button's place and size, and the return keeps a delivered reminder
        // from getting a second deliver button.
        if (notification.Delivered)
        {
            var tag = UiKit.Panel(row, name + "InTray", UiKit.Right, new Vector2(-30, 0), new Vector2(340, 90), Palette.Ink, radius: 45, shadow: false);
            UiKit.Caption(tag.transform, name + "InTrayText", "IN THE TRAY", 32, Palette.Muted);
            return;
        }
        var id = notification.Id;
        UiKit.Button(row, name + "Deliver", "DELIVER NOW", UiKit.Right, new Vector2(-30, 0), new Vector2(340, 90), Palette.Accent,
            () => LocalPushService.Current.DeliverNow(id), 34);
    }
}
