namespace Flatbed.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Message);

public interface ILogSink
{
    void Write(LogLine line);
}

/// <summary>The engine log. Many behaviours are only observable through it, so tests capture its lines.</summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        lock (Sinks)
        {
            foreach (var sink in Sinks) sink.Write(line);
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Sinks) Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Sinks) Sinks.Remove(sink);
    }

    /// <summary>Collects every line written until disposed.</summary>
    public static LogCapture Capture() => new();
}

public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogLine> _lines = new();

    internal LogCapture() => Log.AddSink(this);

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IEnumerable<string> Messages(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);

    public bool Contains(string message) => Lines.Any(l => l.Message == message);

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    void ILogSink.Write(LogLine line)
    {
        lock (_lines) _lines.Add(line);
    }

    public void Dispose() => Log.RemoveSink(this);
}

/// <summary>Writes log lines to standard error, so standard output stays free for command results.</summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Info) : ILogSink
{
    public void Write(LogLine line)
    {
        if (line.Level < minimum) return;
        Console.Error.WriteLine($"[{Label(line.Level)}] {line.Message}");
    }

    internal static string Label(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}

/// <summary>Appends log lines with a timestamp to a file in the data folder.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLine line) =>
        _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{ConsoleLogSink.Label(line.Level)}] {line.Message}");

    public void Dispose() => _writer.Dispose();
}
