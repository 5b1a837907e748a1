using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;

namespace Flatbed.Game.Cameras;

/// <summary>
/// Fades the pieces that stand between the camera and what it follows to see-through, and back to solid once they
/// no longer do, each over a quarter of a second.
/// </summary>
public sealed class OccluderFade
{
    public float seeThrough = 0.3f;
    public float seconds = 0.25f;

    private readonly Dictionary<MeshRenderer, (float Solid, float Now)> _faded = new();
    private readonly List<(MeshRenderer Renderer, float Solid, float Next)> _updates = new();

    public int fadedCount => _faded.Count;

    public void Update(IReadOnlySet<MeshRenderer> occluding, float deltaTime)
    {
        foreach (var r in occluding)
            if (!_faded.ContainsKey(r)) _faded[r] = (r.sharedMaterial.color.a, 1f);
        var step = deltaTime / seconds * (1f - seeThrough);
        _updates.Clear();
        foreach (var (r, (solid, now)) in _faded)
        {
            if (!r.IsAlive)
            {
                _updates.Add((r, solid, -1f));
                continue;
            }
            var next = Mathf.MoveTowards(now, occluding.Contains(r) ? seeThrough : 1f, step);
            var c = r.material.color;
            r.material.color = new Color(c.r, c.g, c.b, solid * next);
            _updates.Add((r, solid, next));
        }
        // A dictionary can't be written while it is walked: the new values go in afterwards.
        foreach (var (r, solid, next) in _updates)
        {
            if (next is < 0f or >= 1f) _faded.Remove(r);
            else _faded[r] = (solid, next);
        }
    }
}
