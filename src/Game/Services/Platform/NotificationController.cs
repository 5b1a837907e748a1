/*
 * Starts the push service for the game and schedules a reminder through it, carrying the reminder
 * time and message rotation from one run to the next in PlayerPrefs. Control enters at
 * initPushLocally, which settles the app identity and calls GetTimeNSetNotification; that compares
 * the stored time with the clock and, if needed, calls SetNotification to post. Posting goes
 * through callbacks that the push service runs between frames, so lasttime, currentTime, nextTime
 * and NotificationIndex carry the state from one step to the next. When the player opens a
 * reminder, HandleNotificationOpened pays its coins and clears the tray.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;
using Flatbed.Game.Services.Hub;

namespace Flatbed.Game.Services.Platform;

/// <summary>
/// Keeps one reminder scheduled a fixed number of hours after the last one, addressed to this device through the
/// push service. Messages come in rotation; one that carries coins pays them when the player opens it.
/// </summary>
public class NotificationController : Behaviour
{
    public static NotificationController? instance;

    /// <summary>
    /// The PlayerPrefs key under which the last reminder's local time is stored.
    /// </summary>
    public static string keyy = "NotificationTime";

    /// <summary>
    /// How many reminders a fresh schedule posts, each one duration after the one before.
    /// </summary>
    private const int TotalNotivationsCount = 1;

    /// <summary>
    /// The time the next reminder is counted from, in local time; after a successful post it is
    /// that reminder's own time.
    /// </summary>
    private static DateTime lasttime;
    /// <summary>
    /// The moment the current scheduling began, from which the wait is measured.
    /// </summary>
    private static DateTime currentTime;

    static NotificationController() => Statics.OnReset(() =>
    {
        instance = null;
        keyy = "NotificationTime";
        lasttime = currentTime = default;
    });

    /// <summary>
    /// The message texts. RewardTypeList is read at the same index for each message, and
    /// RewardCoins where that type is Coins, so the lists must stay aligned.
    /// </summary>
    public List<string> LocalNotifications = new();
    /// <summary>What opening a message pays.</summary>
    public enum RewardType { None = 0, Coins = 1 }

    public List<RewardType> RewardTypeList = new();
    public List<int> RewardCoins = new();
    /// <summary>Hours between two reminders, set on the scene object; 1 to a year.</summary>
    public int duration = DefaultDuration;

    public const int DefaultDuration = 48;
    private const int MaxDuration = 24 * 366;
    public string PushAppID = "";
    public string GoogleProjectID = "";

    /// <summary>
    /// Becomes lasttime only once the post succeeds, so a failed post doesn't move the schedule.
    /// </summary>
    private DateTime nextTime;
    private int NotificationIndex;
    private int NoOfNotificationsToSet;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        Log.Error(DeviceClock.Now.ToString(CultureInfo.CurrentCulture));
        LocalPushService.Current.VerboseLog = true;
    }

    /// <summary>
    /// A PushAppID set on the object wins over the identity of the ad manager's game category. With
    /// neither, the push service isn't started.
    /// </summary>
    public void initPushLocally()
    {
        string appId, project;
        if (PushAppID.Length > 0)
        {
            appId = PushAppID;
            project = GoogleProjectID;
        }
        else if (AdManager.instance.IsAlive() && PushIdentities.TryGetApp(AdManager.instance!.Game_Category, out appId))
            project = PushIdentities.SenderProject;
        else
        {
            Log.Warning("No push identity for this game category; no reminders are scheduled.");
            return;
        }
        // The scheduling divides by duration, so zero must not get past here.
        if (duration is < 1 or > MaxDuration)
        {
            Log.Warning($"Reminders can't be {duration} hours apart; they keep {DefaultDuration} hours apart.");
            duration = DefaultDuration;
        }
        var push = LocalPushService.Current;
        push.Init(appId, project, HandleNotificationReceived, HandleNotificationOpened);
        // Subscribing after Init still catches its first events, because Init queues them for a
        // later frame.
        push.PermissionChanged += (from, to) => Log.Info($"Push permission from {from} to {to}");
        push.SubscriptionChanged += (from, to) => Log.Info($"Push subscription user id from '{from}' to '{to}'");
        var (subscribed, userId) = push.GetPermissionSubscriptionState();
        Log.Info($"Push subscribed={subscribed} userId={userId}");
        GetTimeNSetNotification();
    }

    public void HandleNotificationReceived(PushNotification notification)
    {
        var data = notification.AdditionalData is { } d ? string.Join(", ", d.Select(p => $"{p.Key}={p.Value}")) : "none";
        Log.Info($"Notification received: \"{notification.Text}\", shown as a system notification, data: {data}");
    }

    /// <summary>
    /// Called when the player opens a delivered reminder, from the tray or the desktop.
    /// </summary>
    public void HandleNotificationOpened(PushNotification notification)
    {
        if (notification.AdditionalData is not { } data) Log.Info("The opened notification carries no data.");
        else if (data.TryGetValue("coins", out var text))
        {
            // NumberStyles.None takes digits only, so "-5", " 5" and a number too large for an int
            // are all refused.
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var coins))
                Log.Warning($"The opened notification's coins \"{text}\" are not a whole number; nothing is paid.");
            else if (!CallbacksController.instance.IsAlive())
            {
                // Kept in the tray, so the coins are paid once the reward entry is there.
                Log.Warning($"No reward entry to pay the notification's {coins} coins; it stays in the tray.");
                return;
            }
            else CallbacksController.instance!.AddCoins(coins, AdManager.RewardDescType.WatchVideo, AdManager.RewardType.Coins, "reminder");
        }
        // Also keeps the reminder from being opened and paid a second time.
        LocalPushService.Current.ClearNotifications();
    }

    /// <summary>
    /// On later runs there are three cases: a stored time that has passed schedules from now, one
    /// up to a full duration ahead is left alone as still pending, and one further ahead is
    /// realigned.
    /// </summary>
    private void GetTimeNSetNotification()
    {
        if (!PlayerPrefs.HasKey("firstTime"))
        {
            PlayerPrefs.SetString("firstTime", "false");
            ScheduleFromNow();
            // SetNotification's callback hasn't run yet, so this stores the present time; a
            // successful post overwrites it. If the device has no push token, it stays, and the
            // next start finds it passed and tries again.
            PlayerPrefs.SetString(keyy, lasttime.ToString(CultureInfo.CurrentCulture));
            return;
        }
        currentTime = DeviceClock.Now;
        // Must use the same culture as the ToString calls that write the value.
        if (!DateTime.TryParse(PlayerPrefs.GetString(keyy), CultureInfo.CurrentCulture, DateTimeStyles.None, out var stored))
        {
            // Written under another culture or edited by hand: as if it had passed.
            Log.Warning($"The stored reminder time \"{PlayerPrefs.GetString(keyy)}\" can't be read; scheduling from now.");
            ScheduleFromNow();
            return;
        }
        var remaining = (stored - currentTime).TotalHours;
        lasttime = stored;
        // The new time keeps step with the stored one in whole durations. With 48 hours between
        // reminders and 100 remaining, extra is 44 and the count clamps to 0, so lasttime is 4
        // hours from now and the post is due in 52, one duration before the stored time.
        if (remaining / duration > 1)
        {
            var r = (int)Math.Round(remaining, MidpointRounding.ToEven);
            var extra = r % duration != 0 ? duration - r % duration : 0;
            NoOfNotificationsToSet = Math.Clamp((TotalNotivationsCount * duration - (int)remaining) / duration, 0, TotalNotivationsCount);
            lasttime = currentTime.AddHours(duration * (TotalNotivationsCount - NoOfNotificationsToSet) - extra);
            SetNotification(NoOfNotificationsToSet);
        }
        else if (remaining <= 0) ScheduleFromNow();
    }

    private void ScheduleFromNow()
    {
        NoOfNotificationsToSet = TotalNotivationsCount;
        // With both times equal, the first reminder falls exactly one duration from now.
        lasttime = currentTime = DeviceClock.Now;
        SetNotification(NoOfNotificationsToSet);
    }

    /// <summary>
    /// Posts one reminder and, while n stays above zero, calls itself from the success callback.
    /// Posts must follow one another like this because they share nextTime and NotificationIndex. n
    /// is tested after posting, so 0 posts once, as 1 does.
    /// </summary>
    private void SetNotification(int n) => LocalPushService.Current.IdsAvailable((userId, pushToken) =>
    {
        if (pushToken is null)
        {
            Log.Error("Error Device not recognised");
            return;
        }
        nextTime = lasttime.AddHours(duration);
        // The local times give only a span, which is then added to the UTC clock because the
        // service expects a universal send time.
        var hours = (nextTime - currentTime).TotalHours;
        NotificationIndex = PlayerPrefs.GetInt("LastUsedNotificationID");
        // The list on the scene may have become shorter since the index was saved.
        if (NotificationIndex < 0 || NotificationIndex >= LocalNotifications.Count) NotificationIndex = 0;
        var post = Post(NotificationIndex, userId, DeviceClock.UtcNow.AddHours(hours));
        LocalPushService.Current.PostNotification(post, _ =>
        {
            var next = NotificationIndex + 1;
            // The rotation moves on only after a success, so a failed message is tried again. With
            // three messages the index runs 0, 1, 2, 0.
            PlayerPrefs.SetInt("LastUsedNotificationID", next >= LocalNotifications.Count ? 0 : next);
            lasttime = nextTime;
            if (--n > 0) SetNotification(n);
            else PlayerPrefs.SetString(keyy, lasttime.ToString(CultureInfo.CurrentCulture));
        }, response =>
        {
            Log.Error("Notification Falied to post");
            Log.Info("Push service response: " + response.ToJsonString());
            // lasttime is still the starting point here. After ScheduleFromNow that is a time
            // already past by the next start, which then schedules anew.
            PlayerPrefs.SetString(keyy, lasttime.ToString(CultureInfo.CurrentCulture));
        });
    });

    /// <summary>
    /// Builds what the push service's check accepts: a non-empty English text, this device's own
    /// user id and a send time. A message without coins gets no data member.
    /// </summary>
    private JsonObject Post(int index, string userId, DateTime sendAfterUtc)
    {
        var post = new JsonObject();
        if (RewardTypeList[index] == RewardType.Coins)
            post["data"] = new JsonObject { ["coins"] = RewardCoins[index].ToString(CultureInfo.InvariantCulture) };
        post["contents"] = new JsonObject { ["en"] = LocalNotifications[index] };
        post["include_player_ids"] = new JsonArray(userId);
        // The service parses exactly this "U" format in the invariant culture and refuses the post
        // otherwise. It carries whole seconds only.
        post["send_after"] = sendAfterUtc.ToString("U", CultureInfo.InvariantCulture);
        return post;
    }
}
