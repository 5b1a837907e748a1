using System.Globalization;
using System.Text.Json.Nodes;
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Game.Services.Hub;

namespace Flatbed.Game.Services.Platform;

/// <summary>
/// The desktop's push-notification service: the game posts notifications to its own device, they are kept with
/// their send time in the data folder, and once that time has passed they show in the game's tray and, where the
/// session bus has a notification server, on the desktop. Every callback reaches the game between frames, on the
/// main thread, as a phone's SDK delivers them.
/// </summary>
public sealed class LocalPushService : EngineSystem
{
    public const string FileName = "notifications.json";

    private readonly ServiceDataFile _file = new(FileName, "notifications");
    private readonly CallbackQueue _callbacks = new();
    private readonly Dictionary<string, uint> _onDesktop = new();
    private List<PushNotification>? _stored;
    private string _userId = "";
    private Action<PushNotification>? _received;
    private Action<PushNotification>? _opened;
    private IDesktopNotifications? _desktop;

    /// <summary>The service of the running game.</summary>
    public static LocalPushService Current => Runtime.Current.GetSystem<LocalPushService>();

    public bool IsInitialised { get; private set; }

    /// <summary>Raised on the main thread with the old and new state, as the SDK's observers are.</summary>
    public event Action<string, string>? PermissionChanged;
    public event Action<string, string>? SubscriptionChanged;

    /// <summary>Counts every change of the stored notifications, so pages know when to redraw.</summary>
    public int Version { get; private set; }

    /// <summary>Every stored notification, earliest send time first.</summary>
    public IReadOnlyList<PushNotification> Scheduled => Stored.OrderBy(n => n.SendAfterUtc).ToList();

    /// <summary>
    /// The notifications waiting in the tray, latest first; none until the game has started the service, as only
    /// then can opening one reach the game.
    /// </summary>
    public IReadOnlyList<PushNotification> Tray =>
        IsInitialised ? Stored.Where(n => n.Delivered).OrderByDescending(n => n.SendAfterUtc).ToList() : [];

    public bool VerboseLog { get; set; }

    // Before the game's frame, so what arrived in the background is handled first.
    public override int Order => -900;

    private List<PushNotification> Stored => _stored ??= Load();

    public void Init(string appId, string senderProject, Action<PushNotification> received, Action<PushNotification> opened)
    {
        _received = received;
        _opened = opened;
        var firstInit = !IsInitialised;
        IsInitialised = true;
        Version++;
        if (VerboseLog) Log.Info($"Push service started for app {appId}, sender {senderProject}.");
        if (!firstInit) return;
        Later(() =>
        {
            PermissionChanged?.Invoke("NotDetermined", "Authorized");
            SubscriptionChanged?.Invoke("", UserId);
        });
        ConnectDesktop();
    }

    public (bool subscribed, string userId) GetPermissionSubscriptionState() => (IsInitialised, UserId);

    /// <summary>The device's user id and push token; the token is null when the device did not register.</summary>
    public void IdsAvailable(Action<string, string?> callback)
    {
        var token = Application.Options<ServiceSettings>().PushUnregistered ? null : "desktop-" + UserId;
        Later(() => callback(UserId, token));
    }

    /// <summary>Checks and stores a post; exactly one callback follows, with the service's response.</summary>
    public void PostNotification(JsonObject post, Action<JsonObject> onSuccess, Action<JsonObject> onFailure)
    {
        var problem = Check(post, out var notification);
        if (problem is null)
        {
            Stored.Add(notification!);
            if (!Save())
            {
                Stored.Remove(notification!);
                problem = "the notification couldn't be stored";
            }
        }
        if (problem is not null)
        {
            Later(() => onFailure(new JsonObject { ["errors"] = new JsonArray(problem) }));
            return;
        }
        if (VerboseLog) Log.Info($"Push service: notification {notification!.Id} due at {notification.SendAfterUtc:u}.");
        Later(() => onSuccess(new JsonObject { ["id"] = notification!.Id, ["recipients"] = 1 }));
    }

    /// <summary>Removes every delivered notification from the tray and the desktop.</summary>
    public void ClearNotifications()
    {
        var delivered = Stored.Where(n => n.Delivered).ToList();
        if (delivered.Count == 0) return;
        foreach (var n in delivered)
        {
            Stored.Remove(n);
            if (_onDesktop.Remove(n.Id, out var desktopId)) _desktop?.Close(desktopId);
        }
        Save();
    }

    /// <summary>Sends a scheduled notification at once, for the schedule page.</summary>
    public void DeliverNow(string id)
    {
        if (Stored.Find(n => n.Id == id) is not { Delivered: false } n) return;
        n.SendAfterUtc = DeviceClock.UtcNow;
        DeliverDue();
    }

    /// <summary>The player opened a notification in the tray or on the desktop.</summary>
    public void Open(string id)
    {
        if (Stored.Find(n => n.Id == id) is not { Delivered: true } n) return;
        Log.Info($"Notification {id} opened.");
        _opened?.Invoke(n);
    }

    public override void BeginFrame()
    {
        _callbacks.RunPending();
        if (IsInitialised) DeliverDue();
    }

    public override void Shutdown() => _desktop?.Dispose();

    private string UserId
    {
        get
        {
            _ = Stored;
            return _userId;
        }
    }

    private void DeliverDue()
    {
        var now = DeviceClock.UtcNow;
        List<PushNotification>? due = null;
        // Runs every frame, so it builds nothing until something is due.
        foreach (var n in Stored)
            if (!n.Delivered && n.SendAfterUtc <= now) (due ??= new()).Add(n);
        if (due is null) return;
        foreach (var n in due) n.Delivered = true;
        Save();
        foreach (var n in due)
        {
            _received?.Invoke(n);
            ShowOnDesktop(n);
        }
    }

    private void ShowOnDesktop(PushNotification n)
    {
        if (_desktop is not { } desktop || _onDesktop.ContainsKey(n.Id)) return;
        _onDesktop[n.Id] = 0;
        desktop.Notify("Flatbed", n.Text).ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) Later(() => _onDesktop[n.Id] = t.Result);
            else Later(() => Log.Warning($"The desktop notification couldn't be shown: {t.Exception?.InnerException?.Message}"));
        });
    }

    private void ConnectDesktop()
    {
        if (Runtime.GetSystem<ApplicationState>().DesktopNotifications is not { } connect)
        {
            Log.Info("No desktop notification service on this host; reminders show in the game's tray only.");
            return;
        }
        connect(desktopId => Later(() => OpenedOnDesktop(desktopId))).ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
                Later(() =>
                {
                    _desktop = t.Result;
                    Log.Info($"Desktop notifications through {t.Result.ServerName}.");
                    foreach (var n in Tray) ShowOnDesktop(n);
                });
            else
                Later(() => Log.Info("No desktop notification service on the session bus " +
                                     $"({t.Exception?.InnerException?.Message}); reminders show in the game's tray only."));
        });
    }

    private void OpenedOnDesktop(uint desktopId)
    {
        foreach (var (id, shown) in _onDesktop)
            if (shown == desktopId)
            {
                Open(id);
                return;
            }
    }

    private string? Check(JsonObject post, out PushNotification? notification)
    {
        notification = null;
        if (post["contents"] is not JsonObject contents || ServiceDataFile.TextOf(contents["en"]) is not { Length: > 0 } text)
            return "\"contents\" needs an English text in \"en\"";
        if (post["include_player_ids"] is not JsonArray { Count: > 0 } players)
            return "\"include_player_ids\" needs at least one player";
        if (players.Any(p => ServiceDataFile.TextOf(p) != UserId)) return "\"include_player_ids\" names a player who is not this device";
        if (!DateTime.TryParseExact(ServiceDataFile.TextOf(post["send_after"]), "U", CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var sendAfter))
            return "\"send_after\" is not a universal date and time";
        Dictionary<string, string>? data = null;
        if (post["data"] is { } dataNode)
        {
            if (dataNode is not JsonObject members) return "\"data\" is not an object";
            data = members.ToDictionary(p => p.Key, p => p.Value?.ToString() ?? "");
        }
        notification = new PushNotification
        {
            Id = Guid.NewGuid().ToString("D"),
            Text = text,
            Post = post.ToJsonString(),
            AdditionalData = data,
            SendAfterUtc = DateTime.SpecifyKind(sendAfter, DateTimeKind.Utc),
        };
        return null;
    }

    private List<PushNotification> Load()
    {
        var saved = _file.Load();
        _userId = ServiceDataFile.TextOf(saved?["userId"]) is { Length: > 0 } id ? id : Guid.NewGuid().ToString("D");
        var entries = saved?["notifications"] as JsonArray ?? [];
        _stored = entries.Select(PushNotification.FromJson).OfType<PushNotification>().ToList();
        if (_stored.Count < entries.Count) _file.SetAsideForDropped(entries.Count - _stored.Count);
        // The user id belongs to this install from its first use on.
        if (saved is null || _stored.Count < entries.Count) Save();
        return _stored;
    }

    private bool Save()
    {
        var json = new JsonObject
        {
            ["userId"] = _userId,
            ["notifications"] = new JsonArray(Stored.Select(n => (JsonNode)n.ToJson()).ToArray()),
        };
        Version++;
        return _file.Save(json);
    }

    private void Later(Action callback) => _callbacks.Later(callback);
}
