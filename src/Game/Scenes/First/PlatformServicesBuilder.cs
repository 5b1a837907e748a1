/*
 * Registers the reminder and game-service controllers with the services root. Both take their data
 * as parallel lists, so Build splits one source for each, the Reminders table or the content's
 * achievements, into lists that line up by index. The achievement screens are built before the
 * controller that is given them.
 */
using Flatbed.Game.Content;
using Flatbed.Game.Services.Platform;

namespace Flatbed.Game.Scenes.First;

/// <summary>The reminders and the game service beside the hub, with this game's messages and its content's achievements.</summary>
public static class PlatformServicesBuilder
{
    /// <summary>
    /// An amount named in a message is plain text and must be kept equal to coins by hand, as in
    /// the first entry with 500 in both. Entries without a reward use None and 0.
    /// </summary>
    public static readonly (string text, NotificationController.RewardType reward, int coins)[] Reminders =
    [
        ("Dispatch has a 500-coin bonus waiting for you. Open it and hit the road!", NotificationController.RewardType.Coins, 500),
        ("Your truck is fuelled and the trailer is loaded. Ready for the next delivery?", NotificationController.RewardType.None, 0),
        ("The desert roads are calling. Can you beat the clock on Dry Creek?", NotificationController.RewardType.None, 0),
        ("The garage misses you, driver: here are 250 coins towards a new truck.", NotificationController.RewardType.Coins, 250),
    ];

    public static void Build(ServicesRoot services, GameContent content)
    {
        services.Add<NotificationController>(n =>
        {
            n.LocalNotifications = Reminders.Select(r => r.text).ToList();
            n.RewardTypeList = Reminders.Select(r => r.reward).ToList();
            n.RewardCoins = Reminders.Select(r => r.coins).ToList();
        });
        var achievements = GameAchievements.Of(content);
        var screens = GameServiceScreens.Build(services.Canvas, achievements.Select(a => a.Achievement).ToList());
        services.Add<PlayServicesController>(p =>
        {
            // Level i here belongs to achievement i in the next list; filtering or sorting just
            // one of them would pair them wrongly.
            p.UnlockAchievementsInLvls = achievements.Select(a => a.Level).ToList();
            p.achievements = achievements.Select(a => a.Achievement).ToList();
            p.screens = screens;
        });
    }
}
