/*
 * Checks which reminder a launch posts, when it is due, and what the preferences hold afterwards.
 * Most tests seed "firstTime", "NotificationTime" or the message index, call PushFixture.Launch,
 * then compare the service's schedule with the stored values. Times are measured from the
 * fixture's fixed start, so expected hours are exact. The later tests cover the posted JSON and
 * the cases where nothing gets scheduled: no push token, a rejected post, or no identity.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Services.Platform;
using Reward = Flatbed.Game.Services.Platform.NotificationController.RewardType;

namespace Flatbed.Game.Tests.Services.Platform;

public class NotificationScheduleTests
{
    /// <summary>
    /// Stored times are compared as text, so this must format them exactly as the controller does,
    /// in the current culture.
    /// </summary>
    private static string Stamp(DateTime t) => t.ToString(CultureInfo.CurrentCulture);

    /// <summary>
    /// The spacing is 48 hours and there are two messages, so the index goes 0 to 1 and 1 back to
    /// 0. A stored time up to 48 hours ahead counts as pending and posts nothing. Beyond that the
    /// clock must have moved back: 50 hours stays 50, while 100 drops one spacing to 52. A passed
    /// or unreadable time starts again at 48.
    /// </summary>
    public static TheoryData<string, string?, int, double?, int, int> Starts => new()
    {
        // case, stored "NotificationTime" relative to the start, stored message index, hours until the post is due, index after, stored hours after
        { "first start", null, 0, 48, 1, 48 },
        { "pending within duration", "+10", 1, null, 1, 10 },
        { "pending exactly duration away", "+48", 1, null, 1, 48 },
        { "passed", "-3", 1, 48, 0, 48 },
        { "clock moved back, 50 h left", "+50", 0, 50, 1, 50 },
        { "clock moved back, 100 h left", "+100", 0, 52, 1, 52 },
        { "unreadable stored time", "Mittwoch, 3. März", 1, 48, 0, 48 },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_start_keeps_one_reminder_scheduled(string @case, string? stored, int index, double? dueHours, int indexAfter, int storedHours)
    {
        using var f = new PushFixture();
        if (stored is not null)
        {
            PlayerPrefs.SetString("firstTime", "false");
            // A number such as "+10" becomes a date that many hours from the start; text that
            // doesn't parse is stored as it stands, which gives the unreadable case.
            var text = double.TryParse(stored, CultureInfo.InvariantCulture, out var h) ? Stamp(PushFixture.Start.AddHours(h)) : stored;
            PlayerPrefs.SetString("NotificationTime", text);
            PlayerPrefs.SetInt("LastUsedNotificationID", index);
        }

        f.Launch();

        var posted = f.Push.Scheduled;
        if (dueHours is null) Assert.Empty(posted);
        else
        {
            var only = Assert.Single(posted);
            Assert.Equal(PushFixture.Start.ToUniversalTime().AddHours(dueHours.Value), only.SendAfterUtc);
            // The index before the launch picks the text, since the stored one has already moved
            // on.
            Assert.Equal(index == 0 ? "Bonus load waiting" : "Drive today", only.Text);
        }
        Assert.Equal(indexAfter, PlayerPrefs.GetInt("LastUsedNotificationID"));
        Assert.Equal(Stamp(PushFixture.Start.AddHours(storedHours)), PlayerPrefs.GetString("NotificationTime"));
        Assert.True(PlayerPrefs.HasKey("firstTime"), @case);
    }

    /// <summary>
    /// Zero and negative spacings can't separate reminders, and int.MaxValue hours is about 245,000
    /// years, more than a DateTime can hold.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(-5, 100)]
    [InlineData(int.MaxValue, -3)]
    public void A_spacing_set_on_the_scene_that_cant_be_used_gives_way_to_the_built_in_one(int duration, int storedHours)
    {
        using var f = new PushFixture { Duration = duration };
        PlayerPrefs.SetString("firstTime", "false");
        PlayerPrefs.SetString("NotificationTime", Stamp(PushFixture.Start.AddHours(storedHours)));

        f.Launch();

        Assert.Contains(f.Log.Messages(LogLevel.Warning), w => w.StartsWith($"Reminders can't be {duration} hours apart", StringComparison.Ordinal));
        var due = Assert.Single(f.Push.Scheduled).SendAfterUtc - PushFixture.Start.ToUniversalTime();
        // One range serves all rows: with the built-in 48 hours, a time 100 hours ahead comes down
        // to 52 and a passed one gives 48, both within 1 to 96.
        Assert.InRange(due.TotalHours, 1, 2 * NotificationController.DefaultDuration);
    }

    [Fact]
    public void A_coin_message_posts_its_coins_as_text_and_the_send_time_in_universal_form()
    {
        using var f = new PushFixture();
        f.Launch(("Bonus load waiting", Reward.Coins, 500));

        var post = Assert.Single(f.Push.Scheduled).Post;
        // The user id is read back from the service's own file, because the post must carry that
        // same id.
        var user = JsonNode.Parse(File.ReadAllText(f.DataFile(LocalPushService.FileName)))!["userId"]!.GetValue<string>();
        var due = PushFixture.Start.ToUniversalTime().AddHours(48).ToString("U", CultureInfo.InvariantCulture);
        // The whole string is compared, so field order and the quotes around 500 matter too.
        Assert.Equal(
            $$"""{"data":{"coins":"500"},"contents":{"en":"Bonus load waiting"},"include_player_ids":["{{user}}"],"send_after":"{{due}}"}""",
            post);
        Assert.Equal(0, PlayerPrefs.GetInt("LastUsedNotificationID")); // one message wraps at once
    }

    [Fact]
    public void A_plain_message_posts_no_data()
    {
        using var f = new PushFixture();
        f.Launch(("Drive today", Reward.None, 0));

        Assert.DoesNotContain("\"data\"", Assert.Single(f.Push.Scheduled).Post);
    }

    [Fact]
    public void A_device_without_a_push_token_posts_nothing()
    {
        using var f = new PushFixture(new ServiceSettings { PushUnregistered = true });
        f.Launch();

        Assert.Empty(f.Push.Scheduled);
        Assert.Contains("Error Device not recognised", f.Log.Messages(LogLevel.Error));
        // The index isn't written and the time stays at the start instead of moving 48 hours on,
        // so a failed post doesn't use up a message.
        Assert.False(PlayerPrefs.HasKey("LastUsedNotificationID"));
        Assert.Equal(Stamp(PushFixture.Start), PlayerPrefs.GetString("NotificationTime"));
    }

    [Fact]
    public void A_rejected_post_leaves_the_time_unadvanced_so_the_next_start_tries_again()
    {
        using var f = new PushFixture();
        PlayerPrefs.SetString("firstTime", "false");
        PlayerPrefs.SetString("NotificationTime", Stamp(PushFixture.Start.AddHours(-5)));

        // The empty message text is what gets the post rejected. The stored time moves from five
        // hours ago to the start, not to 48 hours ahead.
        f.Launch(("", Reward.None, 0));

        Assert.Empty(f.Push.Scheduled);
        Assert.Contains("Notification Falied to post", f.Log.Messages(LogLevel.Error));
        Assert.Equal(Stamp(PushFixture.Start), PlayerPrefs.GetString("NotificationTime"));
        Assert.False(PlayerPrefs.HasKey("LastUsedNotificationID"));
    }

    [Fact]
    public void Without_an_identity_nothing_is_scheduled()
    {
        using var f = new PushFixture();
        // Built by hand rather than through Launch, which would set the app and project ids.
        // Without them initPushLocally must leave the service uninitialised and not even record a
        // first start.
        var controller = new GameObject("Notifications").AddComponent<NotificationController>(c => c.LocalNotifications = ["Drive"]);
        f.Host.Step();
        controller.initPushLocally();
        f.Host.Step(3);

        Assert.False(f.Push.IsInitialised);
        Assert.False(PlayerPrefs.HasKey("firstTime"));
    }
}
