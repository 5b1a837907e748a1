/*
 * Loads the game's registered scenes from a fresh install and checks that a menu advert picture
 * arriving behind the open welcome gift does not load the menu, that the claim does, and that the
 * advert opens there after its delay.
 */
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Game.Scenes;
using Flatbed.Game.Scenes.MainMenu;
using Flatbed.Game.Services.Hub;

namespace Flatbed.Game.Tests.Services.Hub;

/// <summary>The real first scene on the game's own configuration, from a fresh install.</summary>
public class FirstLaunchConfigTests
{
    [Fact]
    public void A_menu_advert_arriving_during_the_welcome_gift_waits_for_the_claim_then_opens_over_the_menu()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        using var log = Log.Capture();
        host.Application.Reachability = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.LoadFirstScene();

        Assert.True(ConfigFixture.RunUntil(host, () => AdManager.instance!.menuAdImg is not null), "the menu advert picture arrives");
        // Ten seconds outlasts the 8 s after which a later launch opens the menu anyway, so the
        // unclaimed gift must be what holds the first scene.
        host.RunFor(10f);
        Assert.Equal(FirstScene.Name, SceneManager.GetActiveScene().name);
        Assert.True(WelcomeGiftPage.instance!.IsShowing);

        WelcomeGiftPage.instance.claimBtnClick();
        host.RunFor(0.2f);
        Assert.Equal(MainMenuScene.Name, SceneManager.GetActiveScene().name);
        Assert.True(log.Contains("-------- CallToOpenMenuScene IsFromXml=False"), "the claim's own call opens the menu at once");
        // Half a second more than the advert's own delay, to be past its opening.
        host.RunFor(AdManager.instance!.menuAdDelay + 0.5f);
        Assert.True(MenuAdPage.instance!.gameObject.activeInHierarchy);
        Assert.Same(AdManager.instance.menuAdImg, MenuAdPage.instance.MenuAdImg.sprite);
    }
}
