/*
 * Measures what the engine's frame loop spends on plain Update calls and on delayed calls made by
 * method name. Each benchmark method fills a headless game through Objects with many copies of one
 * small behaviour. FrameLoop then steps it once before measuring, so creation and Start stay out
 * of the figures.
 */
using Flatbed.Engine.Core;

namespace Flatbed.Engine.Bench;

internal static class FrameLoopBenchmarks
{
    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    /// <summary>
    /// Its call lies a million time units ahead, so the measurement sees the cost of waiting calls
    /// alone.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public int Fired;
        protected override void Start() => Invoke(nameof(Fire), 1e6f);
        private void Fire() => Fired++;
    }

    /// <summary>
    /// Starts at once and repeats at a 60th, which keeps calls coming due during the measurement.
    /// </summary>
    private sealed class Repeater : Behaviour
    {
        public int Fired;
        protected override void Start() => InvokeRepeating(nameof(Fire), 0f, 1f / 60f);
        private void Fire() => Fired++;
    }

    private static FrameLoop Objects<T>(int count) where T : Behaviour, new() =>
        new(_ =>
        {
            for (var i = 0; i < count; i++) new GameObject($"o{i}").AddComponent<T>();
        });

    [Benchmark("updates-1000", "a frame of 1,000 objects with an Update each")]
    private static IBenchmarkCase Updates1000() => Objects<Ticker>(1_000);

    [Benchmark("updates-10000", "a frame of 10,000 objects with an Update each")]
    private static IBenchmarkCase Updates10000() => Objects<Ticker>(10_000);

    [Benchmark("invokes-1000-pending", "a frame with 1,000 named delayed calls waiting, none due")]
    private static IBenchmarkCase InvokesPending() => Objects<Waiter>(1_000);

    [Benchmark("invokes-1000-due", "a frame in which 1,000 repeating named delayed calls are due")]
    private static IBenchmarkCase InvokesDue() => Objects<Repeater>(1_000);
}
