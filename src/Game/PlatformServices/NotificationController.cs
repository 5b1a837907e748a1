using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>The reminder notifications: the push identity from the configuration, and starting the schedule.</summary>
public class NotificationController : Behaviour
{
    public static NotificationController? instance;

    static NotificationController() => Statics.OnReset(() => instance = null);

    public string PushAppID = "";
    public string GoogleProjectID = "";

    protected override void Awake() => instance = this;

    public void initPushLocally() { }
}
