using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Engine.UI;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Cameras;

namespace Flatbed.Game.Scenes.InGame.Actors;

/// <summary>The camera behaviours added to the gameplay camera rig, returned so the scene can hand them on.</summary>
public sealed record CameraRigParts(ZRTCameraView View, CameraTouchMovementControl Orbit, TouchRegion TouchArea,
    ZRT_FollowPlayerCam MapFollow, LookAt TopArrow);

/// <summary>
/// Wires the gameplay camera rig: the view cycle on the main camera, the touch orbit on the pivot, the touch
/// area, the top-down map camera and the pointer above the truck that faces the trailer.
/// </summary>
public static class CameraRigActors
{
    // Framings within the pivot's space, used when the rig has no anchors of its own.
    private static readonly Vector3 LongViewPose = new(0, 3.5f, -22f);
    private static readonly Vector3 LongViewEuler = new(8, 0, 0);
    private static readonly Vector3 DriverViewPose = new(-0.55f, 1.2f, 1.0f);

    /// <param name="rig">"CameraRig" → "CameraHolder" → "CameraPivot" → "Main Camera", "LongViewPos", "DriverViewPos".</param>
    /// <param name="mapCamera">The top-down camera that draws the minimap.</param>
    /// <param name="driverOverlay">Shown only in the driver view.</param>
    /// <param name="cameraTouchArea">The HUD element (with a graphic to hit) that starts an orbit drag.</param>
    /// <param name="viewButton">The HUD's view button.</param>
    /// <param name="topArrow">The arrow above the truck that faces the trailer (the game manager's top arrow).</param>
    public static CameraRigParts Attach(GameObject rig, GameObject mapCamera, GameObject driverOverlay, GameObject cameraTouchArea,
        Button viewButton, GameObject topArrow)
    {
        var pivot = rig.transform.GetChild(0).GetChild(0);
        var camera = pivot.GetChild(0).gameObject;
        var longView = Anchor(pivot, "LongViewPos", LongViewPose, LongViewEuler);
        var driverView = Anchor(pivot, "DriverViewPos", DriverViewPose, Vector3.Zero);
        var touchArea = cameraTouchArea.AddComponent<TouchRegion>();
        var orbit = pivot.gameObject.AddComponent<CameraTouchMovementControl>();
        var view = camera.AddComponent<ZRTCameraView>(v =>
        {
            v.longViewPos = longView;
            v.driverViewPos = driverView;
            v.driverModeImg = driverOverlay;
            v.camPivot = pivot.gameObject;
        });
        camera.AddComponent<CameraSpringArm>();
        if (rig.GetComponent<ChaseCamera>() is not null) rig.AddComponent<ReverseFraming>();
        // The pointer hovers at the orbit pivot: it must never push the camera in.
        topArrow.layer = PhysicsWorld.IgnoreRaycastLayer;
        viewButton.onClick.AddListener(view.CameraChange);
        var follow = mapCamera.AddComponent<ZRT_FollowPlayerCam>(f => f.player = mapCamera.transform);
        var lookAt = topArrow.AddComponent<LookAt>(l => l.target = topArrow);
        return new CameraRigParts(view, orbit, touchArea, follow, lookAt);
    }

    private static GameObject Anchor(Transform pivot, string name, Vector3 position, Vector3 euler)
    {
        if (pivot.Find(name) is { } existing) return existing.gameObject;
        var anchor = new GameObject(name, pivot);
        anchor.transform.localPosition = position;
        anchor.transform.localEulerAngles = euler;
        return anchor;
    }
}
