/*
 * Stays hidden until Open schedules showMenuAd after the hub's menuAdDelay; picture and link both
 * come from the hub, and a click opens the link and closes the page.
 */
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Services.Hub;

/// <summary>The cross-promotion advert that opens over the menu once per run.</summary>
public class MenuAdPage : Behaviour
{
    public static MenuAdPage? instance;

    static MenuAdPage() => Statics.OnReset(() => instance = null);

    public Image MenuAdImg = null!;
    public GameObject CloseBtn = null!;

    protected override void Awake()
    {
        instance = this;
        gameObject.SetActive(false);
    }

    public void Open()
    {
        if (AdManager.instance.IsAlive()) Invoke(nameof(showMenuAd), AdManager.instance!.menuAdDelay);
    }

    public void showMenuAd()
    {
        gameObject.SetActive(true);
        // Makes the picture invisible at once, so the one-second fade below starts from nothing.
        MenuAdImg.CrossFadeAlpha(0f, 0f, true);
        MenuAdImg.CrossFadeAlpha(1f, 1f, true);
        PopUpMotion.GrowIn(CloseBtn, 2.5f, 0.4f);
    }

    public void SetMenuAdTexture()
    {
        // Copies the hub's picture as it is now; a later change there needs another call.
        if (AdManager.instance.IsAlive()) MenuAdImg.sprite = AdManager.instance!.menuAdImg;
    }

    public void MenuAdClick()
    {
        var link = AdManager.instance.IsAlive() ? AdManager.instance!.MenuAdLinkTo : "";
        Log.Info("MenuAdLink=" + link);
        Application.OpenURL(link);
        Close();
    }

    public void Close() => gameObject.SetActive(false);
}
