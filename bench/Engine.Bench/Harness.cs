using System.Diagnostics;
using System.Reflection;
using Flatbed.Engine.Hosting;

namespace Flatbed.Engine.Bench;

/// <summary>Marks a static method that prepares one benchmark case; the runner finds it by itself.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchmarkAttribute(string name, string description) : Attribute
{
    public string Name { get; } = name;
    public string Description { get; } = description;
}

/// <summary>A prepared case. Each <see cref="Frame"/> is one measured step; disposing tears the case down.</summary>
public interface IBenchmarkCase : IDisposable
{
    void Frame();
}

/// <summary>The common case: a headless game set up once, measured one frame at a time.</summary>
public sealed class FrameLoop : IBenchmarkCase
{
    private readonly HeadlessHost _host = new();

    public FrameLoop(Action<HeadlessHost> setup)
    {
        setup(_host);
        _host.Step(); // Awake and Start are not what is measured
    }

    public void Frame() => _host.Step();

    public void Dispose() => _host.Dispose();
}

public readonly record struct Measurement(double MedianMicroseconds, double MinMicroseconds, double MaxMicroseconds, double BytesPerFrame);

public static class Harness
{
    private const int Samples = 9;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(0.5), SampleLength = TimeSpan.FromSeconds(0.1);

    public static IEnumerable<(BenchmarkAttribute Info, Func<IBenchmarkCase> Create)> Discover() =>
        typeof(Harness).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Select(m => (Info: m.GetCustomAttribute<BenchmarkAttribute>(), Method: m))
            .Where(b => b.Info is not null)
            .Select(b => (b.Info!, b.Method.CreateDelegate<Func<IBenchmarkCase>>()))
            .OrderBy(b => b.Item1.Name, StringComparer.Ordinal);

    /// <summary>Warms up (so the JIT has settled), then takes the median of several samples of many frames.</summary>
    public static Measurement Measure(IBenchmarkCase benchmark)
    {
        var frames = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < WarmUp)
        {
            benchmark.Frame();
            frames++;
        }
        var framesPerSample = Math.Max(1, (int)(frames * (SampleLength / WarmUp)));

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var perFrame = new double[Samples];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var s = 0; s < Samples; s++)
        {
            clock.Restart();
            for (var f = 0; f < framesPerSample; f++) benchmark.Frame();
            perFrame[s] = clock.Elapsed.TotalMicroseconds / framesPerSample;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)(Samples * framesPerSample);
        Array.Sort(perFrame);
        return new Measurement(perFrame[Samples / 2], perFrame[0], perFrame[^1], bytes);
    }
}
