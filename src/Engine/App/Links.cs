using System.ComponentModel;
using System.Diagnostics;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.App;

/// <summary>Opens a link that has passed <see cref="Links.TryAccept"/>.</summary>
public interface ILinkOpener
{
    void Open(Uri link);
}

/// <summary>Keeps the links instead of opening them: the default without a desktop, and what tests read.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<Uri> _opened = new();

    public IReadOnlyList<Uri> Opened => _opened;

    public void Open(Uri link) => _opened.Add(link);
}

/// <summary>
/// Hands a link to the desktop's opener as a single argument; no shell ever sees it. The opener is the one on
/// PATH, run by its absolute path: a program of that name in the working folder is never run.
/// </summary>
public sealed class DesktopLinkOpener(string program = "xdg-open") : ILinkOpener
{
    public void Open(Uri link)
    {
        var path = Path.IsPathFullyQualified(program) ? program : ExecutableOnPath(program, Environment.GetEnvironmentVariable("PATH"));
        if (path is null)
        {
            Log.Error($"The link {Log.Escape(link.OriginalString)} couldn't be opened: there is no {program} on PATH.");
            return;
        }
        var start = new ProcessStartInfo(path) { UseShellExecute = false, ArgumentList = { link.OriginalString } };
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Win32Exception e)
        {
            Log.Error($"The link {Log.Escape(link.OriginalString)} couldn't be opened with {program}: {e.Message}");
            return;
        }
        if (process is null) return;
        // The opener reports a link it has no handler for (a store link on a desktop) only through its exit code.
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) =>
        {
            if (process.ExitCode != 0) Log.Error($"The link {Log.Escape(link.OriginalString)} couldn't be opened: {program} ended with code {process.ExitCode}");
            process.Dispose();
        };
    }

    /// <summary>
    /// The absolute path of the first executable file named <paramref name="name"/> in the absolute folders of
    /// <paramref name="pathVariable"/>; an empty or relative entry would mean the working folder and is passed over.
    /// </summary>
    public static string? ExecutableOnPath(string name, string? pathVariable)
    {
        foreach (var folder in (pathVariable ?? "").Split(Path.PathSeparator))
        {
            if (!Path.IsPathFullyQualified(folder)) continue;
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & AnyExecute) != 0)) return candidate;
        }
        return null;
    }

    private const UnixFileMode AnyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
}

public static class Links
{
    private static readonly string[] AllowedSchemes = ["http", "https", "market"];

    /// <summary>
    /// Accepts absolute http, https and store ("market:") links with a host, written in printable ASCII without spaces,
    /// so that the text handed on is exactly the text checked.
    /// </summary>
    public static bool TryAccept(string? text, out Uri link)
    {
        link = null!;
        if (text is null || !text.All(c => c is > ' ' and <= '~')) return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return false;
        if (!AllowedSchemes.Contains(uri.Scheme) || uri.Host.Length == 0) return false;
        link = uri;
        return true;
    }
}
