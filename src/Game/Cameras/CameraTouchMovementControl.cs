/*
 * Turns the pivot by two offsets, in degrees, that drags and the level-fail spin both write and
 * Orbit alone shrinks and applies. Each Update handles the fail spin, then touches, then one more
 * Orbit that keeps the view coasting without a finger, and last the slide back to the target
 * position. One finger at a time owns the orbit, from its start on the touch region until its
 * release.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;

namespace Flatbed.Game.Cameras;

/// <summary>
/// On the camera rig's orbit pivot: a finger that starts on the camera touch area orbits the camera, the orbit
/// coasts with decaying speed after it stops, the pitch stays within limits and the pivot eases back home.
/// </summary>
public class CameraTouchMovementControl : Behaviour
{
    /// <summary>
    /// Factors per Orbit call, not per second. Left alone, a yaw offset of 1 adds about 19 degrees
    /// in total before it dies out.
    /// </summary>
    private const float YawDecay = 0.95f;
    private const float PitchDecay = 0.9f;
    /// <summary>
    /// In pixels: a smaller move leaves the previous offset to decay instead of replacing it, so a
    /// finger held still lets the orbit coast.
    /// </summary>
    private const float RestingMove = 0.01f;
    private const float SpinDrag = 3f;
    private const float SmallSceneryCullDistance = 50f;
    private static readonly int[] SmallSceneryLayers = [13, 19, 28];

    public static CameraTouchMovementControl? Instance;

    static CameraTouchMovementControl() => Statics.OnReset(() => Instance = null);

    /// <summary>Degrees of turn per pixel of drag.</summary>
    public float response = 0.1f;
    public float yMinLimit = 10f;
    public float yMaxLimit = 80f;
    public bool LevelFailRoateCam;
    public float xDiff, yDiff;
    public float xOffset, yOffset;
    public Vector3 eulerAngle;
    public Vector3 rotationRef;
    /// <summary>
    /// -1 means no finger owns the orbit; StoreFingerID is true at the same times and lets the next
    /// one claim it.
    /// </summary>
    public int rotationFingerId = -1;
    public bool StoreFingerID = true;
    public Vector3 targetPos = Vector3.Zero;
    public float f_PosLerpSpeed = 2f;

    protected override void Awake()
    {
        Instance = this;
        var camera = Camera.main ?? GetComponentInChildren<Camera>(includeInactive: true);
        // Without a camera only the culling setup is skipped; Instance is already set and the
        // orbit still works.
        if (camera is null) return;
        var distances = new float[Camera.LayerCount];
        foreach (var layer in SmallSceneryLayers) distances[layer] = SmallSceneryCullDistance;
        camera.layerCullDistances = distances;
    }

    protected override void Update()
    {
        LevelFailCam();
        TouchCamMovement();
        Orbit();
        CheckForLerpingPosition();
    }

    public void LevelFailCam()
    {
        if (!LevelFailRoateCam) return;
        // Acts as a steady 3-pixel drag. At the default response the offset is 0.3, and the two
        // Orbit calls in this Update yaw 0.285 and then about 0.271 degrees, while the pitch sinks
        // to yMinLimit.
        xDiff = yDiff = SpinDrag;
        xOffset = yOffset = SpinDrag * response;
        Orbit();
    }

    public void TouchCamMovement()
    {
        var region = TouchRegion.Instance;
        foreach (var touch in Input.touches)
        {
            if (touch.phase == TouchPhase.Began && region is { ControlsPressed: true } && StoreFingerID)
            {
                rotationRef = new Vector3(touch.position, 0);
                rotationFingerId = touch.fingerId;
                StoreFingerID = false;
            }
            // A release reported by the region applies to every touch in the list, but only the
            // owning finger gives up the orbit. Skipping the rest keeps a lifting finger's last
            // move from turning the view.
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled || region is { ControlsReleased: true })
            {
                if (touch.fingerId == rotationFingerId)
                {
                    rotationFingerId = -1;
                    StoreFingerID = true;
                }
                continue;
            }
            if (touch.fingerId != rotationFingerId) continue;
            xDiff = touch.position.X - rotationRef.X;
            yDiff = touch.position.Y - rotationRef.Y;
            // Moving the reference along makes the next difference cover one frame's motion, not
            // the whole drag.
            rotationRef = new Vector3(touch.position, 0);
            if (MathF.Abs(xDiff) > RestingMove) xOffset = xDiff * response;
            if (MathF.Abs(yDiff) > RestingMove) yOffset = yDiff * response;
            Orbit();
        }
    }

    public void CheckForLerpingPosition()
    {
        // The clamp caps the step at the full distance, so a long frame lands on the target
        // instead of passing it.
        if (transform.localPosition != targetPos)
            transform.localPosition = Vector3.Lerp(transform.localPosition, targetPos, Mathf.Clamp01(f_PosLerpSpeed * Time.deltaTime));
    }

    // Engine angles run from 0 to 360, so a pivot tilted slightly upward reads near 360 and clamps to the top.
    private void Orbit()
    {
        xOffset *= YawDecay;
        yOffset *= PitchDecay;
        eulerAngle = transform.eulerAngles;
        // Subtracting makes an upward drag lower the pitch: 12 with an offset of 5 gives 7, held
        // at the default minimum of 10.
        var pitch = Mathf.Clamp(eulerAngle.X - yOffset, yMinLimit, yMaxLimit);
        var yaw = eulerAngle.Y + xOffset;
        eulerAngle = new Vector3(pitch, yaw, 0);
        transform.eulerAngles = eulerAngle;
    }
}
