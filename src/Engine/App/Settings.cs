namespace Flatbed.Engine.App;

/// <summary>
/// The player's settings, kept in "settings.json" in the data folder; each one can be overridden for a run on the
/// command line. A new setting is one property with its [Option].
/// </summary>
public sealed class Settings
{
    // A window smaller than a page cannot be used, and one beyond any screen cannot be created.
    [Option("--width", "window width in pixels", "PIXELS", Min = 320, Max = 16384)]
    public int Width { get; set; } = 1280;

    [Option("--height", "window height in pixels", "PIXELS", Min = 240, Max = 16384)]
    public int Height { get; set; } = 720;

    [Option("--fullscreen", "start in full screen")]
    public bool FullScreen { get; set; }

    /// <summary>The settings page offers <see cref="InterfaceScales"/>; the pages are laid out to fit at each.</summary>
    [Option("--interface-scale", "size of the interface's text and controls, in percent (100, 125 or 150)", "PERCENT", Min = 100, Max = 150)]
    public int InterfaceScale { get; set; } = 100;

    public static readonly int[] InterfaceScales = [100, 125, 150];

    [Option("--config-server", "base address of the remote configuration; \"local\" serves the game's samples, empty uses the built-in values", "URL",
        AllowEmpty = true, Text = OptionText.WebAddress, Keyword = "local")]
    public string ConfigServer { get; set; } = "local";

    /// <summary>The game gives its own default (see the game's options).</summary>
    [Option("--package-id", "application package identifier", "ID", Text = OptionText.Identifier)]
    public string PackageIdentifier { get; set; } = "com.example.app";

    [Option("--offline", "behave as if there were no network")]
    public bool Offline { get; set; }

    [Option("--config-timeout", "seconds a remote configuration document or picture may take to arrive", "SECONDS", Min = 1, Max = 60)]
    public int ConfigTimeout { get; set; } = 5;
}
