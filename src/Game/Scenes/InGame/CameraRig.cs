using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.Vehicles;

namespace Flatbed.Game.Scenes.InGame;

/// <summary>
/// The gameplay camera rig: the chase root follows the truck, the holder lifts the view, the pivot is what the
/// player orbits, and the camera sits behind it with the anchors of the other views beside it.
/// </summary>
public sealed record CameraRig(GameObject Root, GameObject Holder, GameObject Pivot, Camera MainCamera,
    GameObject LongViewPos, GameObject DriverViewPos, Camera MapCamera)
{
    public static CameraRig Build()
    {
        var root = new GameObject("CameraRig");
        root.AddComponent<ChaseCamera>(c => c.rotationDamping = 2.5f);
        var holder = new GameObject("CameraHolder", root.transform);
        holder.transform.localPosition = new Vector3(0, 2.4f, 0);
        var pivot = new GameObject("CameraPivot", holder.transform);
        pivot.transform.localEulerAngles = new Vector3(16, 0, 0);
        var cameraObject = new GameObject("Main Camera", pivot.transform) { tag = "MainCamera" };
        cameraObject.transform.localPosition = new Vector3(0, 0, -9);
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 55f;
            c.nearClipPlane = 0.3f;
            c.farClipPlane = 380f;
        });
        var longView = new GameObject("LongViewPos", pivot.transform);
        longView.transform.localPosition = new Vector3(0, 3, -22);
        longView.transform.localEulerAngles = new Vector3(12, 0, 0);
        var driverView = new GameObject("DriverViewPos", pivot.transform);
        // Just ahead of the windscreen, at the driver's eye, once the pivot has levelled to its 15° pitch; tilted up a little
        // so the road ahead fills the view.
        driverView.transform.localPosition = new Vector3(-0.45f, 1.03f, 2.1f);
        driverView.transform.localEulerAngles = new Vector3(-8, 0, 0);

        var map = new GameObject("MapCamera");
        map.transform.position = new Vector3(0, 150, 0);
        map.transform.eulerAngles = new Vector3(90, 0, 0);
        var mapCamera = map.AddComponent<Camera>(c =>
        {
            c.orthographic = true;
            c.orthographicSize = 60f;
            c.depth = -1;
            c.farClipPlane = 400f;
        });
        return new CameraRig(root, holder, pivot, camera, longView, driverView, mapCamera);
    }
}
