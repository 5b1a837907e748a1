using System.Numerics;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.Rendering;

/// <summary>
/// Splits a scene's renderers into scenery that has held still long enough to be baked into GPU buffers once,
/// grouped by texture, layer and ground cell so each group can still be culled, and the moving rest, which a
/// backend rebuilds every frame. A baked renderer that moves, changes material or goes away leaves its chunk.
/// </summary>
public sealed class StaticScenery
{
    /// <summary>Frames a renderer must keep its pose, mesh and material before it is baked.</summary>
    public const int SettleFrames = 30;

    /// <summary>The side of a chunk's ground cell in metres: small enough to cull, large enough to keep draws few.</summary>
    public const float CellSize = 32f;

    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(Texture?, int, int, int), SceneryChunk> _chunks = new();
    private readonly List<MeshRenderer> _moving = new();
    private readonly List<MeshRenderer> _gone = new();
    private int _frame;

    /// <summary>This frame's renderers that are not in a chunk, in the scene's order.</summary>
    public IReadOnlyList<MeshRenderer> Moving => _moving;

    public Dictionary<(Texture?, int, int, int), SceneryChunk>.ValueCollection Chunks => _chunks.Values;

    /// <summary>Counts every renderer that joined or left a chunk: what was baked from the chunks is stale when it moved.</summary>
    public int Changes { get; private set; }

    public bool IsBaked(MeshRenderer renderer) => _entries.TryGetValue(renderer, out var e) && e.Chunk is not null;

    /// <summary>Call once a frame with every enabled renderer.</summary>
    public void Update(IReadOnlyList<MeshRenderer> renderers)
    {
        _frame++;
        _moving.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.mesh is null) continue;
            if (!_entries.TryGetValue(r, out var e)) _entries[r] = e = new Entry();
            e.SeenFrame = _frame;
            var pose = Pose.Of(r);
            if (pose != e.Pose)
            {
                e.Pose = pose;
                e.StillFrames = 0;
                Leave(e);
            }
            // Glass is drawn back to front every frame, so it never bakes.
            else if (e.Chunk is null && ++e.StillFrames >= SettleFrames && pose.Color.a >= 0.999f) Join(e, r);
            if (e.Chunk is null) _moving.Add(r);
        }
        foreach (var (r, e) in _entries)
            if (e.SeenFrame != _frame) _gone.Add(r);
        foreach (var r in _gone)
        {
            Leave(_entries[r]);
            _entries.Remove(r);
        }
        _gone.Clear();
    }

    private void Join(Entry e, MeshRenderer r)
    {
        var (center, _) = r.worldBounds;
        var key = (e.Pose.Texture, e.Pose.Layer, (int)MathF.Floor(center.X / CellSize), (int)MathF.Floor(center.Z / CellSize));
        if (!_chunks.TryGetValue(key, out var chunk)) _chunks[key] = chunk = new SceneryChunk(key);
        chunk.Add(r);
        e.Chunk = chunk;
        Changes++;
    }

    private void Leave(Entry e)
    {
        if (e.Chunk is not { } chunk) return;
        e.Chunk = null;
        chunk.Remove(e.Pose.Renderer);
        Changes++;
        if (chunk.Members.Count == 0) _chunks.Remove(chunk.Key);
    }

    private sealed class Entry
    {
        public Pose Pose;
        public int StillFrames;
        public int SeenFrame;
        public SceneryChunk? Chunk;
    }

    /// <summary>Everything a baked renderer's vertices depend on.</summary>
    private readonly record struct Pose(MeshRenderer Renderer, Matrix4x4 World, Mesh? Mesh, Material Material, Color Color,
        Texture? Texture, Vector2 Offset, Vector2 Scale, int Layer)
    {
        public static Pose Of(MeshRenderer r)
        {
            var m = r.sharedMaterial;
            return new Pose(r, r.transform.localToWorldMatrix, r.mesh, m, m.color, m.mainTexture, m.mainTextureOffset,
                m.mainTextureScale, r.gameObject.layer);
        }
    }
}

/// <summary>Baked renderers sharing a texture, a layer and a ground cell; <see cref="Version"/> changes with its members.</summary>
public sealed class SceneryChunk
{
    private readonly List<MeshRenderer> _members = new();
    private readonly List<(Vector3 center, float radius)> _bounds = new();
    private Vector3 _min = new(float.MaxValue), _max = new(float.MinValue);

    internal SceneryChunk((Texture?, int, int, int) key) => Key = key;

    internal (Texture? texture, int layer, int cellX, int cellZ) Key { get; }
    public Texture? Texture => Key.texture;
    public int Layer => Key.layer;
    public IReadOnlyList<MeshRenderer> Members => _members;

    /// <summary>Each member's bounds, as <see cref="MeshRenderer.worldBounds"/> gave them when it joined: a member holds still.</summary>
    public IReadOnlyList<(Vector3 center, float radius)> MemberBounds => _bounds;
    public int Version { get; private set; }

    /// <summary>A world-space sphere around every member.</summary>
    public Vector3 Center => (_min + _max) / 2f;
    public float Radius => (_max - _min).Length() / 2f;

    internal void Add(MeshRenderer r)
    {
        _members.Add(r);
        _bounds.Add(r.worldBounds);
        Grow(_bounds[^1]);
        Version++;
    }

    internal void Remove(MeshRenderer r)
    {
        var at = _members.IndexOf(r);
        _members.RemoveAt(at);
        _bounds.RemoveAt(at);
        (_min, _max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var b in _bounds) Grow(b);
        Version++;
    }

    private void Grow((Vector3 center, float radius) bounds)
    {
        var (c, radius) = bounds;
        _min = Vector3.Min(_min, c - new Vector3(radius));
        _max = Vector3.Max(_max, c + new Vector3(radius));
    }
}
