/*
 * Bobs a marker until the truck drives through it, then stores the marker's transform in
 * SavePointHandler and the level's remaining time in a static, and lets the marker rise and fade.
 * The handler's lastSavePoint is what the crash rule tests to choose between the pre-fail and the
 * fail pop-up, so it stays null until a marker is reached.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.Tweening;
using Flatbed.Game.Audio;

namespace Flatbed.Game.Gameplay;

/// <summary>A marker on the route: driving through it records it and the time left, once per run.</summary>
public class SavePoint : Behaviour
{
    public static float timeWhenSavepointCollected;

    static SavePoint() => Statics.OnReset(() => timeWhenSavepointCollected = 0f);

    public GameObject savepointSprite = null!;

    protected override void Start() => SavePointAnim();

    public void SavePointAnim() =>
        Tween.MoveLocalTo(savepointSprite, new Vector3(0, 0, 0.7f), 1f, TweenAxes.Z).SetEase(Ease.Linear).SetLoops(LoopType.PingPong);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        // Switched off first, so that another of the truck's colliders or a second pass cannot
        // record this point again with a later time.
        GetComponent<BoxCollider>()!.enabled = false;
        SavePointHandler._instance!.lastSavePoint = transform;
        timeWhenSavepointCollected = ZRT_LevelData._instance!.timeToReach;
        Log.Warning("TimeWhenSavepoint Collected___" + timeWhenSavepointCollected);
        SavePointFly();
        ZRT_AudioClipManager.Instance()?.Play(5);
    }

    public void SavePointFly()
    {
        Tween.MoveLocalTo(savepointSprite, new Vector3(0, 0, 2f), 0.5f, TweenAxes.Z).SetEase(Ease.Linear);
        // The fade is skipped when the sprite object itself has no MeshRenderer; the rise still
        // plays.
        if (savepointSprite.GetComponent<MeshRenderer>() is { } marker)
            Tween.FadeTo(marker.material, 0f, 0.5f, savepointSprite).SetEase(Ease.Linear);
    }
}

/// <summary>Remembers the last save point reached in this run.</summary>
public class SavePointHandler : Behaviour
{
    public static SavePointHandler? _instance;

    static SavePointHandler() => Statics.OnReset(() => _instance = null);

    public GameObject[] savePoint = [];
    public Transform? lastSavePoint;

    protected override void Awake() => _instance = this;
}
