using System.Diagnostics;
using System.Numerics;
using Flatbed.Engine;

namespace Flatbed.Engine.Bench;

/// <summary>
/// Frame cost of many running tweens: a mix of moves, rotations and scales on their own objects, each looping
/// forever so none ends during the measurement. The frame loop without tweens costs next to nothing, so the
/// number is close to the tweens' own cost.
/// </summary>
public static class TweenBench
{
    public static double MillisecondsPerFrame(int tweens)
    {
        const int measuredFrames = 600;
        using var host = new HeadlessHost();
        for (var i = 0; i < tweens; i++)
        {
            var go = new GameObject("tweened " + i);
            var tween = (i % 3) switch
            {
                0 => Tween.MoveTo(go, new Vector3(i, 1, 0), 0.5f),
                1 => Tween.RotateLocalTo(go, new Vector3(0, 90, 15), 0.7f),
                _ => Tween.ScaleTo(go, new Vector3(0.9f, 0.9f, 1f), 0.3f, TweenAxes.XY),
            };
            tween.SetEase(Ease.OutBack).SetLoops(LoopType.PingPong);
        }
        // Warm up long enough for the JIT to replace its first quick code with optimised code.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 1.0) host.Step();
        clock.Restart();
        host.Step(measuredFrames);
        return clock.Elapsed.TotalMilliseconds / measuredFrames;
    }
}
