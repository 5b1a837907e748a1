/*
 * Couples the trailer in two stages. Start parks it: kinematic, unjointed, wheels off, cargo
 * frozen and finish collider hidden. When the truck's coupling part enters the volume, the trailer
 * is parented to the truck and snapped into place, and half a second later EnableOriginalTrailer
 * joints it, frees the physics and starts the timer. The remaining methods freeze, restore or
 * detach the trailer and its cargo for callers.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.Tweening;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Audio;

namespace Flatbed.Game.Gameplay;

/// <summary>
/// The trailer's coupling volume. The truck's coupling part entering it snaps the trailer onto the truck; half a
/// second later the trailer is jointed, the cargo obeys physics and the clock starts.
/// </summary>
public class TrailerTrigger : Behaviour
{
    public static TrailerTrigger? _instance;

    static TrailerTrigger() => Statics.OnReset(() => _instance = null);

    public GameObject truckTrailer = null!;
    public GameObject wheelColliderObject = null!;
    public GameObject[] goodsToTransport = [];
    private GameObject myCamera = null!;
    /// <summary>
    /// Turns true only at the end of the half-second delay, not at the snap; the driving help and
    /// the way back to the road both wait for it.
    /// </summary>
    public bool trailerAttached;
    private Vector3[] goodsPosition = [];
    private Quaternion[] goodsRotation = [];

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        trailerAttached = false;
        myCamera = ZRT_GameManager._instance!.myCamera;
        var trailer = truckTrailer.GetComponent<TrailerController>();
        if (trailer is not null) trailer.enabled = false;
        truckTrailer.GetComponent<ConfigurableJoint>()!.connectedBody = null;
        wheelColliderObject.SetActive(false);
        truckTrailer.GetComponent<Rigidbody>()!.isKinematic = true;
        // The cargo is frozen before its pose is saved, so the saved positions are those of the
        // untouched load.
        SetGoodsKinematic(true);
        SaveGoodsPosition();
        ZRT_LevelData._instance?.directionObj?.SetActive(false);
        ZRT_LevelData._instance?.levelCompleteCollider.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("TrailerTrigger")) return;
        Log.Info("col>>>>" + other.gameObject.name);
        // One entry is enough: with the collider off, the snap and the delayed call cannot be
        // started a second time.
        GetComponent<BoxCollider>()!.enabled = false;
        var truck = ZRT_GameManager._instance!.myTruck;
        // The parent must be set first, because the position and rotation that follow are local to
        // the truck.
        truckTrailer.transform.SetParent(truck.transform);
        truckTrailer.transform.localPosition = PlayerManager._instance!.trailerAttachPosition;
        truckTrailer.transform.localRotation = Quaternion.Identity;
        var fade = Runtime.Current.GetSystem<CameraFade>();
        fade.Overlay = Color.black.WithAlpha(0.5f);
        fade.FadeTo(0f, 0.5f);
        myCamera.transform.GetChild(0).GetChild(0).localEulerAngles = new Vector3(30, 50, -4);
        if (Camera.main is { } main) Tween.MoveLocalTo(main.gameObject, new Vector3(0, 0, -12f), 1f, TweenAxes.Z).SetEase(Ease.Linear);
        // Until this call runs, the trailer is kinematic and moves only as a child of the truck.
        Invoke(nameof(EnableOriginalTrailer), 0.5f);
        ZRT_AudioClipManager.Instance()?.Play(3);
    }

    public void EnableOriginalTrailer()
    {
        trailerAttached = true;
        var trailer = truckTrailer.GetComponent<TrailerController>();
        if (trailer is not null) trailer.enabled = true;
        // Jointed only now, with the trailer already at its attach position, and before the body
        // stops being kinematic, so it is never loose without a joint.
        truckTrailer.GetComponent<ConfigurableJoint>()!.connectedBody = ZRT_GameManager._instance!.myTruck.GetComponent<Rigidbody>();
        wheelColliderObject.SetActive(true);
        truckTrailer.GetComponent<Rigidbody>()!.isKinematic = false;
        var manager = ZRT_GameManager._instance;
        manager.ShowInstruction_2();
        manager.topArrow.SetActive(false);
        manager.initArrow.SetActive(false);
        manager.miniMap.SetActive(true);
        var level = ZRT_LevelData._instance!;
        level.directionObj?.SetActive(true);
        level.levelCompleteCollider.SetActive(true);
        SetGoodsKinematic(false);
        level.timeBoard.SetActive(true);
        level.StartTimer();
        level.DisableStartingArrows();
    }

    public void SaveGoodsPosition()
    {
        // Stored one unit higher than the piece stands, so a piece at height 1.2 is put back at
        // 2.2 and drops onto the trailer once it is unfrozen.
        goodsPosition = goodsToTransport.Select(g => g.transform.localPosition + new Vector3(0, 1, 0)).ToArray();
        goodsRotation = goodsToTransport.Select(g => g.transform.localRotation).ToArray();
    }

    /// <summary>Where each cargo piece is put back on a reset, in the trailer's space.</summary>
    public IReadOnlyList<Vector3> GoodsPositions => goodsPosition;

    public void FreezGoodsValues() => SetGoodsKinematic(true);
    public void UnFreezGoodsValues() => SetGoodsKinematic(false);

    /// <summary>
    /// Relies on both saved arrays having one entry per cargo piece in the same order, which
    /// SaveGoodsPosition provides. Only the pose is written; freezing and unfreezing are separate
    /// calls.
    /// </summary>
    public void ResetGoodsPosition()
    {
        for (var i = 0; i < goodsToTransport.Length; i++)
        {
            goodsToTransport[i].transform.localPosition = goodsPosition[i];
            goodsToTransport[i].transform.localRotation = goodsRotation[i];
        }
    }

    /// <summary>
    /// Returns the trailer to its parked physics state and then unparents it, so it no longer
    /// follows the truck. The cargo's own kinematic state is not touched here.
    /// </summary>
    public void DetachTrailer()
    {
        var trailer = truckTrailer.GetComponent<TrailerController>();
        if (trailer is not null) trailer.enabled = false;
        truckTrailer.GetComponent<ConfigurableJoint>()!.connectedBody = null;
        wheelColliderObject.SetActive(false);
        truckTrailer.GetComponent<Rigidbody>()!.isKinematic = true;
        truckTrailer.transform.SetParent(null);
    }

    public void EnableAllColliders()
    {
        // Pieces without a BoxCollider are skipped, whereas a Rigidbody is required on every
        // piece.
        foreach (var goods in goodsToTransport)
            if (goods.GetComponent<BoxCollider>() is { } box) box.enabled = true;
    }

    private void SetGoodsKinematic(bool kinematic)
    {
        foreach (var goods in goodsToTransport) goods.GetComponent<Rigidbody>()!.isKinematic = kinematic;
    }
}
