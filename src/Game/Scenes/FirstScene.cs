using Flatbed.Game.Content;
using Flatbed.Game.Scenes.First;
using Flatbed.Game.Services.Hub;

namespace Flatbed.Game.Scenes;

/// <summary>
/// The scene the game starts in: the services hub with its companions and pages, all kept for the whole run,
/// and the advert adapter. The hub decides when to go on to the menu. Each part has its own builder.
/// </summary>
public static class FirstScene
{
    public const string Name = "Loading";

    public static void Build()
    {
        var content = ContentLoader.Load();
        var trucks = content.Trucks;
        var services = ServicesRoot.Create();
        services.Add<CallbacksController>();
        services.Add<XMLReader>();
        PlatformServicesBuilder.Build(services, content);
        FirstSceneBackdrop.Build(trucks);
        LoadingScreenBuilder.Build(services);
        WelcomeGiftPageBuilder.Build(services);
        CoinsAddedPopUpBuilder.Build(services);
        ToastBuilder.Build(services);
        AdvertScreensBuilder.Build(trucks);
        MenuAdPageView.Build(services);
        RatePageView.Build(services);
        SharePageView.Build(services);
        PromotionPanelsView.Social(services);
        PromotionPanelsView.Strip(services);
        WebViewPagesView.Build(services);
        services.Add<FullScreenController>();
    }
}
