using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;

namespace Flatbed.Game.Replays;

/// <summary>
/// The best run of the level, driving again as a see-through rig that touches nothing: from the moment this run's
/// clock starts it takes the poses the best run had as long after its own start, step for step, so it never drifts.
/// It goes when this run resumes from a save point or ends.
/// </summary>
public sealed class Ghost : Behaviour
{
    public Replay best = null!;

    /// <summary>One visual per rig track of the replay, in the replay's order (truck, trailer, cargo).</summary>
    public Transform[] parts = [];

    // Faded out where the camera passes through it, so it never blinds the view of the player's own rig.
    private const float ClearMetres = 1f, FadeMetres = 5f;

    private int[] _tracks = [];
    private int _bestStart;
    private MeshRenderer[] _renderers = [];
    private float[] _alpha = [];

    protected override void Start()
    {
        _renderers = parts.SelectMany(p => p.GetComponentsInChildren<MeshRenderer>()).ToArray();
        _alpha = _renderers.Select(r => r.sharedMaterial.color.a).ToArray();
        _tracks = Enumerable.Range(0, best.Tracks.Count).Where(t => best.Tracks[t].IsRig).ToArray();
        _bestStart = best.Header.Summary.ClockStartStep;
        Show(false);
    }

    protected override void LateUpdate()
    {
        var recorder = RunRecorder.Current;
        var start = recorder.ClockStartStep;
        var live = start >= 0 && !recorder.Resumed && recorder.LastEnd is null;
        Show(live);
        if (!live) return;
        // Steps since this run's clock started, and how far into the next one this frame is drawn.
        var step = _bestStart + recorder.Steps - 1 - start;
        var between = (float)Math.Clamp((Time.timeAsDouble - Time.fixedTimeAsDouble) / Time.fixedDeltaTime, 0, 1);
        for (var i = 0; i < parts.Length; i++)
        {
            var (p0, r0) = best.WorldPose(_tracks[i], step);
            var (p1, r1) = best.WorldPose(_tracks[i], step + 1);
            parts[i].SetPositionAndRotation(Vector3.Lerp(p0, p1, between), Quaternion.Slerp(r0, r1, between));
        }
        if (Camera.main is { } camera) FadeNear(camera.transform.position);
    }

    private void FadeNear(Vector3 eye)
    {
        for (var i = 0; i < _renderers.Length; i++)
        {
            var r = _renderers[i];
            var (centre, radius) = r.worldBounds;
            var alpha = _alpha[i] * Mathf.Clamp01((Vector3.Distance(eye, centre) - radius - ClearMetres) / FadeMetres);
            r.enabled = alpha > 0.01f;
            r.sharedMaterial.color = r.sharedMaterial.color.WithAlpha(alpha);
        }
    }

    private void Show(bool on)
    {
        foreach (var part in parts)
            if (part.gameObject.activeSelf != on) part.gameObject.SetActive(on);
    }
}
