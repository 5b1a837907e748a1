using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Services.WebView;

namespace Flatbed.Game.Services.Hub;

/// <summary>
/// The back key in the menu: it closes the topmost page, pop-up or dialog on screen (this pop-up included), and
/// with none open it shows the web view's exit page while the game is online, the game's own exit pop-up otherwise.
/// </summary>
public class ExitPopUp : Behaviour
{
    public static ExitPopUp? instance;

    static ExitPopUp() => Statics.OnReset(() => instance = null);

    public GameObject ExitInNoNet = null!;
    public GameObject PopUp = null!;
    public GameObject YesBtn = null!;
    public GameObject NoBtn = null!;
    public bool isNativeExtiOpened;

    protected override void Awake() => instance = this;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || BackKeyPage.Press()) return;
        var hub = AdManager.instance.IsAlive() ? AdManager.instance : null;
        var web = WebViewController.instance.IsAlive() ? WebViewController.instance : null;
        // Without an exit page from the configuration the game's own pop-up stands in.
        if (hub is not null && web is not null && hub.isWifi_OR_Data_Availble() && !string.IsNullOrEmpty(hub.ExitLink))
            web.BackPressedAction();
        else
            Open();
    }

    public void YesClick() => Application.Quit();

    public void NoClick()
    {
        ExitInNoNet.SetActive(false);
        isNativeExtiOpened = false;
    }

    private void Open()
    {
        ExitInNoNet.SetActive(true);
        PopUpMotion.SlideIn(PopUp);
        PopUpMotion.GrowIn(YesBtn, 0.4f);
        PopUpMotion.GrowIn(NoBtn, 0.5f);
        isNativeExtiOpened = true;
    }
}
