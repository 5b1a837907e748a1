/*
 * Checks what the settings loader does with a missing, partly wrong or unreadable file. xUnit
 * builds a new instance of the class for each case and disposes it afterwards, so each case works
 * in its own temporary folder. The tests write JSON to the settings path, call SettingsFile.Load
 * on the folder, then compare the returned values, the errors caught by Log.Capture and what is
 * left on disk.
 */
using Flatbed.Engine.App;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.Tests.App;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// The random part keeps overlapping runs apart, which matters because Dispose deletes the
    /// folder with all its contents.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flatbed-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string SettingsPath => Path.Combine(_dir, SettingsFile.FileName);

    [Fact]
    public void AMissingFileIsCreatedWithTheDefaultsAndReadBack()
    {
        var created = SettingsFile.Load(_dir);
        Assert.Equal((1280, 720, "com.example.app"), (created.Width, created.Height, created.PackageIdentifier));
        // Changing 1280 to 1600 in the text proves two things: the first load wrote its defaults
        // to disk, and the second reads them from there.
        File.WriteAllText(SettingsPath, File.ReadAllText(SettingsPath).Replace("1280", "1600"));
        Assert.Equal(1600, SettingsFile.Load(_dir).Width);
    }

    /// <summary>
    /// Each row holds the JSON, the expected width and identifier, and the property the one error
    /// must mention, or null for no error. Names match in either case and the last duplicate wins,
    /// so 700 followed by 800 gives 800.
    /// </summary>
    [Theory]
    [InlineData("{\"width\": 800, \"colour\": \"red\"}", 800, "com.example.app", null)] // unknown names are ignored
    [InlineData("{\"Width\": 800}", 800, "com.example.app", null)]
    [InlineData("{\"width\": 700, \"Width\": 800}", 800, "com.example.app", null)]
    [InlineData("{\"width\": 700, \"width\": 800}", 800, "com.example.app", null)]
    [InlineData("{\"width\": 0}", 1280, "com.example.app", "Width")]
    [InlineData("{\"packageIdentifier\": null}", 1280, "com.example.app", "PackageIdentifier")]
    [InlineData("{\"packageIdentifier\": \"\"}", 1280, "com.example.app", "PackageIdentifier")]
    [InlineData("{\"packageIdentifier\": \"com.example\", \"height\": -5}", 1280, "com.example", "Height")]
    [InlineData("{\"packageIdentifier\": \"com.example\", \"width\": \"wide\"}", 1280, "com.example", "Width")] // a wrong kind, too
    [InlineData("{\"packageIdentifier\": \"com.example\", \"offline\": 1}", 1280, "com.example", "Offline")]
    public void ABadValueFallsBackToItsDefaultAndTheRestIsKept(string json, int width, string identifier, string? errorAbout)
    {
        File.WriteAllText(SettingsPath, json);
        using var log = Log.Capture();
        var settings = SettingsFile.Load(_dir);
        Assert.Equal((width, identifier), (settings.Width, settings.PackageIdentifier));
        var errors = log.Messages(LogLevel.Error).ToArray();
        if (errorAbout is null) Assert.Empty(errors);
        else Assert.Contains(errorAbout, Assert.Single(errors));
        Assert.Equal(json, File.ReadAllText(SettingsPath)); // the player's file is left as it is
    }

    /// <summary>
    /// Text that is cut short and valid JSON whose root is not an object both count as damage to
    /// the whole file.
    /// </summary>
    [Theory]
    [InlineData("{\"width\": 800")]
    [InlineData("null")]
    [InlineData("[]")]
    public void ADamagedFileIsKeptAsideAndTheDefaultsAreUsed(string json)
    {
        File.WriteAllText(SettingsPath, json);
        using var log = Log.Capture();
        var settings = SettingsFile.Load(_dir);
        Assert.Equal(1280, settings.Width);
        // Just the start of the kept copy's name is fixed here, so the match is used to look for
        // its exact name in the error.
        var aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        Assert.Equal(json, File.ReadAllText(aside));
        Assert.Contains(Path.GetFileName(aside), Assert.Single(log.Messages(LogLevel.Error)));
        Assert.Equal(1280, SettingsFile.Load(_dir).Width); // replaced by a good file
    }
}
