/*
 * Follows option values from a section's defaults through the settings file and the command line
 * to the running application. A run calls Parse, then LoadSettings, then Configure. The command
 * line wins over the file for that run but is kept out of it. Calling Options again stands for
 * another start of the program, and the settings file in the temporary folder is what carries over
 * between the two.
 */
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;

namespace Flatbed.Engine.Tests.App;

public sealed class ProgramOptionsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("flatbed-options-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private sealed class GameLaunch
    {
        [Option("--level", "play level N", "N", Min = 1)]
        public int? Level { get; set; }
    }

    private sealed class GameSettings
    {
        [Option("--music-volume", "music volume in percent", "PERCENT", Min = 0, Max = 100)]
        public int MusicVolume { get; set; } = 80;
    }

    /// <summary>
    /// Builds new section objects at each call, so no value leaks from one simulated run to the
    /// next. The first list holds launch options and the second the saved settings, whose initial
    /// values serve as the defaults.
    /// </summary>
    private ProgramOptions Options() =>
        new("truck", "A truck game.", [new GameLaunch()], [new Settings { PackageIdentifier = "com.example.truck" }, new GameSettings()]);

    [Fact]
    public void AGameAddsItsOwnOptionsAndSettingsAndDefaultsTheEngineSettings()
    {
        var first = Options();
        Assert.Contains("--package-id <ID>", first.CommandLine.Help());
        Assert.Contains("(default: com.example.truck)", first.CommandLine.Help());
        Assert.Contains("--music-volume <PERCENT>", first.CommandLine.Help());
        first.Parse(["--level", "3", "--music-volume", "20", "--width", "1024", "--help"]);
        Assert.DoesNotContain("(default: on)", first.CommandLine.Help()); // help shows the defaults, not this run's values
        first.LoadSettings(_dir); // no file yet: written with the defaults, not with this run's overrides
        Assert.Equal(((int?)3, 20, 1024, "com.example.truck"),
            (first.Get<GameLaunch>().Level, first.Get<GameSettings>().MusicVolume, first.Settings.Width, first.Settings.PackageIdentifier));

        var path = Path.Combine(_dir, SettingsFile.FileName);
        // The run used 20, yet the file must hold the default of 80.
        Assert.Contains("\"musicVolume\": 80", File.ReadAllText(path));
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"musicVolume\": 80", "\"musicVolume\": 35"));

        var second = Options();
        second.Parse([]);
        second.LoadSettings(_dir);
        using var host = new HeadlessHost(_dir);
        second.Configure(host.Application);
        // 35 comes from the edited file. The width is back at 1280 and the level at null, because
        // the first run's 1024 and 3 were never stored.
        Assert.Equal((35, 1280, (int?)null, "com.example.truck"),
            (Application.Options<GameSettings>().MusicVolume, Application.settings.Width, Application.Options<GameLaunch>().Level, Application.identifier));
    }

    [Fact]
    public void SavingInTheGameKeepsThisRunsCommandLineOutOfTheFileUnlessThePlayerChangedIt()
    {
        File.WriteAllText(Path.Combine(_dir, SettingsFile.FileName), "{\"width\": 1000, \"musicVolume\": 35}");
        var options = Options();
        // Three values are overridden for this run. Height is missing from the file, the other two
        // differ from what is in it.
        options.Parse(["--width", "800", "--music-volume", "10", "--height", "600"]);
        options.LoadSettings(_dir);
        using var host = new HeadlessHost(_dir);
        options.Configure(host.Application);
        Application.settings.Height = 900; // changed in the game: the player's choice now
        Application.settings.InterfaceScale = 125;
        // Saving has to tell an override from a choice. Width 800 and volume 10 are still as the
        // command line set them, so the file keeps 1000 and 35. Height went from 600 to 900 during
        // the game, so 900 is written.
        Application.SaveSettings();

        options = Options();
        options.Parse([]);
        options.LoadSettings(_dir);
        Assert.Equal((1000, 900, 35, 125),
            (options.Settings.Width, options.Settings.Height, options.Get<GameSettings>().MusicVolume, options.Settings.InterfaceScale));
    }

    [Fact]
    public void OnlySoundValuesAreSaved()
    {
        // Width is above its largest allowed value and the volume below is under its minimum of 0,
        // while the height is in range.
        var settings = new Settings { Width = 100000, Height = 900 };
        var game = new GameSettings { MusicVolume = -4 };
        SettingsFile.Save(_dir, settings, game);

        var text = File.ReadAllText(Path.Combine(_dir, SettingsFile.FileName));
        Assert.Contains("\"height\": 900", text);
        // A value out of range is left out rather than clamped, so the reload below falls back to
        // 1280 and 80.
        Assert.DoesNotContain("width", text);
        Assert.DoesNotContain("musicVolume", text);
        var reloaded = Options();
        // Parse isn't called, so the values can come only from the file and the defaults.
        reloaded.LoadSettings(_dir);
        Assert.Equal((1280, 900, 80), (reloaded.Settings.Width, reloaded.Settings.Height, reloaded.Get<GameSettings>().MusicVolume));
    }

    [Fact]
    public void AWindowSizeBeyondAnyScreenInTheFileFallsBackToTheDefault()
    {
        // 2147483647 still fits an int, so it reads as a number and is refused by the range check.
        // Each bad value is reported by itself, hence two errors.
        File.WriteAllText(Path.Combine(_dir, SettingsFile.FileName), "{\"width\": 2147483647, \"height\": 100000}");
        using var log = Log.Capture();
        var settings = SettingsFile.Load(_dir);
        Assert.Equal((1280, 720), (settings.Width, settings.Height));
        Assert.Equal(2, log.Messages(LogLevel.Error).Count());
    }
}
