/*
 * Checks how lamps are kept apart from the sun and how the nearest ones are packed for the shader.
 * The first test renders a frame and reads back what the headless renderer received; the second
 * calls LampPicker directly, with no frame.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Desktop;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Rendering;

namespace Flatbed.Engine.Tests.Rendering;

public class LampTests
{
    private static Light Lamp(string name, Vector3 at, LightType type = LightType.Spot, float range = 10f, float intensity = 1f) =>
        new GameObject(name) { transform = { position = at } }.AddComponent<Light>(l =>
        {
            l.type = type;
            l.range = range;
            l.intensity = intensity;
            l.spotAngle = 60f;
        });

    [Fact]
    public void LampsNeverTakeTheSunsPlaceAndShineOnlyAsFarAsTheSceneHasThemLit()
    {
        using var host = new HeadlessHost();
        // Created before the sun, so being first among the lights must not make a lamp the sun.
        var lamp = Lamp("Headlight", new Vector3(0, 1, 3));
        var sun = new GameObject("Sun").AddComponent<Light>(l => l.color = Color.red);
        // Set above 1 on purpose: the frame must receive it limited to 1.
        RenderSettings.lampsLit = 3f;
        host.Step();

        var frame = ((HeadlessRenderer)host.Runtime.GetSystem<RenderSystem>().Backend).LastFrame!;
        Assert.Same(sun, RenderSettings.sun);
        Assert.Equal(new[] { lamp }, frame.Lamps);
        Assert.Equal(1f, frame.Look.LampsLit);

        // A scene lit afresh starts with its lamps off, whatever the last one had.
        new SceneLighting(null, Color.white, 0.01f, Color.white, Color.black, Vector3.Zero, Color.white).Apply();
        Assert.Equal(0f, RenderSettings.lampsLit);
    }

    [Fact]
    public void APassLightsWithTheLampsNearestWhereItLooksLaidOutForTheShader()
    {
        using var host = new HeadlessHost();
        var lamps = new List<Light>
        {
            Lamp("far", new Vector3(0, 0, 80)),
            Lamp("near spot", new Vector3(0, 2, 12)),
            Lamp("off", new Vector3(0, 0, 10), intensity: 0f),
            Lamp("wide far", new Vector3(0, 0, 40), range: 35f),
            Lamp("near point", new Vector3(3, 0, 10), LightType.Point),
        };
        // Three places for five lamps, so the picker has to rank them and leave some out.
        var picker = new LampPicker(capacity: 3);

        // Distance from the focus minus range gives about -7.2 for the near spot, -7 for the near
        // point, -5 for the wide one and 60 for the far one. The wide lamp thus gets in on its
        // reach although it is 30 m away.
        var count = picker.Pick(lamps, focus: new Vector3(0, 0, 10), lit: 0.5f);

        Assert.Equal(3, count);
        // Nearness less reach ranks them; the unlit one and the far one are left out.
        Assert.Equal((0f, 2f, -12f, 10f), (picker.Positions[0], picker.Positions[1], picker.Positions[2], picker.Positions[3]));
        // Each lamp takes four floats, x, y, negated z and range, so the second starts at index 4
        // and the third at 8.
        Assert.Equal((3f, 0f, -10f), (picker.Positions[4], picker.Positions[5], picker.Positions[6]));
        Assert.Equal((0f, 0f, -40f, 35f), (picker.Positions[8], picker.Positions[9], picker.Positions[10], picker.Positions[11]));
        // A spot keeps the cosine of its half angle, a point lamp shines all round; forward (+z) is raylib's −z.
        Assert.Equal(MathF.Cos(MathF.PI / 6f), picker.Directions[3], 5);
        Assert.Equal(-1f, picker.Directions[2], 5);
        Assert.Equal(-1f, picker.Directions[7]);
        // The near spot has intensity 1, so its colour is scaled by the lit value of 0.5 alone.
        Assert.Equal(lamps[1].color.r * 0.5f, picker.Colors[0], 5);
    }
}
