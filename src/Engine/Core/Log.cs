using System.Globalization;
using System.Text;

namespace Flatbed.Engine.Core;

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
    private static readonly HashSet<ILogSink> Failing = new();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        lock (Sinks) WriteToAll(line);
    }

    // A full disk or a closed console must not take the game down: a sink that starts failing is reported once
    // through the others, and tried again with every line so that it comes back when it works again.
    private static void WriteToAll(LogLine line)
    {
        List<(ILogSink Sink, Exception Error)>? newlyFailing = null;
        foreach (var sink in Sinks.ToArray())
        {
            try
            {
                sink.Write(line);
                Failing.Remove(sink);
            }
            catch (Exception e)
            {
                if (Failing.Add(sink)) (newlyFailing ??= new()).Add((sink, e));
            }
        }
        if (newlyFailing is null) return;
        foreach (var (sink, error) in newlyFailing)
            WriteToAll(new LogLine(LogLevel.Error, $"The log to {sink} failed ({error.Message}); its lines are lost until it works again."));
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Sinks) Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Sinks)
        {
            Sinks.Remove(sink);
            Failing.Remove(sink);
        }
    }

    /// <summary>
    /// Outside text made safe for one log line: control and invisible formatting characters escaped, so it cannot
    /// forge a line, and cut after <paramref name="max"/> characters, so it cannot fill the log.
    /// </summary>
    public static string Escape(string? text, int max = 200)
    {
        if (text is null) return "";
        var escaped = new StringBuilder();
        foreach (var c in text.Length > max ? text[..max] : text)
        {
            switch (c)
            {
                case '\n': escaped.Append("\\n"); break;
                case '\r': escaped.Append("\\r"); break;
                case '\t': escaped.Append("\\t"); break;
                default:
                    var category = char.GetUnicodeCategory(c);
                    if (char.IsControl(c) || category is UnicodeCategory.Format
                            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                        escaped.Append($"\\u{(int)c:x4}");
                    else escaped.Append(c);
                    break;
            }
        }
        if (text.Length > max) escaped.Append($"... ({text.Length} characters)");
        return escaped.ToString();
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

    public override string ToString() => "standard error";

    internal static string Label(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}

/// <summary>
/// Appends log lines with a timestamp to a file. Each line goes out in one write, and a write the disk takes only
/// in part is taken back, so the file never holds half a line. Past <see cref="MaxBytes"/> the file is rotated: the
/// previous one is kept as NAME.1, so the log holds the last few megabytes and never grows without end.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long MaxBytes = 2 * 1024 * 1024;

    private readonly string _path;
    private readonly long _maxBytes;
    private FileStream _stream;
    // Where a rotation is tried next; pushed on when one fails, so a file that can't be moved costs no retry per line.
    private long _rotateAt;

    public FileLogSink(string path, long maxBytes = MaxBytes)
    {
        _path = path;
        _maxBytes = maxBytes;
        _rotateAt = maxBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _stream = Open();
    }

    public void Write(LogLine line)
    {
        var bytes = Encoding.UTF8.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{ConsoleLogSink.Label(line.Level)}] {line.Message}\n");
        if (_stream.Length + bytes.Length > _rotateAt) Rotate();
        var before = _stream.Length;
        try
        {
            _stream.Write(bytes);
        }
        catch (IOException)
        {
            TakeBack(before);
            throw;
        }
    }

    public override string ToString() => _path;

    // Unbuffered, so that a line is one write of its own.
    private FileStream Open() => new(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    private void Rotate()
    {
        var length = _stream.Length;
        _stream.Dispose();
        try
        {
            File.Move(_path, _path + ".1", overwrite: true);
            _rotateAt = _maxBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _rotateAt = length + _maxBytes;
        }
        _stream = Open();
    }

    private void TakeBack(long length)
    {
        try
        {
            _stream.SetLength(length);
        }
        catch (IOException)
        {
            // The disk refuses even that: the next line that fits starts after the broken one.
        }
    }

    public void Dispose() => _stream.Dispose();
}
