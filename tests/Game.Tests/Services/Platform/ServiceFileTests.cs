/*
 * Writes hand-made service files into a temporary directory, starts a headless host on it and
 * compares what the two local services report with a short summary string. The file must be there
 * before the host starts, and a second host on the same directory shows what the first run left on
 * disk. The last test instead keeps one host running and blocks its save path to see how failures
 * are logged.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Game.Services.Platform;

namespace Flatbed.Game.Tests.Services.Platform;

/// <summary>What the services make of a file that is JSON but not quite what they wrote, and of a disk that is full.</summary>
public sealed class ServiceFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("flatbed-service-file-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private const string Reminder = """{"id": "r1", "text": "Come back", "post": "{}", "sendAfter": "2026-01-01T00:00:00Z"}""";

    /// <summary>
    /// A signed-in player without scores gives a trailing space, as in "Ana Bo Cy and a: ", since
    /// the join is empty.
    /// </summary>
    private static string GameService() => LocalGameService.Current.IsAuthenticated
        ? $"{LocalGameService.Current.PlayerName}: {string.Join(" ", LocalGameService.Current.Scores.Select(s => s.Score))}"
        : "signed out";

    private static string Notifications() =>
        $"{LocalPushService.Current.GetPermissionSubscriptionState().userId}: {string.Join(" ", LocalPushService.Current.Scheduled.Select(n => n.Id))}";

    /// <summary>
    /// The last value decides when a name repeats: score 1 then 7 reads as 7, and nothing is set
    /// aside. Unreadable entries are dropped singly: of 1, "a", null and a score of 5 only the 5
    /// stays, and the file is set aside once, not three times.
    /// </summary>
    [Theory]
    [InlineData(LocalPushService.FileName, """{"userId": "u", "notifications": [{"id": "r0", "id": "r1", "text": "Come back", "post": "{}", "sendAfter": "2026-01-01T00:00:00Z"}]}""",
        "u: r1", false)]
    [InlineData(LocalPushService.FileName, """{"userId": "u", "notifications": [1, null, """ + Reminder + "]}", "u: r1", true)]
    [InlineData(LocalGameService.FileName, """{"player": "Ana", "signedIn": true, "scores": [{"score": 1, "score": 7, "date": "2026-01-01"}]}""",
        "Ana: 7", false)]
    [InlineData(LocalGameService.FileName, """{"player": "Ana", "signedIn": true, "scores": [1, "a", null, {"score": 5, "date": "2026-01-01"}]}""",
        "Ana: 5", true)]
    [InlineData(LocalGameService.FileName, """{"player": "Ana\nBo\tCy and a name far longer than a screen", "signedIn": true}""",
        "Ana Bo Cy and a: ", false)]
    public void A_name_given_twice_counts_its_last_value_and_entries_that_cant_be_read_set_the_file_aside_once(
        string file, string json, string read, bool setAside)
    {
        var path = Path.Combine(_dir, file);
        File.WriteAllText(path, json);
        Func<string> service = file == LocalPushService.FileName ? Notifications : GameService;
        using var log = Log.Capture();
        using (new HeadlessHost(_dir))
            Assert.Equal(read, service());
        Assert.Equal(setAside ? 1 : 0, Directory.GetFiles(_dir, file + ".damaged-*").Length);
        Assert.Equal(setAside ? 1 : 0, log.Messages(LogLevel.Error).Count(e => e.Contains("entries can't be read", StringComparison.Ordinal)));

        // The next start reads what the first one kept, with nothing to complain about.
        using var again = Log.Capture();
        // The test rewrites nothing in between, so a log without errors means the first run left a
        // file whose entries can be read.
        using (new HeadlessHost(_dir))
            Assert.Equal(read, service());
        Assert.Empty(again.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_name_read_from_the_file_is_cut_as_a_typed_one()
    {
        // With two dollar signs a single brace is plain JSON, and only the doubled braces insert
        // the million letters.
        File.WriteAllText(Path.Combine(_dir, LocalGameService.FileName), $$"""{"player": "{{new string('W', 1_000_000)}}", "signedIn": true}""");
        using var host = new HeadlessHost(_dir);
        Assert.Equal(new string('W', LocalGameService.MaxNameLength), LocalGameService.Current.PlayerName);
    }

    [Fact]
    public void A_file_that_cant_be_saved_is_logged_once_until_it_saves_again()
    {
        var blocker = Path.Combine(_dir, LocalGameService.FileName + ".tmp"); // where the save writes its copy first
        using var log = Log.Capture();
        using (new HeadlessHost(_dir))
        {
            var service = LocalGameService.Current;
            service.SignIn("Ana");
            // A directory under the temporary file's name makes writing that file fail.
            Directory.CreateDirectory(blocker);
            // The names alternate from Bo to Ana, so each of the six calls differs from the name
            // before it and has something to save.
            for (var i = 0; i < 6; i++) service.SignIn(i % 2 == 0 ? "Bo" : "Ana");
            Assert.Single(log.Messages(LogLevel.Error));
            Directory.Delete(blocker);
            service.SignIn("Cy");
        }
        Assert.Contains("\"Cy\"", File.ReadAllText(Path.Combine(_dir, LocalGameService.FileName)));
        Assert.Contains(log.Messages(LogLevel.Info), m => m.Contains("saved to", StringComparison.Ordinal) && m.EndsWith("again.", StringComparison.Ordinal));
    }
}
