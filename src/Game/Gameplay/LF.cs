using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;

namespace Flatbed.Game.Gameplay;

/// <summary>The crash rule: the first ground contact of any object carrying it fails the attempt.</summary>
public class LF : Behaviour
{
    public static LF? _instance;
    public static bool isCollided;

    /// <summary>Whether the crash that tripped the rule was the truck's own, not its cargo's.</summary>
    public static bool truckCrashed;

    static LF() => Statics.OnReset(() => { _instance = null; isCollided = false; truckCrashed = false; });

    protected override void Awake() => _instance = this;

    protected override void Start() => isCollided = false;

    protected override void OnCollisionEnter(Collision collision)
    {
        var manager = ZRT_GameManager._instance;
        if (!collision.gameObject.CompareTag("Ground") || manager is not { IsRunLive: true }) return;
        if (isCollided) return;
        isCollided = true;
        truckCrashed = GetComponent<PlayerManager>() is not null;
        Log.Info("Collided to__" + collision.gameObject.tag + "__ ShowLevelFail");
        if (SavePointHandler._instance?.lastSavePoint is not null)
        {
            manager.ShowPrefailPopUp();
        }
        else
        {
            Log.Info("No SavePoint Collected");
            manager.ShowLevelFailPopUp();
        }
    }
}
