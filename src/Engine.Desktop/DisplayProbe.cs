using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Flatbed.Engine.Desktop;

/// <summary>
/// Asks X11 for the display before raylib does, because raylib kills the process when it can't connect. The
/// probe's connection stays open until raylib has its own: an X server resets (and refuses connections for a
/// moment) or quits when its last client leaves, and the probe must not be that client.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>How long a display that refuses the connection (just started, or resetting) is given to accept it.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    private static readonly TimeSpan RetryEvery = TimeSpan.FromMilliseconds(100);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    /// <summary>An open connection to the display, closed when disposed.</summary>
    public sealed class Connection(IntPtr display) : IDisposable
    {
        public void Dispose()
        {
            if (display != IntPtr.Zero) _ = XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    /// <summary>
    /// Null when a window can be opened, else why not; with the size of the X screen when it can be asked before the
    /// window opens (0 × 0 where it can't), and the connection to hold until the window is open.
    /// </summary>
    public static (string? WhyNot, (int Width, int Height) Screen, Connection Held) Probe()
    {
        var none = new Connection(IntPtr.Zero);
        if (!OperatingSystem.IsLinux()) return (null, (0, 0), none);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return ("DISPLAY is not set; start an X server or run under xvfb-run, or use --headless", (0, 0), none);
        try
        {
            var d = Open();
            if (d == IntPtr.Zero) return ($"the X display '{name}' can't be opened", (0, 0), none);
            var screen = XDefaultScreen(d);
            return (null, (XDisplayWidth(d, screen), XDisplayHeight(d, screen)), new Connection(d));
        }
        catch (DllNotFoundException)
        {
            return ("libX11 is not installed", (0, 0), none);
        }
    }

    private static IntPtr Open()
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d != IntPtr.Zero || waited.Elapsed >= Patience) return d;
            Thread.Sleep(RetryEvery);
        }
    }
}
