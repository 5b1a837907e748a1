/*
 * Follows a minimap icon from registration, through its object being switched off, to the object's
 * destruction. A camera looking straight down is tied to a square display on the canvas, and the
 * kit links the truck to its icon. Positions, entries and removals are read only after the host
 * has stepped.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Minimap;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;

namespace Flatbed.Engine.Tests.UI;

public class MinimapTests
{
    [Fact]
    public void IconsFollowTheirObjectsOnTheMapAndGoWhenTheObjectIsDestroyed()
    {
        using var host = new HeadlessHost();
        host.Input.SetScreenSize(new Vector2(1920, 1080));
        var cam = new GameObject("Map cam");
        cam.transform.position = new Vector3(0, 50, 0);
        cam.transform.eulerAngles = new Vector3(90, 0, 0);
        var map = cam.AddComponent<Camera>(c => { c.orthographic = true; c.orthographicSize = 20; });
        var canvas = Canvas.Create().transform;
        var display = new GameObject("Minimap", canvas);
        display.AddComponent<RectTransform>().Place(new Vector2(0, 0), Vector2.Zero, new Vector2(200, 200));
        display.AddComponent<RawImage>();
        display.AddComponent<MinimapDisplay>(d => d.mapCamera = map);

        var truck = new GameObject("Truck");
        truck.transform.position = new Vector3(10, 0, 10);   // right of and ahead of the map's centre
        var icon = new GameObject("Icon", canvas).AddComponent<Image>();
        MinimapKit.current.RegisterMapObject(truck, icon);
        host.Step();

        Assert.Same(map.targetTexture, display.GetComponent<RawImage>()!.texture);
        // The camera's half height of 20 puts 40 world units across 200 pixels, 5 pixels per unit.
        // The truck is 10 units off on both axes, so the icon sits 50 pixels from the display's
        // centre at 100, which is 150.
        var center = icon.rectTransform.screenRect.center;
        Assert.Equal(150f, center.X, 3);
        Assert.Equal(150f, center.Y, 3);

        truck.SetActive(false);
        host.Step();
        // Deactivating must keep the registration; only destroying the truck ends it and takes the
        // icon along.
        Assert.True(MinimapKit.current.Entries.ContainsKey(truck));

        EngineObject.Destroy(truck);
        host.Step(2);
        Assert.Empty(MinimapKit.current.Entries);
        Assert.False(icon.IsAlive);
    }
}
