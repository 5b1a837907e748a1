/*
 * Runs the preference store against real files in a temporary folder. A test starts a HeadlessHost
 * on the folder, changes values through the static PlayerPrefs, and then reads the JSON file or
 * opens a second host on the same folder to see what was kept. Setting a value changes memory
 * only; the end of a frame, the end of the first scene's building or the disposal of the host
 * writes it, so the order of set, step and read matters. Damage, refused writes and a lost folder
 * are staged by changing the folder directly, and the captured log shows how often the store
 * reported them.
 */
using System.Diagnostics;
using System.Text;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Storage;
using Xunit.Abstractions;

namespace Flatbed.Engine.Tests.Storage;

/// <summary>
/// xUnit makes a new instance for each test case, so the constructor and Dispose run around each
/// data row too, and no case sees the files of another.
/// </summary>
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly ITestOutputHelper _output;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flatbed-prefs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder is made here and not left to a host, because several tests put a file or a
    /// directory in it before a host exists.
    /// </summary>
    public PreferenceStoreTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_dir);
    }

    /// <summary>
    /// Directory.Delete throws when the folder is missing, so a test that removes it must have it
    /// back by its end. Hosts held in a using are already disposed by then and can't write into a
    /// deleted folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The name comes from the store's constant, but the searches for damaged copies below spell
    /// out prefs.json. Change both together.
    /// </summary>
    private string PrefsFile => Path.Combine(_dir, PreferenceStore.FileName);

    [Fact]
    public void IntegersAndStringsKeepTheirTypeAndAbsentKeysReadAsDefaults()
    {
        using var host = new HeadlessHost(_dir);
        PlayerPrefs.SetInt("totalCoins", 150);
        PlayerPrefs.SetString("vehiclePurchased", "1000000000");
        PlayerPrefs.SetString("flag", "5");

        // The values are boxed as object, so Assert.Equal compares type as well as value: an
        // integer 0 would not pass for an empty string. One table can therefore hold integers,
        // strings and booleans.
        var reads = new (object Actual, object Expected)[]
        {
            (PlayerPrefs.GetInt("totalCoins"), 150),
            (PlayerPrefs.GetString("vehiclePurchased"), "1000000000"),
            (PlayerPrefs.GetString("totalCoins"), ""),             // an integer is not a string
            (PlayerPrefs.GetString("totalCoins", "none"), "none"),
            (PlayerPrefs.GetInt("flag"), 0),                       // "5" is not an integer
            (PlayerPrefs.GetInt("flag", 7), 7),
            (PlayerPrefs.GetInt("absent"), 0),
            (PlayerPrefs.GetInt("MyCoins", 100), 100),
            (PlayerPrefs.GetString("absent"), ""),
            (PlayerPrefs.GetString("IsRated", "false"), "false"),
            (PlayerPrefs.HasKey("totalCoins"), true),
            (PlayerPrefs.HasKey("flag"), true),
            (PlayerPrefs.HasKey("absent"), false),
        };
        Assert.All(reads, r => Assert.Equal(r.Expected, r.Actual));

        PlayerPrefs.SetInt("flag", 1); // a key holds one value of one type
        Assert.Equal(("", 1), (PlayerPrefs.GetString("flag"), PlayerPrefs.GetInt("flag")));
        PlayerPrefs.DeleteKey("flag");
        Assert.False(PlayerPrefs.HasKey("flag"));
    }

    [Fact]
    public void ValuesSurviveARestartExactly()
    {
        // Zero and the empty string in the next table are the values most easily confused with an
        // absent key; the two limits show that the full 32-bit range survives being written as
        // text.
        var ints = new Dictionary<string, int> { ["zero"] = 0, ["min"] = int.MinValue, ["max"] = int.MaxValue, ["neg"] = -42 };
        var strings = new Dictionary<string, string>
        {
            ["empty"] = "", ["digits"] = "123", ["quoted \"key\""] = "line\nbreak \\ \"quotes\"", ["unicode"] = "Ünïcødé 🚚",
            ["NotificationTime"] = "12/23/2026 17:15:00",
        };
        using (var host = new HeadlessHost(_dir))
        {
            foreach (var (k, v) in ints) PlayerPrefs.SetInt(k, v);
            foreach (var (k, v) in strings) PlayerPrefs.SetString(k, v);
            PlayerPrefs.SetInt("deleted", 1);
            // This frame puts the key "deleted" on disk. Its removal comes after the last frame,
            // so only the disposal of the host can save it; without the step the key might never
            // have reached the file and the test would prove less.
            host.Step();
            PlayerPrefs.DeleteKey("deleted");
        }
        using (new HeadlessHost(_dir))
        {
            // The fallbacks are values that were not stored, 1 here and "?" for the strings. A
            // lost key then fails the check, even for "zero" and "empty", which the usual defaults
            // would hide.
            Assert.All(ints, p => Assert.Equal(p.Value, PlayerPrefs.GetInt(p.Key, 1)));
            Assert.All(strings, p => Assert.Equal(p.Value, PlayerPrefs.GetString(p.Key, "?")));
            // Asking for the integers as strings gives the fallback, which shows that the type
            // survived the file and not just the digits.
            Assert.All(ints, p => Assert.Equal("?", PlayerPrefs.GetString(p.Key, "?")));
            Assert.False(PlayerPrefs.HasKey("deleted"));
        }
    }

    // A change made in a frame is written as the frame ends; one the first scene makes as it is built, once it is
    // built, before any frame (the window may still be opening then).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AChangeIsOnDiskWhenItsFrameOrTheFirstSceneEnds(bool inFirstScene)
    {
        using var host = new HeadlessHost(_dir);
        if (inFirstScene)
        {
            // Registering only stores the builder; LoadFirstScene runs it. No frame is stepped on
            // this path, so the file must already be written when LoadFirstScene returns.
            host.Runtime.Scenes.Register("First", () => PlayerPrefs.SetInt("levelUnlocked", 2));
            host.Runtime.LoadFirstScene();
        }
        else
        {
            PlayerPrefs.SetInt("levelUnlocked", 2);
            // Shows that the write comes from the step below: SetInt alone leaves no file in the
            // fresh folder.
            Assert.False(File.Exists(PrefsFile));
            host.Step();
        }
        Assert.Contains("\"levelUnlocked\": 2", File.ReadAllText(PrefsFile));
    }

    /// <summary>
    /// A child process writes preferences into this test's folder and prints the number of each
    /// frame it has finished. Once 40 has been read the process is killed, so it gets no orderly
    /// exit in which to save, and a host in this process then checks what the file holds.
    /// </summary>
    [Fact]
    public void KillingTheProcessLosesNothingAlreadySet()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Flatbed.PreferenceWriter.dll");
        // The dotnet command line sets DOTNET_HOST_PATH to the executable that is running; without
        // it, dotnet is looked up on the PATH. The writer assembly has to lie beside the test
        // assembly.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { "exec", writer, _dir },
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var lastFinishedFrame = 0;
        using (var process = Process.Start(start)!)
        {
            try
            {
                while (lastFinishedFrame < 40 && process.StandardOutput.ReadLine() is { } line) lastFinishedFrame = int.Parse(line);
            }
            finally
            {
                // Killing in the finally block keeps a line that fails to parse from leaving the
                // child running. Kill only asks for the end, so WaitForExit is needed before the
                // folder is opened again.
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
        }
        // ReadLine returns null when the child ends early. The loop then stops below 40 and this
        // check fails, instead of the loop further down passing over too few frames.
        Assert.Equal(40, lastFinishedFrame);

        using var log = Log.Capture();
        using var host = new HeadlessHost(_dir);
        // Only frames the child reported are checked. It may have got further before it was
        // killed, and those later values may or may not be there.
        for (var frame = 1; frame <= lastFinishedFrame; frame++)
        {
            Assert.Equal(frame, PlayerPrefs.GetInt($"int{frame}"));
            Assert.Equal($"frame {frame}", PlayerPrefs.GetString($"text{frame}"));
        }
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The first two rows and the last are not valid JSON. The others parse, but hold something
    /// other than an object of strings and 32-bit integers: 4294967296 is 2 to the power of 32, one
    /// more than even an unsigned integer can hold. One such value is enough for the whole file to
    /// be put aside.
    /// </summary>
    [Theory]
    [InlineData("{\"totalCoins\": 150")]            // cut short
    [InlineData("")]
    [InlineData("[150]")]
    [InlineData("{\"totalCoins\": 1.5}")]
    [InlineData("{\"totalCoins\": 4294967296}")]   // beyond 32 bits
    [InlineData("{\"isShareDone\": true}")]
    [InlineData("{\"totalCoins\": null}")]
    [InlineData("\u0000\u0001binary\u00ff")]
    public void ADamagedFileIsKeptAsideAndTheGameStartsEmpty(string contents)
    {
        var original = Encoding.UTF8.GetBytes(contents);
        File.WriteAllBytes(PrefsFile, original);
        // Capture starts before the host does, so an error logged while the host starts is not
        // missed.
        using var log = Log.Capture();
        using var host = new HeadlessHost(_dir);

        Assert.Equal(0, PlayerPrefs.GetInt("totalCoins"));
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        Assert.Matches(@"prefs\.json\.damaged-\d{8}-\d{6}$", aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(Path.GetFileName(aside), error);

        // After the damage the store must work as usual: the new value goes into a fresh
        // prefs.json, and the copy put aside keeps its bytes.
        PlayerPrefs.SetInt("totalCoins", 10);
        host.Step();
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Contains("\"totalCoins\": 10", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void AnUnreadablePathIsMovedAsideWholeAndASecondDamageGetsItsOwnName()
    {
        // A directory where the file should be can't be read as a file. It must be moved with its
        // contents, and the free name lets the host write a real file there when it is disposed.
        Directory.CreateDirectory(PrefsFile);
        File.WriteAllText(Path.Combine(PrefsFile, "inside"), "kept");
        using (var log = Log.Capture())
        using (var host = new HeadlessHost(_dir))
        {
            Assert.False(PlayerPrefs.HasKey("x"));
            Assert.Single(log.Messages(LogLevel.Error));
            PlayerPrefs.SetString("x", "y");
        }
        var movedDirectory = Assert.Single(Directory.GetDirectories(_dir, "prefs.json.damaged-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(movedDirectory, "inside")));

        File.WriteAllText(PrefsFile, "{");
        using (new HeadlessHost(_dir))
            Assert.False(PlayerPrefs.HasKey("x"));
        // Lists files and folders together, because the first damage left a folder and the second
        // a file. Fewer than two would mean that the second took the place of the first or was not
        // moved.
        var names = Directory.GetFileSystemEntries(_dir, "prefs.json.damaged-*").Select(Path.GetFileName).ToArray();
        Assert.Equal(2, names.Distinct().Count());
    }

    [Fact]
    public void ASaveRefusedOnceIsWrittenByTheNextFrameOrAtExit()
    {
        var blocker = PrefsFile + ".tmp"; // a folder where the store writes its temporary copy refuses the write
        using (var log = Log.Capture())
        using (var host = new HeadlessHost(_dir))
        {
            PlayerPrefs.SetInt("totalCoins", 150);
            host.Step();
            Directory.CreateDirectory(blocker);
            PlayerPrefs.SetInt("totalCoins", 350);
            // Three frames meet the blocked path, yet the file keeps the older 150 and only one
            // error is logged, so a lasting fault does not fill the log.
            host.Step(3);
            Assert.Contains("\"totalCoins\": 150", File.ReadAllText(PrefsFile));
            Assert.Single(log.Messages(LogLevel.Error));
            // No frame follows, so the 350 found below can only have been written by the host's
            // disposal.
            Directory.Delete(blocker);
        }
        Assert.Contains("\"totalCoins\": 350", File.ReadAllText(PrefsFile));

        using (var host = new HeadlessHost(_dir))
        {
            Directory.CreateDirectory(blocker);
            PlayerPrefs.SetInt("totalCoins", 400);
            host.Step();
            Directory.Delete(blocker);
            // Nothing is set again after the refusal; the store has to remember by itself that 400
            // is still unsaved.
            host.Step();
        }
        using (new HeadlessHost(_dir)) Assert.Equal(400, PlayerPrefs.GetInt("totalCoins"));
    }

    [Fact]
    public void ADataFolderRemovedWhileTheGameRunsIsMadeAgainAndEverythingIsSavedInIt()
    {
        using var log = Log.Capture();
        using (var host = new HeadlessHost(_dir))
        {
            PlayerPrefs.SetInt("totalCoins", 150);
            PlayerPrefs.SetString("vehiclePurchased", "1100000000");
            host.Step();
            Directory.Delete(_dir, true);
            // Only the coins change after the folder is gone, but both keys are expected back: the
            // new file must hold the whole set, not just the latest change.
            PlayerPrefs.SetInt("totalCoins", 350);
            host.Step(3);
            Assert.True(File.Exists(PrefsFile));
        }
        using (new HeadlessHost(_dir))
            Assert.Equal((350, "1100000000"), (PlayerPrefs.GetInt("totalCoins"), PlayerPrefs.GetString("vehiclePurchased")));
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Contains($"The folder {_dir} was gone", Assert.Single(log.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void AFullDiskKeepsTheGameRunningAndSavesOnceThereIsRoom()
    {
        // Declared first, so it is disposed last: the host and the log file on this disk are
        // closed before it is unmounted. Where mounting is refused the test writes the reason and
        // returns, which counts as a pass.
        using var disk = SmallFileSystem.TryMount(64, out var whyNot);
        if (disk is null)
        {
            _output.WriteLine($"Skipped: {whyNot}.");
            return;
        }
        var prefs = Path.Combine(disk.Path, PreferenceStore.FileName);
        using var log = Log.Capture();
        using (var fileLog = new FileLogSink(Path.Combine(disk.Path, "flatbed.log")))
        using (var host = new HeadlessHost(disk.Path))
        {
            // Sinks belong to the static Log and outlive this test, so the finally block takes
            // this one out before its file is closed.
            Log.AddSink(fileLog);
            try
            {
                PlayerPrefs.SetInt("totalCoins", 150);
                host.Step();
                disk.Fill();
                PlayerPrefs.SetInt("totalCoins", 350);
                for (var i = 0; i < 200; i++) Log.Info(new string('x', 200)); // the log file hits the full disk too
                host.Step(5);

                Assert.Contains("\"totalCoins\": 150", File.ReadAllText(prefs));
                var errors = log.Messages(LogLevel.Error).ToList();
                // Five frames and 200 log lines run into the full disk, but each of the two
                // writers reports its trouble once. The older 150 stays readable and no
                // half-written temporary file is left taking up space.
                Assert.Single(errors, e => e.StartsWith("Preferences couldn't be saved", StringComparison.Ordinal));
                Assert.Single(errors, e => e.StartsWith("The log to", StringComparison.Ordinal));
                Assert.Empty(Directory.GetFiles(disk.Path, "*.tmp"));

                disk.Free();
                // One frame is enough once the filler is gone, with no new SetInt, and the
                // recovery is reported in the log.
                host.Step();
                Assert.Contains("\"totalCoins\": 350", File.ReadAllText(prefs));
                Assert.Contains(log.Messages(LogLevel.Info), m => m.StartsWith("Preferences are saved", StringComparison.Ordinal));
            }
            finally
            {
                Log.RemoveSink(fileLog);
            }
        }
    }

    [Fact]
    public void AHandWrittenFileWithAByteOrderMarkOrNumbersAsTextIsReadAndRepaired()
    {
        // The three leading bytes are the UTF-8 byte-order mark. Text from a file may be read as
        // an integer if it is plain digits, unlike text stored with SetString, which GetInt
        // answers with its default in the first test.
        File.WriteAllBytes(PrefsFile, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(
            "{\"totalCoins\": \"4321\", \"vehiclePurchased\": \"1000000000\", \"levelUnlocked\": \" 3\", \"HELP\": \"true\"}")]);
        using (var log = Log.Capture())
        using (var host = new HeadlessHost(_dir))
        {
            Assert.Equal(4321, PlayerPrefs.GetInt("totalCoins"));
            Assert.Equal("1000000000", PlayerPrefs.GetString("vehiclePurchased")); // text that looks like a number stays text
            Assert.Equal(0, PlayerPrefs.GetInt("levelUnlocked"));                  // not a plain number
            Assert.Equal("true", PlayerPrefs.GetString("HELP"));
            Assert.Empty(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
            var warnings = log.Messages(LogLevel.Warning).ToList();
            Assert.Contains(warnings, w => w.Contains("byte-order mark"));
            Assert.Single(warnings, w => w.Contains("\"totalCoins\"") && w.Contains("4321"));

            // 4321 + 200 = 4521. Setting the sum stores a true integer, so the saved file has it
            // without quotes, while the digits of "vehiclePurchased" keep theirs.
            PlayerPrefs.SetInt("totalCoins", PlayerPrefs.GetInt("totalCoins") + 200); // the next reward
            host.Step();
        }
        var saved = File.ReadAllBytes(PrefsFile);
        Assert.NotEqual(0xEF, saved[0]);
        Assert.Contains("\"totalCoins\": 4521", Encoding.UTF8.GetString(saved));
        Assert.Contains("\"vehiclePurchased\": \"1000000000\"", Encoding.UTF8.GetString(saved));
    }
}
