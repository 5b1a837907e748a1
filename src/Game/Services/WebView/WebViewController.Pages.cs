using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Game.Services.Hub;

namespace Flatbed.Game.Services.WebView;

/// <summary>
/// The web view's more-games and exit pages, drawn in the window from the configuration instead of a browser:
/// a tile for each more-games picture, opening its link.
/// </summary>
public partial class WebViewController
{
    public GameObject MoreGamesPage = null!;
    public GameObject ExitPage = null!;
    public PromoTiles MoreGamesTiles = null!;
    public PromoTiles ExitTiles = null!;
    /// <summary>Opens the more-games address itself, shown only when the configuration gave one.</summary>
    public GameObject MoreGamesSiteBtn = null!;

    private string _moreGamesUrl = "", _exitUrl = "";

    /// <summary>Whether the more-games or the exit page is on screen.</summary>
    public bool IsShowing => MoreGamesPage.activeSelf || ExitPage.activeSelf;

    /// <summary>Takes the pages' addresses from the hub; an empty exit address means there is no exit page.</summary>
    public void LoadDummyUrls()
    {
        if (!AdManager.instance.IsAlive()) return;
        _exitUrl = AdManager.instance!.ExitLink;
        _moreGamesUrl = AdManager.instance.MgLink;
        Log.Info($"Web view pages ready: more games '{_moreGamesUrl}', exit '{_exitUrl}'");
    }

    public void ShowMoreGames()
    {
        hideWebView();
        MoreGamesTiles.Fill();
        MoreGamesSiteBtn.SetActive(_moreGamesUrl.Length > 0);
        MoreGamesPage.SetActive(true);
        Log.Info($"showMoreGamesView {_moreGamesUrl} {Application.identifier}");
    }

    /// <summary>The back key: closes a page that is showing, otherwise shows the exit page.</summary>
    public void BackPressedAction()
    {
        if (IsShowing)
        {
            hideWebView();
            return;
        }
        ExitTiles.Fill();
        ExitPage.SetActive(true);
        Log.Info($"showExitView {_exitUrl} {Application.identifier}");
    }

    public void OpenMoreGamesSite() => Application.OpenURL(_moreGamesUrl);

    public void hideWebView()
    {
        MoreGamesPage.SetActive(false);
        ExitPage.SetActive(false);
    }

    /// <summary>Opens the shared link in the desktop's browser, which offers its own ways to share it.</summary>
    public static void FBShare(string link) => Application.OpenURL(link);

    /// <summary>The platform share sheet; on the desktop, the game's share link in the browser.</summary>
    public static void shareIt(int rewardDescType)
    {
        Log.Info($"shareIt {rewardDescType}");
        if (AdManager.instance.IsAlive()) FBShare(AdManager.instance!.ShareUrl);
    }
}
