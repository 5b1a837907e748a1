/*
 * Checks that logging survives a sink that fails and that log files stay within their size and
 * hold only whole lines. The first test goes through the static Log, which has to absorb the
 * failures, while the other two call FileLogSink.Write directly and read the files once the sink
 * is closed. AssertWholeLines does the check of the file format for both.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Tests.Storage;
using Xunit.Abstractions;

namespace Flatbed.Engine.Tests.Core;

public sealed class LogTests(ITestOutputHelper output)
{
    private sealed class BrokenSink : ILogSink
    {
        /// <summary>
        /// Lets a test repair the sink halfway, to see whether it is still being used after its
        /// failures.
        /// </summary>
        public bool Broken = true;
        public int Written;

        public void Write(LogLine line)
        {
            if (Broken) throw new IOException("No space left on device");
            Written++;
        }

        public override string ToString() => "the broken sink";
    }

    [Fact]
    public void AFailingSinkNeverThrowsIsReportedOnceAndIsUsedAgainOnceItWorks()
    {
        var broken = new BrokenSink();
        using var log = Log.Capture();
        // On Linux this device refuses written data as if the disk were full, which gives a real
        // failing file without filling one.
        using var full = new FileLogSink("/dev/full");
        Log.AddSink(broken);
        Log.AddSink(full);
        try
        {
            // All three messages must reach the capture, while each failing sink adds a single
            // report of its own, not three.
            for (var i = 0; i < 3; i++) Log.Error($"could not be saved {i}");
            Assert.Equal(3, log.Messages(LogLevel.Error).Count(m => m.StartsWith("could not be saved", StringComparison.Ordinal)));
            Assert.Single(log.Messages(LogLevel.Error), m => m.StartsWith("The log to the broken sink failed (No space left on device)", StringComparison.Ordinal));
            Assert.Single(log.Messages(LogLevel.Error), m => m.StartsWith("The log to /dev/full failed", StringComparison.Ordinal));

            broken.Broken = false;
            Log.Info("back");
            Assert.Equal(1, broken.Written);
        }
        finally
        {
            // The sinks are registered in static state, so without this they would go on receiving
            // lines from later tests.
            Log.RemoveSink(broken);
            Log.RemoveSink(full);
        }
    }

    /// <summary>Every line of the file as the sink writes them: a timestamp, the level, the message, a line end.</summary>
    private static void AssertWholeLines(string path, string message)
    {
        // Splitting after the final line end leaves an empty last piece, which the range drops.
        // The message is used as a regular expression, not as plain text.
        var text = File.ReadAllText(path);
        Assert.EndsWith("\n", text);
        Assert.All(text.Split('\n')[..^1], l => Assert.Matches($@"^\d{{4}}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{{3}} \[info\] {message}$", l));
    }

    [Fact]
    public void TheLogFileIsRotatedPastItsSizeAndKeepsTheLastLines()
    {
        var dir = Directory.CreateTempSubdirectory("flatbed-log-").FullName;
        var path = Path.Combine(dir, "flatbed.log");
        try
        {
            // Each line takes 102 bytes: 31 for time and level, 70 for the message and 1 for the
            // line end. So 98 lines, or 9,996 bytes, fit under the limit, and 1000 lines rotate
            // the file many times while only two files may remain.
            using (var sink = new FileLogSink(path, maxBytes: 10_000))
                for (var i = 0; i < 1000; i++) sink.Write(new LogLine(LogLevel.Info, $"line {i:D4} {new string('x', 60)}"));
            Assert.InRange(new FileInfo(path).Length, 1, 10_000);
            Assert.InRange(new FileInfo(path + ".1").Length, 9_000, 10_000);
            Assert.Equal(["flatbed.log", "flatbed.log.1"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
            Assert.EndsWith($"line 0999 {new string('x', 60)}", File.ReadAllLines(path)[^1]);
            AssertWholeLines(path, "line \\d{4} x{60}");
            AssertWholeLines(path + ".1", "line \\d{4} x{60}");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void OnAFullDiskTheLogHoldsOnlyWholeLines()
    {
        using var disk = SmallFileSystem.TryMount(16, out var whyNot);
        if (disk is null)
        {
            // Where no small disk can be mounted the test passes without checking anything, and
            // only this output tells.
            output.WriteLine($"Skipped: {whyNot}.");
            return;
        }
        var path = Path.Combine(disk.Path, "flatbed.log");
        using (var sink = new FileLogSink(path))
        {
            var refused = 0;
            // Writing goes on after the first refusal, up to 20 of them, because a later write
            // could also leave part of a line behind.
            for (var i = 0; i < 400 && refused < 20; i++)
            {
                try
                {
                    sink.Write(new LogLine(LogLevel.Info, $"line {i:D4} {new string('y', 170)}"));
                }
                catch (IOException)
                {
                    refused++;
                }
            }
            Assert.True(refused > 0, "the disk filled up");
        }
        AssertWholeLines(path, "line \\d{4} y{170}");
    }
}
