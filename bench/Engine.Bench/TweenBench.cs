using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Tweening;

namespace Flatbed.Engine.Bench;

/// <summary>
/// Frame cost of many running tweens: a mix of moves, rotations and scales on their own objects, each looping
/// forever so none ends during the measurement.
/// </summary>
internal static class TweenBenchmarks
{
    [Benchmark("tweens-1000", "a frame with 1,000 running tweens")]
    private static IBenchmarkCase Tweens1000() => new FrameLoop(_ =>
    {
        for (var i = 0; i < 1_000; i++)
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
    });
}
