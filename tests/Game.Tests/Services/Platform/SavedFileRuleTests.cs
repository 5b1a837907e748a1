/*
 * Runs the same odd-file scenarios over four saved files, each a row of the Files table with its
 * name, valid contents, size cap and a reader that returns null when nothing was taken from the
 * file. The two table-driven tests give each row its own subdirectory, plant the file, start
 * capturing the log and only then call the reader, because loading happens inside it. The last
 * test puts the size question to the script loader, with a device that has no end.
 */
using System.Text;
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Storage;
using Flatbed.Game.Services.Platform;

namespace Flatbed.Game.Tests.Services.Platform;

/// <summary>The preferences, the settings and the services' two files follow one rule for odd and damaged files.</summary>
public sealed class SavedFileRuleTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("flatbed-file-rule-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    // Each file with the contents it is written with here, its size cap, and what the game read of it (null: nothing).
    private static readonly (string Name, string Json, int Cap, Func<string, string?> Read)[] Files =
    [
        (PreferenceStore.FileName, "{\"totalCoins\": 4321}", PreferenceStore.MaxFileBytes,
            dir => { using var host = new HeadlessHost(dir); return PlayerPrefs.HasKey("totalCoins") ? PlayerPrefs.GetInt("totalCoins").ToString() : null; }),
        (SettingsFile.FileName, "{\"width\": 1600}", SettingsFile.MaxFileBytes,
            dir => SettingsFile.Load(dir).Width is var w and not 1280 ? w.ToString() : null),
        (LocalPushService.FileName, "{\"userId\": \"device-7\", \"notifications\": []}", 4 * 1024 * 1024,
            dir => { using var host = new HeadlessHost(dir); return LocalPushService.Current.GetPermissionSubscriptionState().userId is "device-7" ? "device-7" : null; }),
        (LocalGameService.FileName, "{\"player\": \"Ana\", \"signedIn\": true}", 4 * 1024 * 1024,
            dir => { using var host = new HeadlessHost(dir); return LocalGameService.Current.PlayerName is { Length: > 0 } name ? name : null; }),
    ];

    [Fact]
    public void AByteOrderMarkIsReadPastWithAWarningInEveryFile()
    {
        foreach (var (name, json, _, read) in Files)
        {
            var dir = Directory.CreateDirectory(Path.Combine(_dir, "bom-" + name)).FullName;
            // Written as raw bytes so that exactly one UTF-8 mark precedes the JSON.
            File.WriteAllBytes(Path.Combine(dir, name), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(json)]);
            using var log = Log.Capture();
            Assert.NotNull(read(dir));
            Assert.Contains(log.Messages(LogLevel.Warning), w => w.Contains("byte-order mark") && w.Contains(name));
            Assert.Empty(log.Messages(LogLevel.Error));
            Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
        }
    }

    [Fact]
    public void AFileAboveItsCapIsSetAsideNotReadAndNothingElseIsTouched()
    {
        foreach (var (name, json, cap, read) in Files)
        {
            var dir = Directory.CreateDirectory(Path.Combine(_dir, "big-" + name)).FullName;
            // Valid JSON, padded past the cap: a file the game never writes.
            var oversized = json[..^1] + new string(' ', cap) + "}";
            // Swapping the closing brace for cap spaces and a brace gives json.Length + cap
            // characters, so the file exceeds its cap by the length of the JSON. It is all ASCII,
            // so the character count is also the byte count compared below.
            File.WriteAllText(Path.Combine(dir, name), oversized);
            var neighbour = Path.Combine(dir, "other.json");
            File.WriteAllText(neighbour, "{}");
            using var log = Log.Capture();
            // The settings reader takes a width of 1280 for nothing read, so the planted 1600
            // would show if the file had been used.
            Assert.Null(read(dir));
            var aside = Assert.Single(Directory.GetFiles(dir, name + ".damaged-*"));
            Assert.Equal(oversized.Length, new FileInfo(aside).Length);
            Assert.Contains(log.Messages(LogLevel.Error), e => e.Contains(name) && e.Contains("larger than"));
            Assert.Equal("{}", File.ReadAllText(neighbour));
        }
    }

    [Fact]
    public void AScriptThatNeverEndsIsRefusedInsteadOfRead()
    {
        // Zeros keep coming without an end, so the call returns only if the loader stops at a
        // limit by itself.
        var e = Assert.Throws<ScriptException>(() => Script.Load("/dev/zero"));
        Assert.Contains("larger than", e.Message);
    }
}
