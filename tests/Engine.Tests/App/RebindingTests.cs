/*
 * Tests the rules for changing controls with a table of cases. Each row of Changes gives the
 * bindings to start from, one call to Rebinding, the bindings that should differ afterwards and
 * the Rebound that should be returned. The one test method plays a row on new ControlSettings and
 * compares the text of each action, so a change to an action the row doesn't mention also fails.
 * Parse reads the short binding notation of the rows.
 */
using Flatbed.Engine.App;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.Tests.App;

public class RebindingTests
{
    /// <summary>
    /// A default outcome means success with no other action touched, and an empty "after" means
    /// nothing changed. Example: SteerRight has just D and SteerLeft has A and LeftArrow. Binding D
    /// in SteerLeft's first place frees A, so SteerRight gets A, reported as KeyInstead. If
    /// SteerLeft has just A and D goes into its empty second place, no key is freed, so the change
    /// is refused as OnlyControl and both actions stay as they were.
    /// </summary>
    public static TheoryData<string, string, Func<ControlSettings, Rebound>, string, Rebound> Changes => new()
    {
        // case, bindings before (action=text; …), the change, bindings after (only those that changed), the outcome
        { "a free key replaces the first", "", c => Rebinding.Bind(c, ControlAction.SteerLeft, 0, KeyCode.J), "SteerLeft=J LeftArrow", default },
        { "a free key replaces the second", "", c => Rebinding.Bind(c, ControlAction.SteerLeft, 1, KeyCode.J), "SteerLeft=A J", default },
        { "the second place takes a key of its own", "Horn=H", c => Rebinding.Bind(c, ControlAction.Horn, 1, KeyCode.K), "Horn=H K", default },
        { "the second place holds the rest", "Horn=H K L", c => Rebinding.Bind(c, ControlAction.Horn, 1, KeyCode.M), "Horn=H M", default },
        { "its own other key trades places", "", c => Rebinding.Bind(c, ControlAction.SteerLeft, 0, KeyCode.LeftArrow), "SteerLeft=LeftArrow A", default },
        {
            "another action's key leaves it", "", c => Rebinding.Bind(c, ControlAction.SteerLeft, 0, KeyCode.D),
            "SteerLeft=D LeftArrow; SteerRight=RightArrow", new Rebound(ControlAction.SteerRight)
        },
        {
            "an action left with nothing takes the key replaced", "SteerRight=D", c => Rebinding.Bind(c, ControlAction.SteerLeft, 0, KeyCode.D),
            "SteerLeft=D LeftArrow; SteerRight=A", new Rebound(ControlAction.SteerRight, KeyInstead: KeyCode.A)
        },
        {
            "an only control is kept when nothing was replaced", "SteerRight=D; SteerLeft=A", c => Rebinding.Bind(c, ControlAction.SteerLeft, 1, KeyCode.D),
            "", new Rebound(ControlAction.SteerRight, Refused: Refusal.OnlyControl)
        },
        { "the back key is kept", "", c => Rebinding.Bind(c, ControlAction.Horn, 0, KeyCode.Escape), "", new Rebound(Refused: Refusal.Reserved) },
        { "full screen's key is kept", "", c => Rebinding.Bind(c, ControlAction.Horn, 0, KeyCode.F11), "", new Rebound(Refused: Refusal.Reserved) },
        { "a broken text is rebound from its default", "Horn=Banana", c => Rebinding.Bind(c, ControlAction.Horn, 0, KeyCode.K), "Horn=K pad:West", default },
        {
            "a button moves", "", c => Rebinding.Bind(c, ControlAction.Horn, GamepadButton.South),
            "Horn=H pad:South; Handbrake=Space", new Rebound(ControlAction.Handbrake)
        },
        {
            "an action left with no button takes the one replaced", "Handbrake=pad:South", c => Rebinding.Bind(c, ControlAction.Horn, GamepadButton.South),
            "Horn=H pad:South; Handbrake=pad:West", new Rebound(ControlAction.Handbrake, ButtonInstead: GamepadButton.West)
        },
        {
            "an only button is kept when nothing was replaced", "Handbrake=pad:South", c => Rebinding.Bind(c, ControlAction.SteerLeft, GamepadButton.South),
            "", new Rebound(ControlAction.Handbrake, Refused: Refusal.OnlyControl)
        },
        { "the second key empties", "", c => Rebinding.Clear(c, ControlAction.SteerLeft, 1), "SteerLeft=A", default },
        { "the first key empties", "", c => Rebinding.Clear(c, ControlAction.Horn, 0), "Horn=pad:West", default },
        { "the button empties", "", c => Rebinding.Clear(c, ControlAction.Horn, Rebinding.KeyPlaces), "Horn=H", default },
        { "the last control stays", "Pause=P", c => Rebinding.Clear(c, ControlAction.Pause, 0), "", new Rebound(Refused: Refusal.LastControl) },
        { "reset", "SteerLeft=J; Horn=K", c => { Rebinding.ResetAll(c); return default; }, "SteerLeft=A LeftArrow; Horn=H pad:West", default },
    };

    /// <summary>
    /// The first value of a row is a label for the test output, which is why its parameter is an
    /// underscore.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void AKeyOrButtonBelongsToOneActionAndNoActionIsLeftWithNothing(
        string _, string before, Func<ControlSettings, Rebound> change, string after, Rebound outcome)
    {
        var controls = new ControlSettings();
        foreach (var (action, text) in Parse(before)) controls[action] = text;
        // Taken before the change runs, so it holds the defaults along with the row's starting
        // texts. Laying the "after" texts over it gives the complete expected state.
        var expected = Enum.GetValues<ControlAction>().ToDictionary(a => a, a => controls[a]);
        foreach (var (action, text) in Parse(after)) expected[action] = text;

        // The change is carried out here, inside the assertion, so the comparison of bindings has
        // to follow it.
        Assert.Equal(outcome, change(controls));
        // A refused change is checked here as well: its "after" is empty, so the starting texts
        // must have survived.
        Assert.Equal(expected, Enum.GetValues<ControlAction>().ToDictionary(a => a, a => controls[a]));
    }

    /// <summary>
    /// Splits at semicolons and then at the equals sign, so the spaces inside a binding stay:
    /// "SteerLeft=J; Horn=H K" gives SteerLeft with "J" and Horn with "H K". An empty text gives no
    /// pairs.
    /// </summary>
    private static IEnumerable<(ControlAction, string)> Parse(string bindings) =>
        bindings.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(b => b.Split('=')).Select(p => (Enum.Parse<ControlAction>(p[0]), p[1]));
}
