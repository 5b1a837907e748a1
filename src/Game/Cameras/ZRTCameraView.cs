/*
 * Steps the gameplay camera through three views and keeps the driver overlay and mirrors matched
 * to them. CameraChange advances camIndex and calls one view method, which starts tweens on this
 * object and, for the driver view, on camPivot. Showing or hiding the overlay goes through
 * SetDriverImage, at once when hiding and by a delayed Invoke when showing. Start has to record
 * the resting pose before DefaultCamera can return to it uncoupled.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Tweening;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Cameras;

/// <summary>
/// On the gameplay camera: the view button cycles the long view, the driver view with its overlay and mirrors,
/// and the default view, each reached by a half-second tween inside the camera rig.
/// </summary>
public class ZRTCameraView : Behaviour
{
    private const float TweenSeconds = 0.5f;
    /// <summary>
    /// Equal to TweenSeconds, so the overlay comes up as the move into the cab ends; change the two
    /// together.
    /// </summary>
    private const float OverlayDelay = 0.5f;
    private static readonly Vector3 CoupledPosition = new(0, 0, -12f);
    private static readonly Vector3 DriverPivot = new(15, 0, 0);

    public static ZRTCameraView? _instance;

    static ZRTCameraView() => Statics.OnReset(() => _instance = null);

    /// <summary>The view last chosen: 1 long, 2 driver, 3 default, 0 none yet.</summary>
    public int camIndex;
    public Vector3 defaultPosition;
    public Vector3 defaultRotation;
    public GameObject longViewPos = null!;
    public GameObject driverViewPos = null!;
    public GameObject driverModeImg = null!;
    public GameObject camPivot = null!;
    public Ease easetypeEffect = Ease.Linear;

    protected override void Awake() => _instance = this;

    /// <summary>
    /// Overwrites whatever the two default fields held with the pose the camera has now, relative
    /// to its parent.
    /// </summary>
    protected override void Start()
    {
        defaultPosition = transform.localPosition;
        defaultRotation = transform.localEulerAngles;
    }

    public void CameraChange()
    {
        camIndex++;
        Log.Info("camIndex__" + camIndex);
        // After view 3 the index reaches 4 and wraps to 1; the log line above has by then written
        // 4.
        if (camIndex > 3) camIndex = 1;
        switch (camIndex)
        {
            case 1: LongViewCamera(); break;
            case 2: DriverCamera(); break;
            case 3: DefaultCamera(); break;
        }
    }

    public void LongViewCamera()
    {
        Log.Info("LongView");
        Tween.MoveLocalTo(gameObject, longViewPos.transform.localPosition, TweenSeconds).SetEase(easetypeEffect);
        Tween.RotateTo(gameObject, longViewPos.transform.eulerAngles, TweenSeconds).SetEase(easetypeEffect);
        DisableDriverImage();
    }

    public void DriverCamera()
    {
        Log.Info("DriverMode");
        Tween.MoveLocalTo(gameObject, driverViewPos.transform.localPosition, TweenSeconds).SetEase(easetypeEffect);
        // The rotation jumps at once; only the position and the pivot's tilt ease in.
        transform.rotation = driverViewPos.transform.rotation;
        Tween.RotateLocalTo(camPivot, DriverPivot, TweenSeconds).SetEase(easetypeEffect);
        Invoke(nameof(EnableDriverImage), OverlayDelay);
    }

    public void DefaultCamera()
    {
        Log.Info("Default");
        // With no trigger instance the pattern fails, which counts as uncoupled. Coupled, only the
        // position is tweened.
        if (TrailerTrigger._instance is { trailerAttached: true })
            Tween.MoveLocalTo(gameObject, CoupledPosition, TweenSeconds).SetEase(easetypeEffect);
        else
        {
            Tween.MoveLocalTo(gameObject, defaultPosition, TweenSeconds).SetEase(easetypeEffect);
            Tween.RotateLocalTo(gameObject, defaultRotation, TweenSeconds).SetEase(easetypeEffect);
        }
        SetDriverImage(false);
    }

    public void EnableDriverImage() => SetDriverImage(true);

    public void DisableDriverImage() => SetDriverImage(false);

    /// <summary>
    /// Mirrors whose owner doesn't exist yet are skipped, but driverModeImg must be assigned.
    /// </summary>
    private void SetDriverImage(bool shown)
    {
        // A quick second press would otherwise bring the overlay back over the next view.
        if (!shown) CancelInvoke(nameof(EnableDriverImage));
        driverModeImg.SetActive(shown);
        PlayerManager._instance?.mirror?.SetActive(shown);
        ZRT_GameManager._instance?.leftMirror?.SetActive(shown);
    }
}
