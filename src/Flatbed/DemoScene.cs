/*
 * Builds a showcase scene: lighting, a road with kerbs, scattered boxes and cylinders, a truck,
 * two cameras and a HUD. Build runs the steps in order because BuildUi needs two earlier results:
 * the truck from BuildWorld, which gets a map icon, and the map camera, which feeds the minimap
 * image. Shape places the scenery, while the truck is a single combined mesh. Random numbers come
 * from a fixed seed, so the same object count gives the same layout on every run.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Minimap;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;
using Flatbed.Game.Ui;

namespace Flatbed;

/// <summary>A showcase of the engine's drawing, lighting, UI and minimap: `--scene demo`.</summary>
public static class DemoScene
{
    public const string Name = "demo";

    private static readonly Color Asphalt = Color.FromHex("#4A4E57");
    private static readonly Color Grass = Color.FromHex("#78A55A");
    private static readonly Color Accent = Color.FromHex("#F29A38");
    private static readonly Color PanelColor = Color.FromHex("#1F2A3AE0");
    private static readonly Color[] Palette =
        [Color.FromHex("#E0604F"), Color.FromHex("#F2C14E"), Color.FromHex("#5BA3D9"), Color.FromHex("#F4F1E8"), Color.FromHex("#9C7BD1"), Color.FromHex("#6CC6A0")];

    /// <summary>
    /// With 200 objects the last row index is 199 / 2 = 99, so the scenery ends near z = -10 + 16 *
    /// 9 + 4 = 138.
    /// </summary>
    public static void Build() => Build(200);

    /// <summary>The demo with a given number of lit objects beside the road, for measuring.</summary>
    public static void Build(int objectCount)
    {
        // Grass colours both the sky and the ground plane, so changing the field keeps the two
        // matching.
        new SceneLighting(new SkyMaterial("Highway sky", Color.FromHex("#3D7CC9"), Color.FromHex("#CBE3F0"), Grass),
            Color.FromHex("#CBE3F0"), 0.006f, new Color(0.46f, 0.50f, 0.58f), new Color(0.33f, 0.30f, 0.24f),
            new Vector3(48, 35, 0), new Color(1f, 0.93f, 0.80f)).Apply();

        BuildWorld(objectCount, out var truck);

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.position = new Vector3(0, 7, -14);
        camera.transform.eulerAngles = new Vector3(14, 0, 0);
        // The road ends at z = 450, 464 units ahead of this camera, so a far plane below that
        // would cut it off.
        camera.AddComponent<Camera>(c => c.farClipPlane = 600);

        var mapCamera = new GameObject("Minimap Camera");
        mapCamera.transform.position = new Vector3(0, 80, 20);
        // A pitch of 90 degrees looks straight down. The far plane must stay beyond the camera's
        // height of 80, or the ground drops out of the map.
        mapCamera.transform.eulerAngles = new Vector3(90, 0, 0);
        var map = mapCamera.AddComponent<Camera>(c =>
        {
            c.orthographic = true;
            c.orthographicSize = 40;
            c.farClipPlane = 200;
        });

        BuildUi(map, truck, objectCount);
    }

    private static void BuildWorld(int objectCount, out GameObject truck)
    {
        Shape(PrimitiveType.Plane, new(0, 0, 150), new(600, 1, 600), Grass, "Ground");
        // Heights are stacked so that surfaces don't coincide and flicker: the road spans y = 0 to
        // 0.04 and the lane marks 0.04 to 0.06. The kerbs' inner edges, 4.8 - 0.3 = 4.5, meet the
        // edges of the 9-wide road.
        Shape(PrimitiveType.Box, new(0, 0.02f, 150), new(9, 0.04f, 600), Asphalt, "Road");
        for (var z = -20; z < 450; z += 8) Shape(PrimitiveType.Box, new(0, 0.05f, z), new(0.25f, 0.02f, 3.5f), Color.white, "Lane mark");
        foreach (var side in new[] { -1f, 1f }) Shape(PrimitiveType.Box, new(side * 4.8f, 0.1f, 150), new(0.6f, 0.2f, 600), Color.FromHex("#D8D2C4"), "Kerb");

        truck = BuildTruck();

        // The layout depends on the order of the draws as well as the seed: x, z, colour, then the
        // sizes. An extra draw inside the loop moves everything after it.
        var rnd = new Random(7);
        for (var i = 0; i < objectCount; i++)
        {
            // Even indices go left and odd ones right, so two neighbours share a row number. Six
            // rows fill the columns going outwards, then z advances by 9. For i = 27: right side,
            // row 13, column 1, so x is 16 to 19 and z is 8 to 12. The smallest |x| is 9, which
            // keeps the centres clear of the kerbs at 5.1.
            var side = i % 2 == 0 ? -1f : 1f;
            var row = i / 2;
            var x = side * (9 + (row % 6) * 7 + rnd.NextSingle() * 3);
            var z = -10 + row / 6 * 9 + rnd.NextSingle() * 4;
            var color = Palette[rnd.Next(Palette.Length)];
            // One in three is a cylinder. As 3 is odd, these alternate between the two sides (i =
            // 2 left, 5 right, 8 left).
            if (i % 3 == 2)
            {
                var h = 2 + rnd.NextSingle() * 3;
                // Shapes are centred on their position, so half the height puts the base on the
                // ground.
                Shape(PrimitiveType.Cylinder, new(x, h / 2, z), new(1.8f, h, 1.8f), color, "Tank");
            }
            else
            {
                var size = new Vector3(2 + rnd.NextSingle() * 3, 1.5f + rnd.NextSingle() * 5, 2 + rnd.NextSingle() * 3);
                Shape(PrimitiveType.Box, new(x, size.Y / 2, z), size, color, "Crate").transform.eulerAngles = new(0, rnd.Next(0, 90), 0);
            }
        }
    }

    /// <summary>A small truck from primitives, left of the road's centre so a screenshot shows which side is which.</summary>
    private static GameObject BuildTruck()
    {
        var red = Color.FromHex("#D9453B");
        var dark = Color.FromHex("#2B2F36");
        // Combining the parts lets one renderer draw the whole truck. Part positions are relative
        // to the truck's origin at ground level: the wheels have diameter 1 and sit at y = 0.5,
        // turned 90 degrees about z so that their axles run sideways. The cab is at positive z, so
        // the truck faces away from the main camera.
        var mesh = Mesh.Combine(
            new MeshPart(PrimitiveType.Box, new(0, 1.2f, 1.6f), new(2.3f, 1.8f, 1.8f), red),
            new MeshPart(PrimitiveType.Box, new(0, 1.5f, 2.52f), new(2.0f, 0.9f, 0.05f), Color.FromHex("#A8D4F0")),
            new MeshPart(PrimitiveType.Box, new(0, 0.75f, -1.2f), new(2.3f, 0.3f, 4.2f), dark),
            new MeshPart(PrimitiveType.Wedge, new(0, 1.6f, -2.0f), new(2.2f, 1.4f, 1.6f), Accent),
            new MeshPart(PrimitiveType.Cylinder, new(1.25f, 0.5f, 1.6f), new(1, 0.4f, 1), new Vector3(0, 0, 90), dark),
            new MeshPart(PrimitiveType.Cylinder, new(-1.25f, 0.5f, 1.6f), new(1, 0.4f, 1), new Vector3(0, 0, 90), dark),
            new MeshPart(PrimitiveType.Cylinder, new(1.25f, 0.5f, -2.2f), new(1, 0.4f, 1), new Vector3(0, 0, 90), dark),
            new MeshPart(PrimitiveType.Cylinder, new(-1.25f, 0.5f, -2.2f), new(1, 0.4f, 1), new Vector3(0, 0, 90), dark),
            new MeshPart(PrimitiveType.Sphere, new(0.8f, 1.0f, 2.55f), new(0.3f, 0.3f, 0.1f), Color.FromHex("#FFF3C4")),
            new MeshPart(PrimitiveType.Sphere, new(-0.8f, 1.0f, 2.55f), new(0.3f, 0.3f, 0.1f), Color.FromHex("#FFF3C4")),
            new MeshPart(PrimitiveType.Cone, new(0, 2.4f, -2.0f), new(0.8f, 0.6f, 0.8f), Color.FromHex("#F2C14E")));
        var truck = new GameObject("Truck");
        truck.transform.position = new Vector3(-2.2f, 0, 2);
        truck.AddComponent<MeshRenderer>(r => r.mesh = mesh);
        return truck;
    }

    /// <summary>
    /// Size goes in as the object's scale, so it gives the final dimensions only for a primitive of
    /// unit size.
    /// </summary>
    private static GameObject Shape(PrimitiveType shape, Vector3 position, Vector3 size, Color color, string name)
    {
        var r = MeshRenderer.CreatePrimitive(shape, color, name: name);
        r.transform.position = position;
        r.transform.localScale = size;
        return r.gameObject;
    }

    private static void BuildUi(Camera map, GameObject truck, int objectCount)
    {
        var canvas = Canvas.Create("HUD").transform;

        var title = UiKit.Panel(canvas, "Title panel", UiKit.TopLeft, new(40, -40), new(560, 150), PanelColor, radius: 24).transform;
        UiKit.Label(title, "Title", "FLATBED", 64, UiKit.TopLeft, new(32, -22), new(500, 70), Color.white, TextAnchor.UpperLeft);
        UiKit.Label(title, "Subtitle", $"Engine demo · {objectCount} lit objects", 30, UiKit.TopLeft, new(32, -92), new(500, 40),
            Color.FromHex("#C9D6E8"), TextAnchor.UpperLeft, bold: false);

        var frame = UiKit.Panel(canvas, "Minimap frame", UiKit.TopRight, new(-40, -40), new(360, 360), PanelColor, radius: 24);
        var mapImage = UiKit.Fill(frame.transform, "Minimap", 12);
        mapImage.AddComponent<RawImage>();
        // The map camera has to exist before this display, which is why Build creates it before
        // calling BuildUi.
        mapImage.AddComponent<MinimapDisplay>(d => d.mapCamera = map);
        var icon = UiKit.Element(canvas, "Truck icon", UiKit.Center, Vector2.Zero, new(26, 26));
        // Registration ties the icon to the truck object. A corner radius of 13, half of the
        // 26-unit side, makes the square a circle.
        MinimapKit.current.RegisterMapObject(truck, icon.AddComponent<Image>(i => { i.color = Accent; i.cornerRadius = 13; }));

        var timer = UiKit.Panel(canvas, "Timer panel", UiKit.BottomLeft, new(40, 40), new(420, 150), PanelColor, radius: 24).transform;
        // The ring is three stacked circles: a faint full disc, the radial fill showing 70%, and a
        // hole on top. The hole must be added last to cover the middle of the fill.
        var ring = UiKit.Element(timer, "Timer ring", UiKit.Left, new(24, 0), new(110, 110));
        ring.AddComponent<Image>(i => { i.color = Color.FromHex("#FFFFFF30"); i.cornerRadius = 55; });
        UiKit.Fill(ring.transform, "Timer fill").AddComponent<Image>(i =>
        {
            i.color = Accent;
            i.cornerRadius = 55;
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Radial360;
            i.fillOrigin = FillOrigin.RadialTop;
            i.fillAmount = 0.7f;
        });
        // An inset of 16 on both sides leaves 110 - 32 = 78, hence the radius of 39 and a band 16
        // wide. The colour is PanelColor without its transparency, since a see-through hole would
        // let the fill show.
        UiKit.Fill(ring.transform, "Timer hole", 16).AddComponent<Image>(i => { i.color = Color.FromHex("#1F2A3A"); i.cornerRadius = 39; });
        UiKit.Label(timer, "Time", "1:24", 54, UiKit.TopLeft, new(156, -22), new(240, 64), Color.white, TextAnchor.UpperLeft);
        var bar = UiKit.Panel(timer, "Fuel bar", UiKit.BottomLeft, new(156, 28), new(230, 26), Color.FromHex("#FFFFFF30"), shadow: false);
        UiKit.Fill(bar.transform, "Fuel").AddComponent<Image>(i =>
        {
            i.color = Color.FromHex("#6CC6A0");
            i.cornerRadius = 13;
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Horizontal;
            i.fillAmount = 0.62f;
        });

        // The click handler needs the label and the label needs the button as its parent, so the
        // variable is declared first and filled in last. The handler captures the variable itself,
        // so it sees the label by the time a click arrives. The first click shows "DRIVE ×1".
        var label = default(Text);
        var clicks = 0;
        var button = UiKit.Button(canvas, "Drive button", "", UiKit.BottomRight, new(-40, 40), new(340, 120), Accent,
            () => label!.text = $"DRIVE ×{++clicks}");
        label = UiKit.Caption(button.transform, "Label", "DRIVE", 52);
    }
}
