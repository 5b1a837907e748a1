/*
 * Checks that renderers which hold still are baked into chunks and that any change sends them back
 * to the moving ones. The tests call StaticScenery.Update themselves with the render system's
 * list, one call standing for one frame, and never step the host. Baking takes a run of unchanged
 * updates, so a test must settle the scenery before it looks at the chunks.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Rendering;

namespace Flatbed.Engine.Tests.Rendering;

public class StaticSceneryTests
{
    /// <summary>
    /// Three settling periods leave time to settle again after the single move at frame 10, while a
    /// move at Frames - 5 comes too late for that.
    /// </summary>
    private const int Frames = StaticScenery.SettleFrames * 3;

    /// <summary>
    /// Each case has a name, a change applied to the box with the frame number, and whether the box
    /// should end up baked. The glass case holds still yet is not baked, because its colour is
    /// translucent.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer, int>, bool> Changes => new()
    {
        { "still", (_, _) => { }, true },
        { "moved once, then still", (r, f) => { if (f == 10) r.transform.position += Vector3.UnitX; }, true },
        { "driving", (r, f) => r.transform.position = new Vector3(f * 0.1f, 0, 0), false },
        { "carried by a moving parent", (r, f) => r.transform.parent!.position = new Vector3(0, 0, f * 0.1f), false },
        { "moved just before the end", (r, f) => { if (f == Frames - 5) r.transform.position += Vector3.UnitX; }, false },
        { "scrolling texture", (r, f) => r.sharedMaterial.mainTextureOffset = new Vector2(f * 0.01f, 0), false },
        { "blinking colour", (r, f) => r.sharedMaterial.color = f % 2 == 0 ? Color.white : Color.black, false },
        { "material swapped", (r, f) => r.sharedMaterial = Material.Colored(f % 2 == 0 ? Color.white : Color.black), false },
        { "mesh swapped", (r, f) => r.mesh = Mesh.Primitive(f % 2 == 0 ? PrimitiveType.Box : PrimitiveType.Cylinder), false },
        { "changing layer", (r, f) => r.gameObject.layer = f % 2, false },
        { "glass", (r, _) => r.sharedMaterial.color = new Color(1, 1, 1, 0.5f), false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void OnlyRenderersThatHoldStillAreBaked(string name, Action<MeshRenderer, int> change, bool baked)
    {
        using var host = new HeadlessHost();
        // The box needs a parent for the case in which the parent moves and the box's own local
        // position stays the same.
        var holder = new GameObject("Holder");
        var box = MeshRenderer.CreatePrimitive(PrimitiveType.Box, Color.white, holder.transform);
        var scenery = new StaticScenery();
        for (var f = 0; f < Frames; f++)
        {
            // Applied before the update, so the scenery meets the change in the same frame.
            change(box, f);
            scenery.Update(Renderers(host));
        }

        Assert.True(baked == scenery.IsBaked(box), name);
        // Baked and moving exclude one another, and a baked box must also be a member of some
        // chunk.
        Assert.Equal(!baked, scenery.Moving.Contains(box));
        Assert.Equal(baked, scenery.Chunks.Any(c => c.Members.Contains(box)));
    }

    [Fact]
    public void ChunksGroupByTextureAndCellAndFollowTheirMembers()
    {
        using var host = new HeadlessHost();
        var a = MeshRenderer.CreatePrimitive(PrimitiveType.Box, Color.white);
        var b = MeshRenderer.CreatePrimitive(PrimitiveType.Box, Color.white);
        b.transform.position = new Vector3(2, 0, 1);
        var far = MeshRenderer.CreatePrimitive(PrimitiveType.Box, Color.white);
        // Three cells away, so this box gets a chunk of its own despite looking like the first
        // two.
        far.transform.position = new Vector3(0, 0, StaticScenery.CellSize * 3);
        var textured = MeshRenderer.CreatePrimitive(PrimitiveType.Box, Color.white);
        textured.sharedMaterial.mainTexture = Texture2D.FromEncoded([], "grass");
        var scenery = new StaticScenery();
        Settle(host, scenery);

        // One chunk for a and b, one for the distant box, and one for the textured box, which
        // shares a's cell but not its texture.
        Assert.Equal(3, scenery.Chunks.Count);
        var near = Assert.Single(scenery.Chunks, c => c.Members.Contains(a));
        Assert.Equal([a, b], near.Members);
        Assert.True(Vector3.Distance(near.Center, b.transform.position) <= near.Radius);

        // A member that starts moving leaves, and the chunk is rebuilt without it.
        var version = near.Version;
        b.transform.position += Vector3.UnitY;
        // A single update is enough to take a moved member out, whereas going back in needs the
        // full settling time.
        scenery.Update(Renderers(host));
        Assert.Equal([a], near.Members);
        Assert.NotEqual(version, near.Version);
        Assert.Contains(b, scenery.Moving);

        // A chunk goes with its last member, a disabled renderer with it.
        a.enabled = false;
        scenery.Update(Renderers(host));
        Assert.Empty(near.Members);
        Assert.DoesNotContain(near, scenery.Chunks);
        Assert.False(scenery.IsBaked(a));
        // A disabled renderer is neither baked nor moving, so it is not drawn by either route.
        Assert.DoesNotContain(a, scenery.Moving);

        // Since its one move b has held still, so it is baked again after settling.
        Settle(host, scenery);
        Assert.True(scenery.IsBaked(b));
    }

    private static void Settle(HeadlessHost host, StaticScenery scenery)
    {
        // The <= makes SettleFrames + 1 calls, which leaves SettleFrames updates after the one
        // that first sees a renderer.
        for (var f = 0; f <= StaticScenery.SettleFrames; f++) scenery.Update(Renderers(host));
    }

    private static List<MeshRenderer> Renderers(HeadlessHost host) => host.Runtime.GetSystem<RenderSystem>().Renderers;
}
