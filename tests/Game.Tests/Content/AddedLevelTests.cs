/*
 * Builds a temporary content folder from the shipped levels and trucks plus a sixteenth level, and
 * points the static ContentLoader.Folder at it for the length of the test. The test then follows
 * the new level from the achievement list through the level page and truck choice to completion,
 * and finally lets the autopilot drive it. Dispose puts the folder setting back.
 */
using Flatbed.Engine.Storage;
using Flatbed.Engine.UI;
using Flatbed.Game.Content;
using Flatbed.Game.Frontend;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Services.Platform;
using Flatbed.Game.Tests.Services.Hub;

namespace Flatbed.Game.Tests.Content;

/// <summary>The shipped content and one more level file, level 16 with an achievement of its own: nothing else changes.</summary>
public sealed class AddedLevelTests : IDisposable
{
    /// <summary>
    /// A fresh directory for each test instance, so the shipped content is only read.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("flatbed-added-level-").FullName;

    public AddedLevelTests()
    {
        var shipped = ContentLoader.ContentDirectory();
        var levels = Path.Combine(_root, ContentLoader.LevelsFolder);
        Directory.CreateDirectory(levels);
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, ContentLoader.LevelsFolder)))
            File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        File.Copy(Path.Combine(shipped, ContentLoader.TrucksFile), Path.Combine(_root, ContentLoader.TrucksFile));
        // Level 1 supplies everything but these four members. It must already have an achievement
        // object, because JsonEdit does not create missing parents.
        var added = JsonEdit.Apply(File.ReadAllText(Path.Combine(levels, "level01.json")),
            "number=16;name=\"Test Hill\";achievement.id=\"TestHillMedal\";achievement.name=\"Over the Hill\"");
        File.WriteAllText(Path.Combine(levels, "level16.json"), added);
        ContentLoader.Folder = _root;
    }

    public void Dispose()
    {
        // The loader is pointed elsewhere before the folder it was using is deleted.
        ContentLoader.Folder = ContentLoader.ContentDirectory();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void A_sixteenth_level_file_is_on_the_level_page_unlocks_and_is_driven_by_the_autopilot()
    {
        using (var f = new ServicesFixture(() =>
               {
                   PlayerPrefs.SetString("IsGotWelcomeGift", "true");
                   PlayerPrefs.SetInt(GameEnum.levelUnlocked, 16);
               }))
        {
            var services = PlayServicesController.instance!;
            // The added level is expected last in both lists, hence the index from the end.
            Assert.Equal(16, services.UnlockAchievementsInLvls[^1]);
            Assert.Equal("Over the Hill", services.achievements[^1].Name);

            f.LoadMenu();
            f.Host.RunFor(1f);
            ZRT_PageHandler._instance!.Open_LevelSelection();
            f.Host.RunFor(1f);
            Assert.Equal("TEST HILL", f.Find("Level16Caption").GetComponent<Text>()!.text);
            Assert.False(f.Find("Level16Lock").GetComponent<Image>()!.enabled);
            var strip = ZRT_LevelSelection._instance!.allLevels.transform;
            // The float third argument is a tolerance of one unit, not a number of decimals.
            Assert.Equal(-4500f, strip.localPosition.X, 1f);
            for (var i = 0; i < 3; i++) ZRT_LevelSelection._instance.NextClick();
            f.Host.RunFor(1f);
            Assert.Equal(-6000f, strip.localPosition.X, 1f);

            ZRT_LevelSelection._instance.SelectLevel(16);
            f.Host.RunFor(1f);
            ZRT_Upgrade._instance!.SelectClick();
            f.Host.RunFor(1f);
            var manager = ZRT_GameManager._instance!;
            Assert.Equal(16, manager.LevelNumber);
            Assert.True(f.Find("RunInfoLevel16").activeSelf);
            manager.LevelComplete();
            f.Host.Step();
            // Progress started at 16, so completing level 16 must store 17 even though no level 17
            // was added.
            Assert.Equal(17, PlayerPrefs.GetInt(GameEnum.levelUnlocked));
            Assert.Equal(17, SavedProgress.LevelUnlocked(manager.levels.Length));
            Assert.True(f.Log.Contains("Check_UnlockAchievement level 16"));
        }

        // Runs after the fixture is disposed, on content loaded again while the folder still
        // points at the temporary copy.
        Assert.Equal(LevelRunOutcome.Completed, LevelRun.Play(ContentLoader.Load(), 16, 1).Outcome);
    }
}
