/*
 * Presses the HUD's buttons, or the keys that stand for them, and checks the pages, scenes, clock
 * and sounds that follow. Each test makes its own HudScene; where a page must be up first, Open
 * calls the game manager's method for it, and a step lets the page appear before the press.
 * Time.timeScale is checked along with the pages, since a page that stops the clock must start it
 * again however it is left. The later tests cover the cards and help that give way to driving.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Audio;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Tests.Scenes.InGame.Hud;

public class HudButtonTests
{
    [Theory]
    [InlineData(1280, 720, new[] { "PauseButton" }, true, 0f)]
    [InlineData(1920, 1080, new[] { "PauseButton" }, true, 0f)]
    [InlineData(1280, 720, new[] { "PauseButton", "ResumeButton" }, false, 1f)]
    [InlineData(1920, 1080, new[] { "PauseButton", "ResumeButton", "PauseButton" }, true, 0f)]
    public void PauseStopsTheClockAndResumeStartsItAgain(float width, float height, string[] presses, bool pageShown, float timeScale)
    {
        using var scene = new HudScene(width: width, height: height);
        scene.Host.Audio.Clear();

        foreach (var button in presses) scene.Press(button);

        Assert.Equal(pageShown, scene.Hud.PausePage.activeSelf);
        Assert.Equal(timeScale, Time.timeScale);
        // One click for each press, no more and no fewer: three presses give three clicks.
        Assert.Equal(presses.Length, scene.Host.Audio.Started.Count(c => c == GameSounds.Click.name));
    }

    /// <summary>
    /// Null in the last column means that the landing page is not checked for that button.
    /// </summary>
    public static TheoryData<string, string, string, bool?> LeavingButtons => new()
    {
        // page opened, button, scene afterwards, where the menu lands (true: level page)
        { "pause", "PauseHomeButton", "MainMenu", null },
        { "pause", "PauseRetryButton", "InGame", null },
        { "complete", "NextButton", "MainMenu", true },
        { "complete", "LevelCompleteHomeButton", "MainMenu", false },
        { "fail", "RetryButton", "MainMenu", true },
        { "fail", "LevelFailHomeButton", "MainMenu", false },
    };

    [Theory]
    [MemberData(nameof(LeavingButtons))]
    public void ButtonsThatLeaveLoadTheirSceneWithTheClockRunning(string page, string button, string sceneAfter, bool? landsOnLevelPage)
    {
        using var scene = new HudScene();
        Open(scene.Manager, page);
        scene.Host.Step();

        scene.Press(button);

        Assert.Equal(sceneAfter, scene.SceneName);
        // The pages may have stopped the clock, and the next scene must not begin with it at 0.
        Assert.Equal(1f, Time.timeScale);
        if (landsOnLevelPage is { } expected) Assert.Equal(expected, ZRT_LevelComplete.isLevelComplete);
    }

    [Theory]
    [InlineData("instruction1", "Instruction1Close", "Instruction1", "Help")]
    [InlineData("instruction2", "Instruction2Close", "Instruction2", null)]
    [InlineData("prefail", "PreFailCloseButton", "PreLevelFailPage", "LevelFailPage")]
    public void DismissButtonsCloseTheirPanel(string panel, string button, string hidden, string? shown)
    {
        using var scene = new HudScene();
        Open(scene.Manager, panel);
        scene.Host.Step();

        scene.Press(button);

        // Find sees only active objects, so null means hidden here and not null means shown.
        Assert.Null(GameObject.Find(hidden));
        if (shown is not null) Assert.NotNull(GameObject.Find(shown));
    }

    [Theory]
    [InlineData("nothing", false)]
    [InlineData("W key", true)]
    [InlineData("steering key", true)]
    [InlineData("gas pedal under the card", true)]
    [InlineData("autopilot", true)]
    public void TheCoupledCardStaysAMomentAndAnyDrivingPutsItAway(string driving, bool putAway)
    {
        using var scene = new HudScene();
        scene.Manager.ShowInstruction_2();
        scene.Host.Step(2);
        Assert.True(scene.Hud.Instruction2.activeSelf);

        // The row with nothing matches no case and shows that the card does not go away by time
        // alone.
        switch (driving)
        {
            case "W key": scene.Host.PressKey(KeyCode.W); break;
            case "steering key": scene.Host.PressKey(KeyCode.A); break;
            case "gas pedal under the card": scene.Hold("GasAccel"); break;
            // The autopilot's way in: a command with throttle 0.4 and no finger or key at all.
            case "autopilot": DrivingInput.Current.Override(new DrivingCommand(0.4f, 0f, 0f)); break;
        }
        // Stops 0.2 seconds short of the reading time; the next 0.4 seconds end 0.2 past it. The
        // driving is held throughout, so the card must go without a new press.
        scene.Host.RunFor(PutAwayByDriving.ReadingSeconds - 0.2f);
        Assert.True(scene.Hud.Instruction2.activeSelf, "the card has a moment to be read");
        scene.Host.RunFor(0.4f);
        Assert.Equal(!putAway, scene.Hud.Instruction2.activeSelf);
        // The card must not swallow the press: the pedal beneath it still gives full throttle.
        if (driving == "gas pedal under the card") Assert.Equal(1f, DrivingInput.Current.throttle);
        // Takes the autopilot's command back, so that it cannot drive on after this test.
        DrivingInput.Current.ClearOverride();
    }

    [Theory]
    [InlineData("mouse", false, "Back up into the trailer: press the lever to R", "GearLever")]
    [InlineData("mouse", true, "Take the load to the finish: hold GAS", "GasAccel")]
    [InlineData("keyboard", false, "Back up into the trailer: hold S or ↓", null)]
    [InlineData("keyboard", true, "Take the load to the finish: W or ↑ drives", null)]
    [InlineData("gamepad", false, "Back up into the trailer: press Y", null)]
    [InlineData("keyboard, then the mouse", false, "Back up into the trailer: press the lever to R", "GearLever")]
    public void TheDrivingHelpFollowsTheJobAndTheDeviceInUse(string device, bool coupled, string job, string? pointedAt)
    {
        using var scene = new HudScene();
        // Stands in for the trailer's coupling, which the help asks for the job; the flag is set
        // while the object is still inactive.
        TrailerTrigger._instance = GameObject.CreateInactive("Coupling").AddComponent<TrailerTrigger>(t => t.trailerAttached = coupled);
        // Shift drives nothing but counts as use of the keyboard.
        if (device.StartsWith("keyboard", StringComparison.Ordinal)) scene.Host.Tap(KeyCode.LeftShift);
        if (device == "gamepad") scene.Host.Input.SetGamepad(true, buttons: [GamepadButton.East]);
        // For the row with keyboard and mouse both this and the Shift tap run, in that order, so
        // the device used last must win.
        if (device.EndsWith("mouse", StringComparison.Ordinal)) scene.Press("RunInfo");
        scene.Manager.ShowFirstHelp();
        scene.Host.RunFor(3.2f);

        Assert.StartsWith(job, HudScene.Object("HelpKeys").GetComponent<Text>()!.text);
        // The pointing hand and the pedal picture are only for the on-screen controls; keys and
        // pads get text alone.
        Assert.Equal(pointedAt is not null, GameObject.Find("HandHelpGlyph") is not null);
        Assert.Equal(pointedAt is not null, GameObject.Find("HelpGas") is not null);
        if (pointedAt is null) return;
        var hand = HudScene.Object("HandHelp").GetComponent<RectTransform>()!.screenRect.center.X;
        var control = HudScene.Object(pointedAt).GetComponent<RectTransform>()!.screenRect;
        // Only the horizontal position counts: the middle of the hand must lie within the width of
        // the control it points at.
        Assert.InRange(hand, control.xMin, control.xMax);
    }

    [Fact]
    public void WatchVideoAsksForTheResume()
    {
        using var log = Log.Capture();
        using var scene = new HudScene();
        scene.Manager.ShowPrefailPopUp();
        scene.Host.Step();

        scene.Press("WatchVideoButton");

        // The log line is the evidence that the button reached the resume.
        Assert.True(log.Contains("Continue The Game watching video"));
    }

    [Fact]
    public void PagesAndPanelsWaitHiddenUntilTheGameShowsThem()
    {
        using var scene = new HudScene();
        var hud = scene.Hud;

        GameObject[] hidden = [hud.PausePage, hud.LevelComplete.gameObject, hud.PreLevelFail.gameObject, hud.LevelFail.gameObject,
            hud.Instruction1, hud.Instruction2, hud.Help, hud.HandHelp, hud.TimeBoard, hud.OutOfTimeText.gameObject, hud.MiniMap];
        // activeInHierarchy also counts a page as hidden when only its parent is off; the name
        // tells which one failed.
        Assert.All(hidden, o => Assert.False(o.activeInHierarchy, o.name));
        // The job card comes up by itself, so the hidden check above has to be done before the
        // host runs on.
        Assert.True(scene.Host.RunUntil(() => hud.Instruction1.activeSelf, 2f));
    }

    [Theory]
    [InlineData("", "P", false, true, 0)]
    [InlineData("", "P P", false, false, 0)]
    [InlineData("", "P P P", false, true, 0)]     // one press never pauses and resumes at once, the page's button awake or not
    [InlineData("", "P", true, false, 0)]         // the job card covers the pause button
    [InlineData("K", "P", false, false, 0)]
    [InlineData("K", "K", false, true, 0)]
    [InlineData("", "C C", false, false, 2)]
    [InlineData("", "P C", false, true, 0)]       // the pause page covers the camera button
    public void ThePauseAndCameraKeysPressTheirButtonsWhenThePlayerCould(
        string pauseKeys, string keys, bool jobCard, bool paused, int cameraPresses)
    {
        using var scene = new HudScene();
        // Set before the first key is pressed; an empty string leaves the default keys in place.
        if (pauseKeys.Length > 0) Engine.App.Application.Options<Engine.App.ControlSettings>().Pause = pauseKeys;
        var presses = 0;
        // A listener of the test's own counts real clicks of the button, whatever the camera does
        // with them.
        scene.Hud.CameraViewButton.onClick.AddListener(() => presses++);
        // The job card has to be up before the keys, or the pause would still go through.
        if (jobCard) Assert.True(scene.Host.RunUntil(() => scene.Hud.Instruction1.activeSelf, 2f));

        foreach (var key in keys.Split(' ').Select(Enum.Parse<KeyCode>))
        {
            // One frame down and one frame up for each key, so that P P is two presses and not one
            // long one.
            scene.Host.PressKey(key);
            scene.Host.Step();
            scene.Host.ReleaseKey(key);
            scene.Host.Step();
        }
        // The clock must agree with the page: 0 while paused, 1 otherwise.
        Assert.Equal((paused, paused ? 0f : 1f, cameraPresses), (scene.Hud.PausePage.activeSelf, Time.timeScale, presses));
    }

    [Fact]
    public void TheRunInfoShowsTheLevelAndTheTruckOfThisRun()
    {
        using var scene = new HudScene(savedCoins: 320);

        Assert.True(scene.Host.Screen.IsTextShown("LEVEL 2"));
        // Makes sure that the level shown is this run's and not simply the first.
        Assert.False(scene.Host.Screen.IsTextShown("LEVEL 1"));
        Assert.True(scene.Host.Screen.IsTextShown(HudScene.TruckName.ToUpperInvariant()));
        Assert.True(scene.Host.Screen.IsTextShown("320"));
    }

    /// <summary>
    /// Shows the page by calling the manager directly, with no button press. An unknown name
    /// throws, so a misspelt row fails instead of testing an empty screen.
    /// </summary>
    private static void Open(ZRT_GameManager manager, string page)
    {
        Action open = page switch
        {
            "pause" => manager.PauseClick,
            "complete" => manager.LevelComplete,
            "fail" => manager.ShowLevelFailPopUp,
            "prefail" => manager.ShowPrefailPopUp,
            "instruction1" => manager.ShowInstruction_1,
            "instruction2" => manager.ShowInstruction_2,
            _ => throw new ArgumentException(page),
        };
        open();
    }
}
