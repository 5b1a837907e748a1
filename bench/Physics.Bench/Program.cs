using System.Diagnostics;
using Flatbed.Physics.Bench;

// One fixed step of a level-sized world through the engine, against the same bodies in bare Jitter, in one run.
// Both worlds are warmed until tiered compilation has settled, then stepped in alternation, so that a slower
// moment of the machine falls on both sides alike.
const int Warmup = 3000, Measured = 3000;

using var engine = new EngineScene();
using var bare = new BareScene();
for (var round = 0; round < 2; round++)
{
    for (var i = 0; i < Warmup; i++)
    {
        engine.Step();
        bare.Step();
    }
    // Give the background compiler time to swap in the optimised code before the next round.
    Thread.Sleep(300);
}

var engineTimes = new double[Measured];
var bareTimes = new double[Measured];
var sw = new Stopwatch();
for (var i = 0; i < Measured; i++)
{
    sw.Restart();
    engine.Step();
    engineTimes[i] = sw.Elapsed.TotalMilliseconds;
    sw.Restart();
    bare.Step();
    bareTimes[i] = sw.Elapsed.TotalMilliseconds;
}
Array.Sort(engineTimes);
Array.Sort(bareTimes);

static string Describe(double[] t) => $"median {t[t.Length / 2]:0.000} ms, p95 {t[(int)(t.Length * 0.95)]:0.000} ms, max {t[^1]:0.000} ms";

var ratio = engineTimes[Measured / 2] / bareTimes[Measured / 2];
Console.WriteLine($"engine fixed step: {Describe(engineTimes)}");
Console.WriteLine($"bare Jitter step:  {Describe(bareTimes)}");
Console.WriteLine($"engine / bare (medians): {ratio:0.00}");
Console.WriteLine(engineTimes[Measured / 2] <= 1.0 && ratio <= 1.3 ? "within budget (≤ 1 ms, ≤ 1.3×)" : "OVER BUDGET (≤ 1 ms, ≤ 1.3×)");
