using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Storage;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Scenes.MainMenu;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Services.WebView;

namespace Flatbed.Game.Tests.Services.Hub;

/// <summary>
/// The services in a headless host: the real first scene and menu scene, and a stand-in "PushController" scene.
/// Links are recorded, never opened, and the network is whatever the test says.
/// </summary>
internal sealed class ServicesFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly LogCapture Log = Engine.Core.Log.Capture();
    public readonly RecordingLinkOpener Links = new();
    public bool Online = true;

    /// <param name="prepare">Runs on the fresh preference store before the first scene is built.</param>
    /// <param name="startTime">Seconds the game has been running when the first scene is built.</param>
    public ServicesFixture(Action? prepare = null, double startTime = 0)
    {
        Host = new HeadlessHost(frameTime: 0.02f, startTime: startTime);
        // Built-in values only: no configuration arrives halfway through a test.
        Host.Application.Configure(new Settings { PackageIdentifier = GameOptions.PackageIdentifier, ConfigServer = "" }, new LaunchOptions());
        Host.Application.LinkOpener = Links;
        Host.Application.Reachability = () => Online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        var scenes = Host.Runtime.Scenes;
        GameScenes.Register(scenes);
        if (scenes.IndexOf("PushController") < 0) scenes.Register("PushController", () => { });
        prepare?.Invoke();
        Host.Runtime.LoadFirstScene(0);
        Host.Step();
    }

    public AdManager Hub => AdManager.instance!;
    public WebViewController Web => WebViewController.instance!;

    public int Coins => PlayerPrefs.GetInt(GameEnum.totalCoins);

    /// <summary>The coins-added pop-up's thank-you line while it is open, else null.</summary>
    public string? PopUpLine => CoinsAddedPopUp.instance!.IsShowing ? CoinsAddedPopUp.instance.thankYouText.text : null;

    public IEnumerable<string> Opened => Links.Opened.Select(l => l.OriginalString);

    public GameObject Find(string name) =>
        EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Select(t => t.gameObject).Single(o => o.name == name);

    public bool Active(string name) => Find(name).activeInHierarchy;

    public void LoadMenu()
    {
        SceneManager.LoadScene(MainMenuScene.Name);
        Host.Step();
    }

    /// <summary>One press of the back key.</summary>
    public void Back() => Host.Tap(KeyCode.Escape);

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
