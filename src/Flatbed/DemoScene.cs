namespace Flatbed;

/// <summary>A showcase of the engine's drawing, lighting, UI and minimap: `--scene demo`.</summary>
public static class DemoScene
{
    public const string Name = "demo";

    public static void Build()
    {
    }
}
