namespace Flatbed.Engine.App;

/// <summary>What this run was asked to do on the command line; not saved. The game reads it as Application.launchOptions.</summary>
public sealed class LaunchOptions
{
    [Option("--data-dir", "folder of the preferences, settings and log", "DIR")]
    public string? DataDirectory { get; set; }

    [Option("--headless", "run without a window")]
    public bool Headless { get; set; }

    [Option("--frames", "stop after N frames", "N", Min = 0)]
    public int? Frames { get; set; }

    [Option("--screenshot", "write the last frame to a PNG file and exit", "FILE")]
    public string? ScreenshotPath { get; set; }

    [Option("--scene", "start in the scene NAME instead of the first one", "NAME")]
    public string? Scene { get; set; }

    [Option("--script", "play the commands of FILE (wait, click, key, expect-..., screenshot, log) and exit", "FILE")]
    public string? ScriptPath { get; set; }

    [Option("--audio-out", "write everything the game plays to a WAV file (44.1 kHz stereo, on the game's clock)", "FILE")]
    public string? AudioOutPath { get; set; }

    /// <summary>Throws <see cref="CommandLineException"/> for options that don't go together.</summary>
    public void Validate()
    {
        if (Headless && ScreenshotPath is not null) throw new CommandLineException("--screenshot needs a window; drop --headless");
    }
}
