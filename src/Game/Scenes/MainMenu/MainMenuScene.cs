using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Audio;
using Flatbed.Game.Content;
using Flatbed.Game.Frontend;

namespace Flatbed.Game.Scenes.MainMenu;

/// <summary>
/// The menu scene: a showroom with the trucks on a turntable under an open sky, and over it the title,
/// level, truck and settings pages with the page flow, the dispatcher and the menu's sounds.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build()
    {
        PlayerOptions.ApplyVolumes();
        var pages = new GameObject("PageHandler").AddComponent<ZRT_PageHandler>(p =>
        {
            p.MenuSound = MenuSounds.Title;
            p.SelectionSound = MenuSounds.Garage;
        });
        new GameObject("AudioClipManager").AddComponent<ZRT_AudioClipManager>(c => c.Sounds = MenuSounds.Table());
        var dispatcher = new GameObject("UIInputHandler").AddComponent<ZRT_UIInputHandler>();
        var canvas = Canvas.Create("MenuCanvas").transform;
        pages.menuPage = TitlePage.Build(canvas, dispatcher).gameObject;

        // At start-up the content is still being read on another thread: the title page needs none of it.
        var content = ContentLoader.Load();
        var trucks = content.TruckSlots();
        var models = Showroom.Build(trucks);
        pages.levelSelectionPage = LevelPage.Build(canvas, dispatcher, content).gameObject;
        pages.upgradePage = TruckPage.Build(canvas, dispatcher, trucks, models).gameObject;
        pages.settingsPages = SettingsPage.Build(canvas, dispatcher).gameObject;
        ExitPopUpView.Build();
    }
}
