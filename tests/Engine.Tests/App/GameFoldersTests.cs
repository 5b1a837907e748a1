/*
 * Checks where the configuration, state and data folders lie, and how files kept together in the
 * data folder are moved to their own places. GameFolders.ForUser works from a lookup of
 * environment variables, so its cases need no real environment. The moving tests use real files
 * under a temporary folder. MoveOldLayout returns its messages instead of logging them, which lets
 * the tests count what it did.
 */
using Flatbed.Engine.App;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.Tests.App;

public sealed class GameFoldersTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("flatbed-folders-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void EachFolderFollowsItsXdgVariableOrFallsBackUnderHome()
    {
        // The environment is written as NAME=value pairs parted by spaces, and the expected
        // folders are in the order configuration, state, data. HOME is needed only when some
        // variable has to fall back: with three absolute variables the fourth case does without
        // it.
        var cases = new (string Environment, GameFolders? Expected)[]
        {
            ("HOME=/home/ana", new("/home/ana/.config/flatbed", "/home/ana/.local/state/flatbed", "/home/ana/.local/share/flatbed")),
            ("HOME=/home/ana XDG_CONFIG_HOME=/c XDG_STATE_HOME=/s XDG_DATA_HOME=/d", new("/c/flatbed", "/s/flatbed", "/d/flatbed")),
            // only absolute paths count; the others fall back
            ("HOME=/home/ana XDG_CONFIG_HOME=relative XDG_DATA_HOME=/d", new("/home/ana/.config/flatbed", "/home/ana/.local/state/flatbed", "/d/flatbed")),
            ("XDG_CONFIG_HOME=/c XDG_STATE_HOME=/s XDG_DATA_HOME=/d", new("/c/flatbed", "/s/flatbed", "/d/flatbed")),
            ("XDG_DATA_HOME=/d", null), // no HOME for the other two
            ("HOME=relative", null),
            ("", null),
        };
        foreach (var (environment, expected) in cases)
        {
            // GetValueOrDefault gives null for a name that isn't in the dictionary, which is how
            // an unset variable looks to ForUser.
            var variables = environment.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
            // The expected folders are a separate object, so this comparison relies on GameFolders
            // being equal by value.
            Assert.True(expected == GameFolders.ForUser("flatbed", variables.GetValueOrDefault), environment);
        }
    }

    [Fact]
    public void AnOldLayoutIsMovedOnceWithNothingLost()
    {
        var folders = new GameFolders(Path.Combine(_dir, "config"), Path.Combine(_dir, "state"), Path.Combine(_dir, "data"));
        Directory.CreateDirectory(folders.Data);
        // The settings and the log have new homes, while the other three files already lie where
        // they belong and must stay.
        var old = new Dictionary<string, string>
        {
            ["settings.json"] = "{\"width\": 1600}",
            ["flatbed.log"] = "an old log line\n",
            ["prefs.json"] = "{\"totalCoins\": 4321}",
            ["notifications.json"] = "{\"userId\": \"u\"}",
            ["game-service.json"] = "{}",
        };
        foreach (var (name, text) in old) File.WriteAllText(Path.Combine(folders.Data, name), text);
        // Null means that the folders are ready, and this comes before the move so that there is a
        // place to move to.
        Assert.Null(folders.Prepare());

        // The time is passed in so that the name of a kept file can be foretold; in this first
        // call nothing is in the way.
        var moved = folders.MoveOldLayout("flatbed.log", new DateTime(2026, 3, 4, 5, 6, 7));

        Assert.Equal(2, moved.Count(m => m.Level == LogLevel.Info && m.Message.StartsWith("Moved ")));
        Assert.Equal(old["settings.json"], File.ReadAllText(Path.Combine(folders.Config, "settings.json")));
        Assert.Equal(old["flatbed.log"], File.ReadAllText(Path.Combine(folders.State, "flatbed.log")));
        Assert.Equal(["game-service.json", "notifications.json", "prefs.json"],
            Directory.GetFiles(folders.Data).Select(Path.GetFileName).Order());
        Assert.Empty(folders.MoveOldLayout("flatbed.log", DateTime.Now)); // once

        // A newer file at the new place wins; the old one is kept beside it.
        File.WriteAllText(Path.Combine(folders.Data, "settings.json"), "{\"width\": 800}");
        // The data folder again holds a settings file while the configuration folder has one
        // already. The time 2026-03-04 05:06:07 becomes the suffix 20260304-050607 on the file
        // that gives way.
        Assert.Single(folders.MoveOldLayout("flatbed.log", new DateTime(2026, 3, 4, 5, 6, 7)));
        Assert.Equal(old["settings.json"], File.ReadAllText(Path.Combine(folders.Config, "settings.json")));
        Assert.Equal("{\"width\": 800}", File.ReadAllText(Path.Combine(folders.Config, "settings.json.old-20260304-050607")));
    }

    [Fact]
    public void OneFolderHoldsEverythingAndNothingMoves()
    {
        // The old and the new place are the same here, so the settings file must not be taken for
        // a clash with itself and renamed.
        var folders = GameFolders.InOne(_dir);
        File.WriteAllText(Path.Combine(_dir, "settings.json"), "{}");
        Assert.Empty(folders.MoveOldLayout("flatbed.log", DateTime.Now));
        Assert.True(File.Exists(Path.Combine(_dir, "settings.json")));
    }
}
