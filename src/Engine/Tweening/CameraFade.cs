namespace Flatbed.Engine;

/// <summary>The full-screen fade drawn over everything: its colour carries the coverage in alpha.</summary>
public sealed class CameraFade : EngineSystem
{
    public Color Overlay { get; set; } = Color.clear;
}
