/*
 * Drives the settings page's controls tab in the real menu with simulated pointer, keyboard and
 * gamepad input, and checks how bindings change. ControlsTab opens the tab, Click puts a binding
 * place into its waiting state, and Press delivers the key or button that should fill it. The
 * tests then compare the labels on screen, the live ControlSettings and the settings file on disk.
 * Texts flattens a ControlSettings into one string per action, so that two of them can be compared
 * as arrays.
 */
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Tests.Frontend;

public class ControlsTests
{
    /// <summary>The settings page's controls tab, opened as the player opens it.</summary>
    private static MenuFixture ControlsTab()
    {
        var f = new MenuFixture();
        f.Open(f.Pages.Open_Settings, 1.5f);
        Click(f, "ControlsTabButton");
        return f;
    }

    private static void Click(MenuFixture f, string name)
    {
        // The pointer is down for one frame and lifted for the next, so the menu sees the press
        // and the release as separate steps.
        f.Host.SetPointer(0, f.Find(name).GetComponent<RectTransform>()!.screenRect.center);
        f.Host.Step();
        f.Host.SetPointer(0, null);
        f.Host.Step();
    }

    private static void Press(MenuFixture f, string input)
    {
        // A "pad:" prefix selects the gamepad, so "pad:South" is parsed as GamepadButton.South;
        // any other text must be a KeyCode name, or Enum.Parse throws.
        if (input.StartsWith("pad:")) f.Host.Input.SetGamepad(true, buttons: [Enum.Parse<GamepadButton>(input[4..])]);
        else f.Host.PressKey(Enum.Parse<KeyCode>(input));
        f.Host.Step();
        f.Host.Input.SetGamepad(true);
        if (!input.StartsWith("pad:")) f.Host.ReleaseKey(Enum.Parse<KeyCode>(input));
        f.Host.Step();
    }

    /// <summary>
    /// In the first row D already belongs to STEER RIGHT, which loses it; its → moves up to the
    /// first place and the second is left empty. In the third row a keyboard key cannot fill a
    /// gamepad place, so nothing changes and the wait goes on.
    /// </summary>
    public static TheoryData<string, string, string, string, bool> Presses => new()
    {
        // place clicked, what is pressed, the places' labels after (name=label; …), the status line, still waiting
        { "BindSteerLeftKey1", "D", "BindSteerLeftKey1=D; BindSteerRightKey1=→; BindSteerRightKey2=—", "D is STEER LEFT now, taken from STEER RIGHT.", false },
        { "BindHornPad", "pad:South", "BindHornPad=A; BindHandbrakePad=—", "Gamepad A is HORN now, taken from HANDBRAKE.", false },
        { "BindHornPad", "K", "BindHornKey1=H; BindHornPad=X", Idle, true },
        { "BindSteerLeftKey2", "Backspace", "BindSteerLeftKey1=A; BindSteerLeftKey2=—", "The second key of STEER LEFT is empty now.", false },
        { "BindHornKey1", "F11", "BindHornKey1=H", "F11 is kept for full screen.", false },
        { "BindPauseKey1", "Escape", "BindPauseKey1=P", Idle, false },
    };

    private const string Idle = "Click a key or a button to change it.";

    [Theory]
    [MemberData(nameof(Presses))]
    public void APlaceClickedTakesTheNextKeyOrButtonAndWhatChangedIsSavedAtOnce(
        string place, string input, string labels, string status, bool waiting)
    {
        using var f = ControlsTab();
        Click(f, place);
        Assert.True(f.Active("BindPrompt"));
        Press(f, input);

        // Splits "A=x; B=y" into pairs; the name is compared along with the label so that a
        // failure tells which place was wrong.
        foreach (var (name, label) in labels.Split("; ").Select(l => l.Split('=')).Select(p => (p[0], p[1])))
            Assert.Equal((name, label), (name, f.TextOf(name + "Label")));
        Assert.Equal((status, waiting), (f.TextOf("ControlsStatus"), f.Active("BindPrompt")));
        // The back key closed only the wait: the page stays, and no exit pop-up opens over it.
        Assert.Equal((true, false), (f.Active("SettingsPage"), f.Active("ExitInNoNet")));
        // Loading into a fresh ControlSettings shows that the change reached the disk, with no
        // save call made by the test.
        var saved = new ControlSettings();
        SettingsFile.Load(f.Host.Runtime.DataDirectory, saved);
        Assert.Equal(Texts(Application.Options<ControlSettings>()), Texts(saved));
    }

    [Fact]
    public void AClashIsShownOnTheActionThatLostTheKeyAndResetBringsBackEveryDefault()
    {
        using var f = ControlsTab();
        Click(f, "BindDriveKey1");
        Press(f, "S");
        // S was a brake key: DRIVE takes it, the brake row's name turns gold, and its ↓ moves up
        // into the first place.
        Assert.Equal(Palette.Gold, f.Find("BindBrakeName").GetComponent<Text>()!.color);
        Assert.Equal("↓", f.TextOf("BindBrakeKey1Label"));

        Click(f, "ControlsResetButton");
        Assert.Equal(Texts(new ControlSettings()), Texts(Application.Options<ControlSettings>()));
        Assert.Equal(("W", "S", "Every control is back to its default."),
            (f.TextOf("BindDriveKey1Label"), f.TextOf("BindBrakeKey1Label"), f.TextOf("ControlsStatus")));
        Assert.Equal(Palette.Text, f.Find("BindBrakeName").GetComponent<Text>()!.color);
        // Resetting also writes the file, where an action's two keys share one string separated by
        // a space.
        Assert.Contains("\"drive\": \"W UpArrow\"", File.ReadAllText(Path.Combine(f.Host.Runtime.DataDirectory, SettingsFile.FileName)));
    }

    private static string[] Texts(ControlSettings c) => [.. Enum.GetValues<ControlAction>().Select(a => c[a])];
}
