/*
 * Gathers the meshes of many renderers into one batch of world-space vertices. Fill first lays out
 * where each renderer starts, then writes them on the calling thread or splits them into slices
 * for the thread pool. Each slice writes its own renderers' vertex ranges, so the slices take no
 * locks. The batch, renderer list and start offsets are shared fields, so one Fill must finish
 * before the next begins.
 */
using System.Numerics;
using Flatbed.Engine.Rendering;

namespace Flatbed.Engine.Desktop;

/// <summary>
/// Writes renderers' parts into a batch in world space, over several cores when there are many vertices: the pool's
/// threads each take a slice, with work items made once, so a frame's fill makes no garbage.
/// </summary>
internal sealed class BatchWriter : IDisposable
{
    private const int ParallelVertexThreshold = 30_000;

    private readonly Slice[] _slices;
    private readonly CountdownEvent _done = new(0);
    private WorldBatch? _batch;
    private IReadOnlyList<MeshRenderer> _renderers = [];
    private int[] _starts = [0];

    public BatchWriter()
    {
        _slices = new Slice[Math.Clamp(Environment.ProcessorCount, 1, 8)];
        for (var i = 0; i < _slices.Length; i++) _slices[i] = new Slice(this, i);
    }

    /// <summary>Fills the batch; gives each renderer's first vertex and, last, the end (valid until the next fill).</summary>
    public ReadOnlySpan<int> Fill(WorldBatch batch, IReadOnlyList<MeshRenderer> renderers)
    {
        if (_starts.Length < renderers.Count + 1) _starts = new int[Math.Max(renderers.Count + 1, _starts.Length * 2)];
        // A running sum with one extra entry for the end: meshes of 12 and 20 triangles give 0,
        // 36, 96. Entry 0 keeps its initial 0.
        for (var i = 0; i < renderers.Count; i++) _starts[i + 1] = _starts[i] + renderers[i].mesh!.triangleCount * 3;
        var vertices = _starts[renderers.Count];
        batch.Reset(vertices);
        (_batch, _renderers) = (batch, renderers);
        if (vertices > ParallelVertexThreshold && _slices.Length > 1) WriteInSlices();
        else WriteRange(0, renderers.Count);
        (_batch, _renderers) = (null, []);
        return _starts.AsSpan(0, renderers.Count + 1);
    }

    private void WriteInSlices()
    {
        // Set before queueing, so that no worker signals too early; the calling thread's own slice
        // isn't counted.
        _done.Reset(_slices.Length - 1);
        for (var i = 1; i < _slices.Length; i++) ThreadPool.UnsafeQueueUserWorkItem(_slices[i], preferLocal: false);
        _slices[0].Write();
        _done.Wait();
    }

    private void WriteRange(int from, int to)
    {
        for (var i = from; i < to; i++) Write(i);
    }

    private sealed class Slice(BatchWriter writer, int index) : IThreadPoolWorkItem
    {
        public void Write()
        {
            var count = writer._renderers.Count;
            var slices = writer._slices.Length;
            // Integer bounds meet without gap or overlap: 10 renderers over 4 slices give 0–2,
            // 2–5, 5–7 and 7–10, ends excluded.
            writer.WriteRange(count * index / slices, count * (index + 1) / slices);
        }

        public void Execute()
        {
            try
            {
                Write();
            }
            finally
            {
                // Signals even when Write throws, or the wait in WriteInSlices would never end.
                writer._done.Signal();
            }
        }
    }

    private void Write(int i)
    {
        var r = _renderers[i];
        var world = r.transform.localToWorldMatrix;
        var m = r.sharedMaterial;
        var at = _starts[i];
        var parts = r.mesh!.parts;
        for (var p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            var g = PrimitiveGeometry.Get(part.shape);
            var toWorld = part.transform * world;
            // The inverse transpose keeps normals perpendicular to surfaces under uneven scale; a
            // matrix that can't be inverted, such as one flattened on an axis, is used as it is.
            var normal = Matrix4x4.Invert(toWorld, out var inv) ? Matrix4x4.Transpose(inv) : toWorld;
            var c = new Core.Color(m.color.r * part.tint.r, m.color.g * part.tint.g, m.color.b * part.tint.b, m.color.a * part.tint.a);
            _batch!.Write(at, g, toWorld, normal, c, m.mainTextureScale, m.mainTextureOffset, m.worldTile, part.glow);
            // The parts' lengths must add up to the mesh's triangleCount * 3, or they would run
            // into the next renderer's range.
            at += g.Positions.Length;
        }
    }

    public void Dispose() => _done.Dispose();
}
