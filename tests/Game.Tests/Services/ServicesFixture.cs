using Flatbed.Engine;

namespace Flatbed.Game.Tests.Services;

/// <summary>
/// The services in a headless host: a first scene with the hub, its reward entry and the promotion pages, the
/// real menu scene, and stand-ins for the gameplay and "PushController" scenes. Links are recorded, never
/// opened, and the network is whatever the test says.
/// </summary>
internal sealed class ServicesFixture : IDisposable
{
    public readonly HeadlessHost Host = new(frameTime: 0.02f);
    public readonly LogCapture Log = Engine.Log.Capture();
    public readonly RecordingLinkOpener Links = new();
    public bool Online = true;

    /// <param name="prepare">Runs on the fresh preference store before the first scene is built.</param>
    public ServicesFixture(Action? prepare = null)
    {
        Host.Application.LinkOpener = Links;
        Host.Application.Reachability = () => Online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        var scenes = Host.Runtime.Scenes;
        scenes.Register("First", BuildFirstScene);
        scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        scenes.Register(InGameScene.Name, () => { });
        scenes.Register("PushController", () => { });
        prepare?.Invoke();
        Host.Runtime.LoadFirstScene(0);
        Host.Step();
    }

    public AdManager Hub => AdManager.instance!;
    public WebViewController Web => WebViewController.instance!;

    public int Coins => PlayerPrefs.GetInt(GameEnum.totalCoins);

    public IEnumerable<string> Opened => Links.Opened.Select(l => l.OriginalString);

    public GameObject Find(string name) =>
        EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Select(t => t.gameObject).Single(o => o.name == name);

    public bool Active(string name) => Find(name).activeInHierarchy;

    public void LoadMenu()
    {
        SceneManager.LoadScene(MainMenuScene.Name);
        Host.Step();
    }

    /// <summary>One press of the back key, held for a frame and let go.</summary>
    public void Back()
    {
        Host.PressKey(KeyCode.Escape);
        Host.Step();
        Host.ReleaseKey(KeyCode.Escape);
        Host.Step();
    }

    private static void BuildFirstScene()
    {
        var hub = new GameObject("AdManager");
        EngineObject.DontDestroyOnLoad(hub);
        hub.AddComponent<AdManager>();
        hub.AddComponent<CallbacksController>();
        hub.AddComponent<CoinsAddedPopUp>();
        var web = hub.AddComponent<WebViewController>();
        var canvas = Canvas.Create("ServicesCanvas", 10);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        RatePageView.Build(canvas.transform);
        SharePageView.Build(canvas.transform);
        MenuAdPageView.Build(canvas.transform);
        PromotionPanelsView.Social(canvas.transform);
        PromotionPanelsView.Strip(canvas.transform);
        WebViewPagesView.Build(canvas.transform, web);
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
