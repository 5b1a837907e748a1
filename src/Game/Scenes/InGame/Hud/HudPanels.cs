/*
 * Builds the two instruction cards and the driving help that points at the on-screen controls. The
 * cards close through the game manager, by button or back key, and the second one by driving on as
 * well. The help consists of two objects: HandHelp makes the hand, and Help takes that hand and
 * passes it to DrivingHelp, so HandHelp has to run first. Name tags and hand sit in sides made by
 * DrivingControls.Side, the same method that places the controls, so they move and shrink with
 * them. Their coordinates repeat the controls' layout and must be changed along with it.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Tweening;
using Flatbed.Engine.UI;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Ui;
using static Flatbed.Game.Ui.UiKit;

namespace Flatbed.Game.Scenes.InGame.Hud;

/// <summary>The two instruction cards and the first-time driving help.</summary>
internal static class HudPanels
{
    /// <summary>
    /// The level's name is left blank here and comes from JobCardLevelName, which is given the
    /// label and the list of names, so one card serves every level.
    /// </summary>
    public static GameObject FirstInstruction(Transform hud, ZRT_GameManager manager, string[] levelNames)
    {
        var page = Page(hud, "Instruction1");
        var card = Dialog(page.transform, "Instruction1Card", new Vector2(1060, 720), "YOUR JOB", Palette.Sky).transform;
        HudIcons.Coupling(card, "Instruction1Picture", Top, new Vector2(0, -110));
        Label(card, "Instruction1Text", "Shift the lever to R and back up into the trailer to couple it.", 42, Center, new Vector2(0, -40),
            new Vector2(900, 120));
        Label(card, "Instruction1Tip", "Follow the arrows to find the trailer.", 32, Center, new Vector2(0, -120), new Vector2(900, 50),
            Palette.Muted, bold: false);
        var levelName = Label(card, "Instruction1Level", "", 30, Top, new Vector2(0, -272), new Vector2(900, 36), Palette.Gold);
        page.AddComponent<JobCardLevelName>(n => (n.label, n.levelNames) = (levelName, levelNames));
        KeyHint(card, "Instruction1Keys",
            ControlNames.Fill("Keys: hold {Brake or} at a stop to back up • {Drive or} to drive • {SteerLeft} {SteerRight} to steer"),
            new Vector2(0, -176));
        var close = Button(card, "Instruction1Close", "GOT IT!", Bottom, new Vector2(0, 44), new Vector2(380, 112), Palette.Good,
            manager.HideInstruction_1, 50);
        page.AddComponent<BackKeyPage>(b => b.backButton = close);
        return page;
    }

    public static GameObject SecondInstruction(Transform hud, ZRT_GameManager manager)
    {
        var page = Page(hud, "Instruction2");
        var card = Dialog(page.transform, "Instruction2Card", new Vector2(1060, 640), "TRAILER COUPLED!", Palette.Good).transform;
        Label(card, "Instruction2Text", "Deliver the cargo to the finish before the time runs out, and don't drop any of it!", 40,
            Top, new Vector2(0, -96), new Vector2(920, 110));
        // The tiles are 270 wide and 300 apart, which leaves gaps of 30. Each icon is passed as a
        // function because its parent, the tile, doesn't exist yet.
        Tile(card, "Instruction2Clock", -300, "BEAT THE CLOCK", (t, n) => HudIcons.Stopwatch(t, n, Center, new Vector2(0, 24), 100));
        Tile(card, "Instruction2Cargo", 0, "KEEP THE CARGO", (t, n) => HudIcons.Crate(t, n, Center, new Vector2(0, 24), 92));
        Tile(card, "Instruction2Finish", 300, "REACH THE FINISH", (t, n) => HudIcons.FinishFlag(t, n, Center, new Vector2(0, 24), 104));
        var close = Button(card, "Instruction2Close", "LET'S GO!", Bottom, new Vector2(0, 44), new Vector2(380, 112), Palette.Good,
            manager.HideInstruction_2, 50);
        page.AddComponent<BackKeyPage>(b => b.backButton = close);
        // The clock is running: the controls under the card keep working, and driving on puts it away.
        foreach (var graphic in page.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.raycastTarget = false;
        // Must follow the loop, which has just switched this one off too; without it the card's
        // button could not be pressed. Graphics added to the page after the loop would block the
        // controls below them.
        close.targetGraphic!.raycastTarget = true;
        page.AddComponent<PutAwayByDriving>(p => p.putAway = manager.HideInstruction_2);
        return page;
    }

    /// <summary>One line of keyboard keys, for players without a touch screen.</summary>
    private static Text KeyHint(Transform card, string name, string keys, Vector2 position) =>
        Label(card, name, keys, 28, Center, position, new Vector2(960, 44), Palette.Gold, bold: false);

    private static void Tile(Transform card, string name, float x, string caption, Action<Transform, string> icon)
    {
        var tile = Panel(card, name, Center, new Vector2(x, -20), new Vector2(270, 210), Palette.Ink.WithAlpha(0.55f), radius: 28,
            shadow: false).transform;
        // The icons are raised 24 above the tile's centre to clear the caption: the tallest, 104
        // high, starts 77 above the tile's bottom, and the caption ends at 58.
        icon(tile, name + "Icon");
        Label(tile, name + "Label", caption, 28, Bottom, new Vector2(0, 14), new Vector2(260, 44), Palette.Gold);
    }

    /// <summary>
    /// Names every driving control where it sits, or lists the keys, for the job at hand; it lets every press
    /// through to the controls below it. Its hand is the separate <see cref="HandHelp"/>.
    /// </summary>
    public static GameObject Help(Transform hud, GameObject hand)
    {
        // Created inactive, so nothing shows until it is switched on. That is also why the search
        // for graphics below has to include inactive ones.
        var help = GameObject.CreateInactive("Help", hud);
        help.AddComponent<RectTransform>().Stretch();
        var t = help.transform;
        var banner = Panel(t, "HelpBanner", Top, new Vector2(0, -170), new Vector2(1060, 200), Palette.InkTranslucent, radius: 36).transform;
        Label(banner, "HelpTitle", "HOW TO DRIVE", 46, Top, new Vector2(0, -14), new Vector2(860, 64), Palette.Gold);
        var job = Label(banner, "HelpKeys", "", 32, Bottom, new Vector2(0, 64), new Vector2(1000, 44), bold: false);
        var controls = KeyHint(banner, "HelpKeyList", "", new Vector2(0, -70));
        var steering = DrivingControls.Side(t, "HelpSteering", steering: true);
        var pedals = DrivingControls.Side(t, "HelpPedals", steering: false);
        // Every tag is centred over its control, 40 above its top edge. The gas pedal, for
        // example, is placed at (-40, 40) and measures 170 by 290, so its middle is at -40 - 85 =
        // -125 and its top at 330, giving (-125, 370). STEER stands midway between the two arrows,
        // at 275.
        GameObject[] callouts =
        [
            Callout(steering, "HelpSteer", "STEER", BottomLeft, new Vector2(275, 300)),
            Callout(pedals, "HelpGas", "GAS", BottomRight, new Vector2(-125, 370)),
            Callout(pedals, "HelpBrake", "BRAKE", BottomRight, new Vector2(-350, 280)),
            Callout(pedals, "HelpGear", "D / R", BottomRight, new Vector2(-570, 370)),
            Callout(pedals, "HelpHandbrake", "HANDBRAKE", BottomRight, new Vector2(-795, 230)),
        ];
        foreach (var image in help.GetComponentsInChildren<Graphic>(includeInactive: true)) image.raycastTarget = false;
        help.AddComponent<DrivingHelp>(d =>
        {
            d.jobLine = job;
            d.controlsLine = controls;
            d.callouts = callouts;
            d.hand = hand.GetComponent<RectTransform>()!;
            // Relies on the glyph being the hand's first child, as HandHelp makes it.
            d.handGlyph = hand.transform.GetChild(0).gameObject;
            d.handAtGas = HandAtGas;
            d.handAtLever = HandAtLever;
        });
        return help;
    }

    /// <summary>A name tag with a small pointer below it, centred on <paramref name="position"/>.</summary>
    private static GameObject Callout(Transform parent, string name, string text, Vector2 anchor, Vector2 position)
    {
        // An element without size, so the position is the tag's centre whichever corner it is
        // anchored to; pill and pointer are laid out around that point.
        var tag = Element(parent, name, anchor, position, Vector2.Zero).transform;
        // A rough width from the letter count instead of measured text: GAS gets 132 and HANDBRAKE
        // 276.
        var width = 60 + text.Length * 24;
        var pill = Panel(tag, name + "Pill", Center, Vector2.Zero, new Vector2(width, 64), Palette.Gold, radius: 32).transform;
        Caption(pill, name + "Text", text, 34, Palette.Ink);
        Label(tag, name + "Pointer", "▼", 30, Center, new Vector2(0, -44), new Vector2(40, 34), Palette.Gold);
        return tag.gameObject;
    }

    // Above the middle of the gas pedal and of the gear lever.
    private static readonly Vector2 HandAtGas = new(-35, 160), HandAtLever = new(-475, 160);

    /// <summary>A hand pointing down at the control to press, bobbing; the help moves it.</summary>
    public static GameObject HandHelp(Transform hud)
    {
        var hand = GameObject.CreateInactive("HandHelp", DrivingControls.Side(hud, "HandHelpPedals", steering: false));
        // The position is that of the hand's bottom right corner, so its middle is 95 further
        // left: -475 - 95 = -570, the middle of the gear lever.
        hand.AddComponent<RectTransform>().Place(BottomRight, HandAtGas, new Vector2(190, 190));
        var glyph = Caption(hand.transform, "HandHelpGlyph", "☟", 180, Palette.Gold);
        glyph.shadowColor = new Color(0, 0, 0, 0.8f);
        // The glyph bobs inside the hand, 28 down and back in 0.9 seconds, rather than the hand
        // itself. The help can therefore set the hand's place without the tween pulling it back.
        Tween.MoveLocalTo(glyph.gameObject, new Vector3(0, -28, 0), 0.45f, TweenAxes.Y).SetEase(Ease.InOutQuad).SetLoops(LoopType.PingPong);
        return hand;
    }
}
