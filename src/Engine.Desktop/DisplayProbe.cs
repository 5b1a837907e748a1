using System.Runtime.InteropServices;

namespace Flatbed.Engine.Desktop;

/// <summary>Asks X11 for the display before raylib does, because raylib kills the process when there is none.</summary>
internal static partial class DisplayProbe
{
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

    /// <summary>
    /// Null when a window can be opened, else why not; with the size of the X screen when it can be asked before the
    /// window opens (0 × 0 where it can't).
    /// </summary>
    public static (string? WhyNot, (int Width, int Height) Screen) Probe()
    {
        if (!OperatingSystem.IsLinux()) return (null, (0, 0));
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return ("DISPLAY is not set; start an X server or run under xvfb-run, or use --headless", (0, 0));
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return ($"the X display '{name}' can't be opened", (0, 0));
            var screen = XDefaultScreen(d);
            var size = (XDisplayWidth(d, screen), XDisplayHeight(d, screen));
            _ = XCloseDisplay(d);
            return (null, size);
        }
        catch (DllNotFoundException)
        {
            return ("libX11 is not installed", (0, 0));
        }
    }
}
