/*
 * Follows a reminder after it is scheduled: it becomes due, reaches the tray, is opened, and pays
 * its coins. PushFixture supplies the controller, the coin entry and a settable clock; tests
 * either move that clock or call DeliverNow to skip the wait. The remaining tests cover payment
 * that can't happen, coin texts that are refused, saved schedules across restarts, and a callback
 * that throws.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Storage;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Services.Platform;
using Reward = Flatbed.Game.Services.Platform.NotificationController.RewardType;

namespace Flatbed.Game.Tests.Services.Platform;

public class NotificationDeliveryTests
{
    [Fact]
    public void A_notification_reaches_the_tray_once_its_send_time_has_passed()
    {
        using var f = new PushFixture();
        f.Launch();

        // The first reminder is due 48 hours after the start. At 47.9 hours it must still be held
        // back, while at exactly 48 it is delivered, so the limit is inclusive.
        f.Now = PushFixture.Start.AddHours(47.9);
        f.Host.Step();
        Assert.Empty(f.Push.Tray);

        f.Now = PushFixture.Start.AddHours(48);
        f.Host.Step();
        Assert.Equal("Bonus load waiting", Assert.Single(f.Push.Tray).Text);
        Assert.Contains(f.Log.Messages(LogLevel.Info), m => m.StartsWith("Notification received: \"Bonus load waiting\""));
    }

    /// <summary>
    /// The case name doubles as the message text. Starting from 150 coins, the first row ends at
    /// 650 and the second stays at 150.
    /// </summary>
    public static TheoryData<string, Reward, int, int> Openings => new()
    {
        { "coins", Reward.Coins, 500, 500 },
        { "no data", Reward.None, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void Opening_a_notification_pays_its_coins_and_clears_the_tray(string @case, Reward reward, int coins, int paid)
    {
        using var f = new PushFixture();
        PlayerPrefs.SetInt(GameEnum.totalCoins, 150);
        f.Launch((@case, reward, coins));
        var posted = Assert.Single(f.Push.Scheduled);
        f.Push.DeliverNow(posted.Id);

        f.Push.Open(posted.Id);

        Assert.Equal(150 + paid, PlayerPrefs.GetInt(GameEnum.totalCoins));
        Assert.Empty(f.Push.Tray);
        Assert.Empty(f.Push.Scheduled);
        // On disk before the frame ends: a crash now keeps the coins, and at worst offers the reminder again.
        Assert.Contains($"\"totalCoins\": {150 + paid}", File.ReadAllText(f.DataFile(PreferenceStore.FileName)));
        Assert.DoesNotContain(posted.Id, File.ReadAllText(f.DataFile(LocalPushService.FileName)));
    }

    [Fact]
    public void Coins_wait_in_the_tray_while_there_is_no_reward_entry_to_pay_them()
    {
        using var f = new PushFixture();
        f.Launch();
        var posted = Assert.Single(f.Push.Scheduled);
        f.Push.DeliverNow(posted.Id);
        // The step gives the destruction a frame to take effect, so the notification is opened
        // with no CallbacksController left to pay it.
        EngineObject.Destroy(CallbacksController.instance!.gameObject);
        f.Host.Step();

        f.Push.Open(posted.Id);

        // The notification is kept rather than used up, so its coins aren't lost.
        Assert.Single(f.Push.Tray);
        Assert.Contains(f.Log.Messages(LogLevel.Warning), m => m.Contains("stays in the tray"));
    }

    [Fact]
    public void Coins_that_are_not_a_whole_number_pay_nothing_and_are_logged()
    {
        using var f = new PushFixture();
        f.Launch();
        var controller = NotificationController.instance!;

        // The first text holds two letters O, not zeros. A negative amount is refused as well, so
        // -200 can't take coins away. The handler is called directly, without the service, and
        // each of the four texts must log one warning.
        foreach (var text in new[] { "5OO", "-200", "12.5", "" })
            controller.HandleNotificationOpened(new PushNotification
            {
                Id = text, Text = "x", Post = "{}", SendAfterUtc = DateTime.UtcNow,
                AdditionalData = new Dictionary<string, string> { ["coins"] = text },
            });

        Assert.Equal(0, PlayerPrefs.GetInt(GameEnum.totalCoins));
        Assert.Equal(4, f.Log.Messages(LogLevel.Warning).Count(m => m.Contains("not a whole number")));
    }

    [Fact]
    public void The_schedule_survives_a_restart_and_a_damaged_file_is_set_aside()
    {
        using var f = new PushFixture();
        f.Launch();
        var id = Assert.Single(f.Push.Scheduled).Id;
        var file = f.DataFile(LocalPushService.FileName);
        var saved = File.ReadAllText(file);

        // The second host reads the same data folder while the first is still open, so the
        // matching id must come from the saved file.
        using (var restarted = new HeadlessHost(f.Host.Runtime.DataDirectory))
            Assert.Equal(id, Assert.Single(restarted.Runtime.GetSystem<LocalPushService>().Scheduled).Id);

        // The first half of a JSON object lacks its closing brace, so the schedule can't be read.
        // The host must start with an empty one and set the file aside.
        File.WriteAllText(file, saved[..(saved.Length / 2)]);
        using (var damaged = new HeadlessHost(f.Host.Runtime.DataDirectory))
        {
            Assert.Empty(damaged.Runtime.GetSystem<LocalPushService>().Scheduled);
            Assert.Single(Directory.GetFiles(f.Host.Runtime.DataDirectory, LocalPushService.FileName + ".damaged-*"));
        }
    }

    [Fact]
    public void A_service_callback_that_fails_is_logged_and_the_frame_and_the_callbacks_after_it_go_on()
    {
        using var f = new PushFixture();
        string? heard = null;
        // The throwing callback is registered first, so the second is heard only if the failure is
        // contained per callback. An exception escaping Step would fail the test too.
        f.Push.IdsAvailable((_, _) => throw new InvalidOperationException("a broken handler"));
        f.Push.IdsAvailable((userId, _) => heard = userId);

        f.Host.Step();

        Assert.NotNull(heard);
        Assert.Contains(f.Log.Lines, l => l.Message.Contains("a broken handler", StringComparison.Ordinal));
    }
}
