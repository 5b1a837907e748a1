/*
 * Puts a bell, a count badge and a reminder panel on a page and keeps them in step with
 * LocalPushService. Build creates the objects, fills the component's fields and wires the buttons.
 * From then on Update compares the service's Version with the one last drawn and redraws only when
 * they differ, touching the rows only while the panel is open. Toggle clears the remembered
 * version, so the next Update fills a panel that was just opened. Pressing a row hands its
 * reminder's id back to the service.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;
using Flatbed.Game.Ui;
using static Flatbed.Game.Ui.MenuIcons;

namespace Flatbed.Game.Services.Platform;

/// <summary>
/// The game's notification tray on the title page: a bell with the number of reminders waiting and, when pressed,
/// the list of them; opening one runs the reminder's opened handler, which pays its coins.
/// </summary>
public class NotificationTray : Behaviour
{
    public const int RowsShown = 3;

    /// <summary>
    /// Painted on the first read of Value, in the first Build, and reused by later ones.
    /// </summary>
    private static readonly Lazy<Sprite> BellSprite = new(() => Paint("Bell", p =>
    {
        var dome = Math.Min(Circle(p, new(64, 50), 24), Polygon(p, [new(40, 50), new(88, 50), new(100, 92), new(28, 92)]));
        var rim = Box(p, new(64, 94), new(40, 7), 5);
        var bell = Math.Min(Math.Min(dome, rim), Math.Min(Circle(p, new(64, 106), 9), Circle(p, new(64, 24), 7)));
        return (0f, Coverage(bell));
    }, Color.clear, Color.white));

    public GameObject countBadge = null!;
    public Text countText = null!;
    public GameObject panel = null!;
    public Transform list = null!;
    public Text emptyText = null!;

    /// <summary>
    /// The service version last drawn; -1 stands for none, which makes the next Update redraw.
    /// </summary>
    private int _shownVersion = -1;

    public static NotificationTray Build(Transform page)
    {
        var bell = MenuUi.PictureButton(page, "TrayBell", BellSprite.Value, UiKit.TopRight, new Vector2(-380, -36), MenuUi.HeaderHeight, Palette.Accent);
        var badge = UiKit.Disc(bell.transform, "TrayCountBadge", UiKit.TopRight, new Vector2(10, 10), 52, Palette.Danger, shadow: true);
        var count = UiKit.Caption(badge.transform, "TrayCount", "0", 30);

        var panel = UiKit.Panel(page, "TrayPanel", UiKit.TopRight, new Vector2(-40, -176), PanelSize(0), Palette.Panel, radius: 36);
        panel.gameObject.SetActive(false);
        var p = panel.transform;
        UiKit.Label(p, "TrayTitle", "REMINDERS", 46, UiKit.Top, new Vector2(0, -28), new Vector2(760, 70), Palette.Gold);
        // The height uses the same 150 step as Row and PanelSize, so the three must change
        // together.
        var list = UiKit.Element(p, "TrayList", UiKit.Top, new Vector2(0, -120), new Vector2(780, RowsShown * 150));
        var empty = UiKit.Label(p, "TrayEmpty", "No reminders yet.\nThey arrive here when they are due.", 32, UiKit.Top,
            new Vector2(0, -130), new Vector2(740, 130), Palette.Muted, bold: false);

        // The component sits on the page and not on the panel, so the badge keeps counting while
        // the panel is inactive.
        var tray = page.gameObject.AddComponent<NotificationTray>(t =>
        {
            t.countBadge = badge.gameObject;
            t.countText = count;
            t.panel = panel.gameObject;
            t.list = list.transform;
            t.emptyText = empty;
        });
        bell.onClick.AddListener(tray.Toggle);
        // The bell's press toggles the panel, so the button that opened it also serves as its way
        // back.
        panel.gameObject.AddComponent<BackKeyPage>(b => b.backButton = bell);
        UiKit.Button(p, "TraySchedule", "SCHEDULE", UiKit.Bottom, new Vector2(0, 36), new Vector2(380, 96), Palette.Sky, tray.OpenSchedule, 38);
        return tray;
    }

    public void Toggle()
    {
        panel.SetActive(!panel.activeSelf);
        // Update records a version even while the panel is closed and its rows are skipped.
        // Without this reset a newly opened panel would keep its old rows until the next change.
        _shownVersion = -1;
    }

    public void OpenSchedule() => SceneManager.LoadScene("PushController");

    protected override void Update()
    {
        if (LocalPushService.Current.Version == _shownVersion) return;
        _shownVersion = LocalPushService.Current.Version;
        var tray = LocalPushService.Current.Tray;
        countBadge.SetActive(tray.Count > 0);
        // 9 shows as "9", 10 and above as "9+", which keeps the text within the small badge.
        countText.text = tray.Count > 9 ? "9+" : tray.Count.ToString();
        if (!panel.activeSelf) return;
        UiKit.ClearChildren(list);
        emptyText.gameObject.SetActive(tray.Count == 0);
        // Only the first three entries get a row, while the badge counts them all.
        var rows = Math.Min(tray.Count, RowsShown);
        for (var i = 0; i < rows; i++) Row(i, tray[i]);
        // The height follows the rows: 0 or 1 gives 120 + 150 + 140 = 410, and 3 give 710.
        panel.GetComponent<RectTransform>()!.sizeDelta = PanelSize(rows);
    }

    // The title, the rows (or the empty note in place of one) and the schedule button.
    private static Vector2 PanelSize(int rows) => new(820, 120 + Math.Max(rows, 1) * 150 + 140);

    private void Row(int index, PushNotification notification)
    {
        var name = $"Tray{index + 1}";
        // Rows are 136 high on a 150 step, leaving a gap of 14; index 2 sits at -300.
        var row = UiKit.Panel(list, name, UiKit.Top, new Vector2(0, -index * 150), new Vector2(780, 136), Palette.PanelLight,
            radius: 24, shadow: false).transform;
        UiKit.Label(row, name + "Text", notification.Text, 28, UiKit.Left, new Vector2(24, 12), new Vector2(520, 100), Palette.Text,
            TextAnchor.MiddleLeft, bold: false);
        var coins = notification.Coins;
        UiKit.Label(row, name + "Coins", coins > 0 ? $"+{coins} coins" : "", 26, UiKit.BottomLeft, new Vector2(24, 4), new Vector2(300, 40),
            Palette.Gold, TextAnchor.MiddleLeft);
        // The handler keeps only the id and asks for the current service when pressed.
        var id = notification.Id;
        UiKit.Button(row, name + "Open", "OPEN", UiKit.Right, new Vector2(-20, 0), new Vector2(180, 90), Palette.Good, () => LocalPushService.Current.Open(id), 36);
    }
}
