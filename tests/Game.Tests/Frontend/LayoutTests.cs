/*
 * Looks for interface elements that leave the screen or cover one another, at several screen sizes
 * and interface scales. Each test opens a menu page, a settings list or a gameplay page, steps the
 * host so that a frame is drawn, and passes it to Check. Check works from what that frame drew:
 * OffScreen compares rectangles with the screen's edges, and Overlapping compares visible elements
 * pair by pair. Both return object names, and an empty result means the layout fits.
 */
using System.Numerics;
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.UI;
using Flatbed.Game.Tests.Scenes.InGame.Hud;

namespace Flatbed.Game.Tests.Frontend;

public class LayoutTests
{
    /// <summary>
    /// Each row is width, height and the value given to InterfaceScale.
    /// </summary>
    public static readonly TheoryData<int, int, int> Sizes = new()
    {
        { 1024, 768, 100 }, { 1280, 720, 100 }, { 1920, 1080, 100 },
        { 1024, 768, 150 }, { 1280, 720, 125 }, { 1280, 720, 150 }, { 1920, 1080, 125 }, { 1920, 1080, 150 },
    };

    /// <summary>What the last frame drew that sticks out of the screen, by object name.</summary>
    private static string[] OffScreen(HeadlessHost host, Vector2 screen)
    {
        // One unit of slack on each side keeps rounding from counting: an edge at -0.5 passes, one
        // at -1.5 is reported.
        bool Outside(Rect r) => r.xMin < -1 || r.yMin < -1 || r.xMax > screen.X + 1 || r.yMax > screen.Y + 1;
        return host.Screen.Texts.Where(t => Outside(t.screenRect)).Select(t => t.objectName)
            .Concat(host.Screen.Images.Where(i => Outside(i.screenRect)).Select(i => i.objectName)).ToArray();
    }

    /// <summary>
    /// Buttons and labelled plates without buttons (a title's pill, a coin badge) the player sees that lie over another one or a
    /// text, by object name; what lies under the topmost full-screen backdrop is out of sight, and a text on its own
    /// plate is meant to be there. Texts among themselves are left out: their boxes are wider than what they show.
    /// </summary>
    private static string[] Overlapping(HeadlessHost host, Vector2 screen)
    {
        var items = host.Screen.LastFrame!.UI.Where(i => i.color.a > 0.01f).ToList();
        // Finds the last drawn image that covers the screen and catches the pointer. FindLastIndex
        // gives -1 when there is none, so Skip(top + 1) below then keeps the whole list.
        var top = items.FindLastIndex(i => i.graphic is Image && i.graphic.raycastTarget && i.screenRect.width >= screen.X - 1
            && i.screenRect.height >= screen.Y - 1);
        // Counts as a button if it is the target graphic of its own Selectable, or an image with a
        // text as direct child and no Button on it or beneath it, active or not. The second case
        // takes in plates that only show something.
        bool IsButton(UIDrawItem i) => i.graphic.GetComponent<Selectable>()?.targetGraphic == i.graphic
            || (i.graphic is Image && i.graphic.transform.Children.Any(c => c.gameObject.GetComponent<Text>() is not null)
                && !i.graphic.gameObject.GetComponentsInChildren<Button>(includeInactive: true).Any());
        var seen = items.Skip(top + 1).Where(i => i.graphic is Text { text.Length: > 0 } || IsButton(i)).ToList();
        var pairs = new List<string>();
        // Starting b after a compares each pair once and never an element with itself.
        for (var a = 0; a < seen.Count; a++)
        for (var b = a + 1; b < seen.Count; b++)
        {
            var (p, q) = (seen[a], seen[b]);
            if (!IsButton(p) && !IsButton(q)) continue;
            // A label on its own button, or anything else nested in the other element, is meant to
            // lie over it.
            if (p.graphic.transform.IsChildOf(q.graphic.transform) || q.graphic.transform.IsChildOf(p.graphic.transform)) continue;
            // The width of the strip both share, negative when they are apart: spans 0 to 100 and
            // 90 to 200 give 10, while 0 to 100 and 120 to 200 give -20. The next line does the
            // same for height, and both must exceed 2 to count as an overlap.
            var across = MathF.Min(p.screenRect.xMax, q.screenRect.xMax) - MathF.Max(p.screenRect.xMin, q.screenRect.xMin);
            var up = MathF.Min(p.screenRect.yMax, q.screenRect.yMax) - MathF.Max(p.screenRect.yMin, q.screenRect.yMin);
            if (across > 2 && up > 2) pairs.Add($"{p.graphic.name} × {q.graphic.name}");
        }
        return [.. pairs];
    }

    private static void Check(HeadlessHost host, Vector2 screen, string page)
    {
        // The page name is put before each object name, so a failing assertion tells where the
        // element was found.
        Assert.Empty(OffScreen(host, screen).Select(n => $"{page}: {n}"));
        Assert.Empty(Overlapping(host, screen).Select(n => $"{page}: {n}"));
    }

    private static Rect RectOf(MenuFixture f, string name) => f.Find(name).GetComponent<RectTransform>()!.screenRect;

    /// <summary>
    /// Strict comparisons, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryMenuPageFitsTheScreenWithNothingOverAnother(int width, int height, int scale)
    {
        using var f = new MenuFixture();
        Application.settings.InterfaceScale = scale;
        var screen = new Vector2(width, height);
        f.Host.Input.SetScreenSize(screen);
        var pages = new (string page, Action open)[]
        {
            ("TitlePage", f.Pages.Open_Menu), ("SettingsPage", f.Pages.Open_Settings),
            ("LevelPage", f.Pages.Open_LevelSelection), ("TruckPage", f.Pages.Open_Upgrade),
        };
        foreach (var (page, open) in pages)
        {
            f.Open(open, 1.5f);
            Assert.True(f.Active(page));
            Check(f.Host, screen, page);
        }
        // The previous arrow is hidden on the first truck, so the page is checked again one truck
        // further on, where the arrow takes up room.
        f.Open(f.Trucks.NextClick);
        Assert.True(f.Active("TruckPreviousArrow"));
        Check(f.Host, screen, "TruckPage");
        // Compared without slack, whereas Overlapping lets a shared strip of up to 2 units pass.
        Assert.False(Overlap(RectOf(f, "TruckPreviousArrow"), RectOf(f, "TruckCard")), "the previous arrow should stand clear of the card");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EverySettingAndControlIsOnScreenOnOneOfItsListsPages(int width, int height, int scale)
    {
        using var f = new MenuFixture();
        Application.settings.InterfaceScale = scale;
        var screen = new Vector2(width, height);
        f.Host.Input.SetScreenSize(screen);
        f.Open(f.Pages.Open_Settings, 1.5f);
        // The controls list must have one row per ControlAction, so a new action without a row
        // fails here; the general tab's 7 has to be changed by hand when a setting is added.
        foreach (var (tab, rows) in new[] { ("General", 7), ("Controls", Enum.GetValues<ControlAction>().Length) })
        {
            f.Find(tab + "TabButton").GetComponent<Button>()!.onClick.Invoke();
            var list = f.Find(tab + "Tab").GetComponent<Ui.PagedList>()!;
            var seen = new HashSet<string>();
            for (var page = 0; page < list.pageCount; page++)
            {
                // The step comes before the check because Check reads the last drawn frame, which
                // would otherwise still show the page before.
                f.Host.Step();
                Check(f.Host, screen, $"{tab} page {page + 1}");
                // Names gather in a set across the list's pages: a row shown twice counts once,
                // and a row that no page shows leaves the total short.
                seen.UnionWith(list.rows.Where(r => r.gameObject.activeInHierarchy).Select(r => r.gameObject.name));
                list.Next();
            }
            Assert.Equal(rows, seen.Count);
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryGameplayPageFitsTheScreenWithNothingOverAnother(int width, int height, int scale)
    {
        var screen = new Vector2(width, height);
        var pages = new (string page, Action<HudScene> open)[]
        {
            ("HUD", _ => { }), ("HUD on keys", s => s.Host.PressKey(KeyCode.W)), ("Instruction1", s => s.Manager.ShowInstruction_1()),
            ("PausePage", s => s.Manager.PauseClick()), ("LevelCompletePage", s => s.Manager.LevelComplete()),
            ("PreLevelFailPage", s => s.Manager.ShowPrefailPopUp()), ("LevelFailPage", s => s.Manager.ShowLevelFailPopUp()),
        };
        foreach (var (page, open) in pages)
        {
            // A new scene for each page keeps a pop-up opened for one from lying over the next.
            using var scene = new HudScene(width: width, height: height);
            Application.settings.InterfaceScale = scale;
            open(scene);
            // Thirty frames give the opened page time to come in before it is measured.
            scene.Host.Step(30);
            Check(scene.Host, screen, page);
        }
    }
}
