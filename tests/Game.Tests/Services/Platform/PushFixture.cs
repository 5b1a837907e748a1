using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Services.Platform;

namespace Flatbed.Game.Tests.Services.Platform;

/// <summary>The reminder controller and the coin entry on a headless host whose wall clock the test sets.</summary>
internal sealed class PushFixture : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 25, 9, 30, 0, DateTimeKind.Local);

    public readonly HeadlessHost Host = new(frameTime: 0.02f);
    public readonly LogCapture Log = Engine.Core.Log.Capture();
    public DateTime Now = Start;

    /// <summary>The hours between reminders set on the controller a launch creates.</summary>
    public int Duration = NotificationController.DefaultDuration;

    public PushFixture(ServiceSettings? services = null)
    {
        DeviceClock.Source = () => Now;
        if (services is not null) Host.Application.Configure(GameOptions.Settings(), new LaunchOptions(), services);
        new GameObject("Callbacks").AddComponent<CallbacksController>();
    }

    public LocalPushService Push => Host.Runtime.GetSystem<LocalPushService>();

    public string DataFile(string name) => Path.Combine(Host.Runtime.DataDirectory, name);

    /// <summary>A launch: the controller with the given messages, started as the configuration reader starts it.</summary>
    public NotificationController Launch(params (string text, NotificationController.RewardType reward, int coins)[] messages)
    {
        if (messages.Length == 0) messages = [("Bonus load waiting", NotificationController.RewardType.Coins, 500), ("Drive today", NotificationController.RewardType.None, 0)];
        var controller = new GameObject("Notifications").AddComponent<NotificationController>(c =>
        {
            c.PushAppID = "7f2c9e41-3a8d-4b6e-b1f5-2d9c0e7a4b18";
            c.GoogleProjectID = "418207365190";
            c.LocalNotifications = messages.Select(m => m.text).ToList();
            c.RewardTypeList = messages.Select(m => m.reward).ToList();
            c.RewardCoins = messages.Select(m => m.coins).ToList();
            c.duration = Duration;
        });
        Host.Step();
        controller.initPushLocally();
        Host.Step(3);
        return controller;
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
