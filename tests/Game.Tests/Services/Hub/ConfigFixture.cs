using System.Diagnostics;
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Storage;
using Flatbed.Game.Scenes;
using Flatbed.Game.Scenes.MainMenu;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Services.Platform;

namespace Flatbed.Game.Tests.Services.Hub;

/// <summary>
/// The services of the first scene (hub, reader, notifications, menu advert holder, more-games strip) in a headless
/// host pointed at a configuration server, with a stand-in menu scene to load.
/// </summary>
internal sealed class ConfigFixture : IDisposable
{
    public readonly HeadlessHost Host = new(frameTime: 0.02f);
    public readonly LogCapture Log = Engine.Core.Log.Capture();

    public AdManager Hub = null!;
    public NotificationController Push = null!;
    public LCMoreGames Strip = null!;

    /// <summary>Game time at which the menu scene loaded, if it has.</summary>
    public float? MenuLoadedAt { get; private set; }

    public ConfigFixture(string configServer, bool offline = false, NetworkReachability network = NetworkReachability.ReachableViaLocalAreaNetwork,
        bool withPush = true, AdManager.GameCategory category = AdManager.GameCategory.Driving)
    {
        Host.Application.Configure(new Settings { PackageIdentifier = GameOptions.PackageIdentifier, ConfigServer = configServer, ConfigTimeout = 1, Offline = offline }, new LaunchOptions());
        Host.Application.Reachability = () => network;
        PlayerPrefs.SetString("IsGotWelcomeGift", "true");
        Host.Runtime.Scenes.Register(FirstScene.Name, () => BuildServices(withPush, category));
        Host.Runtime.Scenes.Register(MainMenuScene.Name, () => { });
        SceneManager.sceneLoaded += scene =>
        {
            if (scene.buildIndex == 1) MenuLoadedAt ??= Time.time;
        };
        Host.Runtime.LoadFirstScene();
    }

    private void BuildServices(bool withPush, AdManager.GameCategory category)
    {
        var services = new GameObject("Services");
        EngineObject.DontDestroyOnLoad(services);
        Hub = services.AddComponent<AdManager>(h => h.Game_Category = category);
        services.AddComponent<XMLReader>();
        if (withPush)
            Push = services.AddComponent<NotificationController>(n =>
            {
                n.LocalNotifications = ["Your trailer is waiting."];
                n.RewardTypeList = [NotificationController.RewardType.None];
                n.RewardCoins = [0];
            });
        var strip = new GameObject("MoreGamesStrip");
        strip.transform.SetParent(services.transform);
        Strip = strip.AddComponent<LCMoreGames>(g =>
        {
            g.Strip = new GameObject("StripPanel");
            g.Strip.transform.SetParent(strip.transform);
            g.Tiles = g.Strip.AddComponent<PromoTiles>();
        });
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, for at most <paramref name="realSeconds"/>; while a
    /// fetch is in flight the engine keeps the game clock to real time.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float realSeconds = 10f) => RunUntil(Host, condition, realSeconds);

    /// <inheritdoc cref="RunUntil(Func{bool}, float)"/>
    public static bool RunUntil(HeadlessHost host, Func<bool> condition, float realSeconds = 10f)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < realSeconds)
        {
            if (condition()) return true;
            host.Step();
        }
        return condition();
    }

    public bool Logged(string fragment) => Log.Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
