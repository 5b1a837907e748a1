using System.Numerics;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.UI;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Tests.Scenes.InGame.Hud;

namespace Flatbed.Game.Tests.Frontend;

public class LayoutTests
{
    public static readonly TheoryData<int, int> Sizes = new() { { 1024, 768 }, { 1280, 720 }, { 1920, 1080 } };

    /// <summary>What the last frame drew that sticks out of the screen, by object name.</summary>
    private static string[] OffScreen(HeadlessHost host, Vector2 screen)
    {
        bool Outside(Rect r) => r.xMin < -1 || r.yMin < -1 || r.xMax > screen.X + 1 || r.yMax > screen.Y + 1;
        return host.Screen.Texts.Where(t => Outside(t.screenRect)).Select(t => t.objectName)
            .Concat(host.Screen.Images.Where(i => Outside(i.screenRect)).Select(i => i.objectName)).ToArray();
    }

    private static Rect RectOf(MenuFixture f, string name) => f.Find(name).GetComponent<RectTransform>()!.screenRect;

    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryMenuPageFitsTheScreen(int width, int height)
    {
        using var f = new MenuFixture();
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
            Assert.Empty(OffScreen(f.Host, screen).Select(n => $"{page}: {n}"));
        }
        f.Open(f.Trucks.NextClick);
        Assert.True(f.Active("TruckPreviousArrow"));
        Assert.Empty(OffScreen(f.Host, screen));
        Assert.False(Overlap(RectOf(f, "TruckPreviousArrow"), RectOf(f, "TruckCard")), "the previous arrow should stand clear of the card");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryGameplayPageFitsTheScreen(int width, int height)
    {
        var screen = new Vector2(width, height);
        var pages = new (string page, Action<ZRT_GameManager> open)[]
        {
            ("HUD", _ => { }), ("PausePage", m => m.PauseClick()), ("LevelCompletePage", m => m.LevelComplete()),
            ("PreLevelFailPage", m => m.ShowPrefailPopUp()), ("LevelFailPage", m => m.ShowLevelFailPopUp()),
        };
        foreach (var (page, open) in pages)
        {
            using var scene = new HudScene(width: width, height: height);
            open(scene.Manager);
            scene.Host.Step(30);
            Assert.Empty(OffScreen(scene.Host, screen).Select(n => $"{page}: {n}"));
        }
    }
}
