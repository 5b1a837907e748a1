using Flatbed.Engine.Core;

namespace Flatbed.Engine.Tests.Core;

public sealed class LogTests
{
    private sealed class BrokenSink : ILogSink
    {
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
        using var full = new FileLogSink("/dev/full");
        Log.AddSink(broken);
        Log.AddSink(full);
        try
        {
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
            Log.RemoveSink(broken);
            Log.RemoveSink(full);
        }
    }
}
