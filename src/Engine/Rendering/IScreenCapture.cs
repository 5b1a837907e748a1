namespace Flatbed.Engine.Rendering;

/// <summary>A backend that can write what it draws to a picture file.</summary>
public interface IScreenCapture
{
    /// <summary>Writes the next frame it presents to a PNG at <paramref name="path"/>.</summary>
    void CaptureNextFrame(string path);
}
