namespace Flatbed.Engine.Desktop;

/// <summary>Runs the frame loop in a native window.</summary>
public static class DesktopHost
{
}
