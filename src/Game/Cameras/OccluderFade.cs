using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;

namespace Flatbed.Game.Cameras;

/// <summary>
/// Fades the pieces that stand between the camera and what it follows to see-through, and back to solid once they
/// no longer do, each over a quarter of a second, easing in and out so no step shows.
/// </summary>
public sealed class OccluderFade
{
    public float seeThrough = 0.3f;
    public float seconds = 0.25f;

    // Per piece: its own alpha, and how far it has faded, 0 solid to 1 see-through.
    private readonly Dictionary<MeshRenderer, (float Solid, float Faded)> _faded = new();
    private readonly List<(MeshRenderer Renderer, float Solid, float Faded)> _updates = new();

    public int fadedCount => _faded.Count;

    public void Update(IReadOnlySet<MeshRenderer> occluding, float deltaTime)
    {
        foreach (var r in occluding)
            if (!_faded.ContainsKey(r)) _faded[r] = (r.sharedMaterial.color.a, 0f);
        var step = deltaTime / seconds;
        _updates.Clear();
        foreach (var (r, (solid, faded)) in _faded)
        {
            if (!r.IsAlive)
            {
                _updates.Add((r, solid, -1f));
                continue;
            }
            var next = Mathf.MoveTowards(faded, occluding.Contains(r) ? 1f : 0f, step);
            var eased = Mathf.SmoothStep01(next);
            var m = r.material;
            m.color = m.color.WithAlpha(solid * (1f - (1f - seeThrough) * eased));
            m.nearFacesOnly = next > 0f;
            _updates.Add((r, solid, next));
        }
        // A dictionary can't be written while it is walked: the new values go in afterwards.
        foreach (var (r, solid, faded) in _updates)
        {
            if (faded <= 0f) _faded.Remove(r);
            else _faded[r] = (solid, faded);
        }
    }
}
