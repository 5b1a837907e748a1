using System.Numerics;
using Flatbed.Engine.UI;
using Flatbed.Game.Scenes.First;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.MainMenu;

/// <summary>The menu's own exit pop-up, for the back key when there is no exit page to show.</summary>
public static class ExitPopUpView
{
    /// <summary>Above the services' pages: the back key may open it over the menu advert or a more-games page.</summary>
    public const int Order = ServicesRoot.PagesOrder + 1;

    public static ExitPopUp Build()
    {
        var canvas = Canvas.Create("ExitCanvas", Order).transform;
        var page = UiKit.Page(canvas, "ExitInNoNet");
        var card = UiKit.Dialog(page.transform, "ExitPopUpPanel", new Vector2(1000, 560), "EXIT", Palette.Danger);
        UiKit.Label(card.transform, "ExitQuestion", "Do you really want to leave?", 52, UiKit.Center, new Vector2(0, 50),
            new Vector2(900, 120), bold: false);
        ExitPopUp? exit = null;
        var yes = UiKit.Button(card.transform, "ExitYesButton", "YES", UiKit.Bottom, new Vector2(-210, 70), new Vector2(360, 130),
            Palette.Danger, () => exit!.YesClick(), 56);
        var no = UiKit.Button(card.transform, "ExitNoButton", "NO", UiKit.Bottom, new Vector2(210, 70), new Vector2(360, 130),
            Palette.Good, () => exit!.NoClick(), 56);
        page.AddComponent<BackKeyPage>(b => b.backButton = no);
        exit = UiKit.Fill(canvas, "ExitPopUp").AddComponent<ExitPopUp>(e =>
        {
            e.ExitInNoNet = page;
            e.PopUp = card.gameObject;
            e.YesBtn = yes.gameObject;
            e.NoBtn = no.gameObject;
        });
        return exit;
    }
}
