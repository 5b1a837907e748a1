using System.Diagnostics;
using Flatbed.Physics.Bench;

// One fixed step of a level-sized world through the engine, against the same bodies in bare Jitter, in one run.
const int Warmup = 500, Measured = 3000;

static double[] Measure(Action step)
{
    for (var i = 0; i < Warmup; i++) step();
    var times = new double[Measured];
    var sw = new Stopwatch();
    for (var i = 0; i < Measured; i++)
    {
        sw.Restart();
        step();
        times[i] = sw.Elapsed.TotalMilliseconds;
    }
    Array.Sort(times);
    return times;
}

static string Describe(double[] t) => $"median {t[t.Length / 2]:0.000} ms, p95 {t[(int)(t.Length * 0.95)]:0.000} ms, max {t[^1]:0.000} ms";

double[] engine, bare;
using (var scene = new EngineScene()) engine = Measure(scene.Step);
using (var scene = new BareScene()) bare = Measure(scene.Step);
var ratio = engine[engine.Length / 2] / bare[bare.Length / 2];
Console.WriteLine($"engine fixed step: {Describe(engine)}");
Console.WriteLine($"bare Jitter step:  {Describe(bare)}");
Console.WriteLine($"engine / bare (medians): {ratio:0.00}");
Console.WriteLine(engine[engine.Length / 2] <= 1.0 && ratio <= 1.5 ? "within budget (≤ 1 ms, ≤ 1.5×)" : "OVER BUDGET (≤ 1 ms, ≤ 1.5×)");
