using Flatbed.Game.Services.Platform;

namespace Flatbed.Game.Scenes.First;

/// <summary>The reminders and the game service beside the hub, with this game's messages and achievement levels.</summary>
public static class PlatformServicesBuilder
{
    public static readonly (string text, NotificationController.RewardType reward, int coins)[] Reminders =
    [
        ("Dispatch has a 500-coin bonus waiting for you. Open it and hit the road!", NotificationController.RewardType.Coins, 500),
        ("Your truck is fuelled and the trailer is loaded. Ready for the next delivery?", NotificationController.RewardType.None, 0),
        ("The desert roads are calling. Can you beat the clock on Dry Creek?", NotificationController.RewardType.None, 0),
        ("The garage misses you, driver: here are 250 coins towards a new truck.", NotificationController.RewardType.Coins, 250),
    ];

    public static readonly int[] AchievementLevels = [1, 3, 5, 7, 9, 11, 12, 13, 14, 15];

    public static void Build(ServicesRoot services)
    {
        services.Add<NotificationController>(n =>
        {
            n.LocalNotifications = Reminders.Select(r => r.text).ToList();
            n.RewardTypeList = Reminders.Select(r => r.reward).ToList();
            n.RewardCoins = Reminders.Select(r => r.coins).ToList();
        });
        var screens = GameServiceScreens.Build(services.Canvas);
        services.Add<PlayServicesController>(p =>
        {
            p.UnlockAchievementsInLvls = AchievementLevels.ToList();
            p.screens = screens;
        });
    }
}
