/*
 * Checks which objects a camera draws, given its far plane, view, layer mask and cull distance per
 * layer, and how it stores the table of distances. The first test places one box, steps the host
 * so that a frame is rendered, and asks the headless screen what the camera saw.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Rendering;

namespace Flatbed.Engine.Tests.Rendering;

public class CullingTests
{
    [Theory]
    // layer, position, drawn: layers 13 and 19 end at 50 m, every other layer at the far plane (300 m)
    [InlineData(13, 0, 0, 49, true)]
    [InlineData(13, 0, 0, 51, false)]
    [InlineData(19, 30, 0, 42, false)]   // 51.6 m away, off to the side
    [InlineData(0, 0, 0, 51, true)]
    [InlineData(0, 0, 0, 299, true)]
    [InlineData(0, 0, 0, 320, false)]
    [InlineData(0, 0, 0, -5, false)]     // behind the camera
    [InlineData(0, 80, 0, 20, false)]    // outside the field of view
    [InlineData(4, 0, 0, 20, false)]     // masked out
    public void ObjectsAreDrawnOnlyWithinTheirLayersCullDistanceAndTheView(int layer, float x, float y, float z, bool drawn)
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Cam").AddComponent<Camera>(c =>
        {
            c.farClipPlane = 300;
            // Entries left at 0 set no distance of their own, so those layers are drawn as far as
            // the far plane.
            var distances = new float[32];
            distances[13] = distances[19] = 50;
            c.layerCullDistances = distances;
            // Clears the bit of layer 4, which hides a box there even at 20 m straight ahead.
            c.cullingMask = ~(1 << 4);
        });
        var box = MeshRenderer.CreatePrimitive(PrimitiveType.Box, Color.white);
        box.gameObject.layer = layer;
        box.transform.position = new Vector3(x, y, z);
        host.Step();

        Assert.Equal(drawn, host.Screen.VisibleTo(cam).Contains(box));
    }

    [Fact]
    public void TheTableMustHaveOneEntryPerLayerAndIsCopied()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        var table = new float[32];
        cam.layerCullDistances = table;
        // Written after the assignment: the camera must still read 0 here, so later changes to the
        // caller's array cannot alter its culling.
        table[13] = 50;

        Assert.Equal(0f, cam.layerCullDistances[13]);
        Assert.Throws<ArgumentException>(() => cam.layerCullDistances = new float[31]);
    }
}
