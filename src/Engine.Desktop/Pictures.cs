using Raylib_cs;
using Color = Flatbed.Engine.Core.Color;

namespace Flatbed.Engine.Desktop;

/// <summary>Pictures drawn in code, handed to the window or written to PNG files.</summary>
public static class Pictures
{
    /// <summary>False when the file couldn't be written.</summary>
    public static bool WritePng(string path, int width, int height, Color[] pixels)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = GpuTextures.FromPixels(width, height, pixels);
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    internal static void SetWindowIcon(int width, int height, Color[] pixels)
    {
        var image = GpuTextures.FromPixels(width, height, pixels);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
