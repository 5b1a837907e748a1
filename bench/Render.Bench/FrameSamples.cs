using System.Globalization;
using System.Runtime.InteropServices;

namespace Flatbed.Render.Bench;

/// <summary>Per frame, wall time and the drawing thread's own CPU time; the bytes allocated over all of them; the triangles of the dumped frame.</summary>
internal sealed class FrameSamples
{
    public readonly List<double> Times = new(), CpuTimes = new();
    public double BytesPerFrame;

    /// <summary>Triangles of the frame the replay draws: the dumped one on the game's side, the first on the replay's.</summary>
    public int DumpedFrameTriangles;

    public int Count => Times.Count;

    public void Add(double milliseconds, double cpuMilliseconds)
    {
        Times.Add(milliseconds);
        CpuTimes.Add(cpuMilliseconds);
    }

    /// <summary>One line: the two series and the counts, for the parent process to read back.</summary>
    public override string ToString() =>
        string.Join(" | ", Series(Times), Series(CpuTimes), BytesPerFrame.ToString("F1", CultureInfo.InvariantCulture),
            DumpedFrameTriangles.ToString(CultureInfo.InvariantCulture));

    public static FrameSamples Parse(string line)
    {
        var parts = line.Split('|');
        var samples = new FrameSamples
        {
            BytesPerFrame = double.Parse(parts[2], CultureInfo.InvariantCulture), DumpedFrameTriangles = int.Parse(parts[3], CultureInfo.InvariantCulture),
        };
        samples.Times.AddRange(Numbers(parts[0]));
        samples.CpuTimes.AddRange(Numbers(parts[1]));
        return samples;
    }

    public static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static string Series(List<double> values) => string.Join(' ', values.Select(v => v.ToString("F3", CultureInfo.InvariantCulture)));

    private static IEnumerable<double> Numbers(string s) =>
        s.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => double.Parse(t, CultureInfo.InvariantCulture));
}

/// <summary>The calling thread's own CPU clock: what the frame costs the main thread, whatever the rasteriser's threads do meanwhile.</summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of CPU this thread has used.</summary>
    public static double Now() => ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
}
