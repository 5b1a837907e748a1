using System.Numerics;
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Minimap;
using Flatbed.Engine.Tweening;
using Flatbed.Engine.UI;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Ui;
using static Flatbed.Game.Ui.UiKit;

namespace Flatbed.Game.Scenes.InGame.Hud;

/// <summary>Everything of the HUD that the scene wires into the game manager and the level data.</summary>
public sealed class HudRefs
{
    public required Canvas Canvas { get; init; }

    /// <summary>The countdown board (the level data's timeBoard) and its label (timeToReachText).</summary>
    public required GameObject TimeBoard { get; init; }
    public required Text TimeToReachText { get; init; }

    public required Text OutOfTimeText { get; init; }

    /// <summary>"RETURN TO THE ROAD", off until a truck has been off the route a while.</summary>
    public required GameObject ReturnPrompt { get; init; }
    public required Text TotalCoins { get; init; }
    public required Button PauseButton { get; init; }
    public required Button CameraViewButton { get; init; }
    public required DrivingControlRefs Controls { get; init; }
    public required GameObject Instruction1 { get; init; }
    public required GameObject Instruction2 { get; init; }
    public required GameObject Help { get; init; }
    public required GameObject HandHelp { get; init; }
    public required GameObject PausePage { get; init; }
    public required ZRT_LevelComplete LevelComplete { get; init; }
    public required ZRT_PreLevelFail PreLevelFail { get; init; }
    public required ZRT_LevelFail LevelFail { get; init; }
    public required GameManagerUI GameManagerUI { get; init; }

    /// <summary>The minimap panel (the game manager's miniMap).</summary>
    public required GameObject MiniMap { get; init; }

    /// <summary>Give it the map camera.</summary>
    public required MinimapDisplay MinimapDisplay { get; init; }
}

/// <summary>
/// Builds the gameplay HUD and its pages over the game, binds the buttons to the game manager and
/// gives the manager its pages, instructions, help, coin label, warning text and minimap.
/// </summary>
public static class InGameHud
{
    /// <param name="manager">The scene's game manager, not yet awake.</param>
    /// <param name="truckNames">By truck index, for the label of the truck being driven.</param>
    /// <param name="levelNames">By level number from 1, for the labels of the level being played.</param>
    public static HudRefs Build(ZRT_GameManager manager, IReadOnlyList<string> truckNames, string[] levelNames)
    {
        var canvas = Canvas.Create("HUD", sortingOrder: 10);
        var hud = canvas.transform;

        var pause = IconButton(hud, "PauseButton", "❚❚", TopLeft, new Vector2(36, -32), 112, Palette.Accent, manager.PauseClick, 48);
        var cameraView = IconButton(hud, "CameraViewButton", "", TopLeft, new Vector2(166, -32), 112, Palette.Sky);
        HudIcons.CameraMark(cameraView.transform, "CameraViewIcon", 58);
        pause.gameObject.AddComponent<ActionButton>(a => a.action = ControlAction.Pause);
        cameraView.gameObject.AddComponent<ActionButton>(a => a.action = ControlAction.Camera);
        var info = RunInfo(hud, truckNames, levelNames.Length);

        var (board, clock) = TimeBoard(hud);
        SplitChip(hud);
        var warning = OutOfTime(hud);
        var returnPrompt = ReturnPrompt(hud);
        var coins = CoinBadge(hud, "Coins", TopRight, new Vector2(-36, -36));
        info.totalCoins = coins;
        var (map, display) = MiniMap(hud);

        var controls = DrivingControls.Build(hud);
        Speedometer(controls.SteeringSide);
        var strip = CompactStrip(hud);
        controls.Root.AddComponent<DrivingControlsMode>(m =>
        {
            m.controls = controls.Root;
            m.pressAreas = controls.Pressable.Select(c => c.GetComponent<RectTransform>()!).ToArray();
            m.strip = strip;
        });
        var instruction1 = HudPanels.FirstInstruction(hud, manager, levelNames);
        var instruction2 = HudPanels.SecondInstruction(hud, manager);
        var hand = HudPanels.HandHelp(hud);
        var help = HudPanels.Help(hud, hand);
        var pausePage = HudPages.Pause(hud, manager);
        var replay = ReplayPage.Build(canvas);
        var complete = HudPages.LevelComplete(hud, replay.WatchLast);
        var preFail = HudPages.PreLevelFail(hud, manager);
        var fail = HudPages.LevelFail(hud, replay.WatchLast);

        manager.instruction_1 = instruction1;
        manager.instruction_2 = instruction2;
        manager.help = help;
        manager.handHelp = hand;
        manager.pausePage = pausePage;
        manager.levelCompletePage = complete.gameObject;
        manager.preLevelFailPage = preFail.gameObject;
        manager.levelFailPage = fail.gameObject;
        manager.outOfTimeTxt = warning;
        manager.totalCoins = coins;
        manager.miniMap = map;

        return new HudRefs
        {
            Canvas = canvas, TimeBoard = board, TimeToReachText = clock, OutOfTimeText = warning, ReturnPrompt = returnPrompt, TotalCoins = coins,
            PauseButton = pause, CameraViewButton = cameraView, Controls = controls, Instruction1 = instruction1,
            Instruction2 = instruction2, Help = help, HandHelp = hand, PausePage = pausePage, LevelComplete = complete,
            PreLevelFail = preFail, LevelFail = fail, GameManagerUI = info, MiniMap = map, MinimapDisplay = display,
        };
    }

    /// <summary>The level number and the truck's name; only the ones of this run are switched on.</summary>
    private static GameManagerUI RunInfo(Transform hud, IReadOnlyList<string> truckNames, int levelCount)
    {
        var chip = Panel(hud, "RunInfo", TopLeft, new Vector2(296, -32), new Vector2(330, 112), Palette.InkTranslucent, radius: 32);
        var t = chip.transform;
        var levels = new GameObject[levelCount + 1];
        levels[0] = GameObject.CreateInactive("RunInfoNoLevel", t);
        for (var n = 1; n <= levelCount; n++)
        {
            levels[n] = Label(t, $"RunInfoLevel{n}", $"LEVEL {n}", 44, TopLeft, new Vector2(30, -8), new Vector2(280, 58), Palette.Gold,
                TextAnchor.MiddleLeft).gameObject;
            levels[n].SetActive(false);
        }
        var trucks = truckNames.Select((name, i) =>
        {
            var label = Label(t, $"RunInfoTruck{i}", name.ToUpperInvariant(), 28, BottomLeft, new Vector2(30, 10), new Vector2(280, 42),
                Palette.Muted, TextAnchor.MiddleLeft).gameObject;
            label.SetActive(false);
            return label;
        }).ToArray();
        return chip.gameObject.AddComponent<GameManagerUI>(ui =>
        {
            ui.myLevelArray = levels;
            ui.myCarArray = trucks;
        });
    }

    private static (GameObject board, Text clock) TimeBoard(Transform hud)
    {
        var board = Panel(hud, "TimeBoard", Top, new Vector2(0, -28), new Vector2(350, 116), Palette.InkTranslucent, radius: 40);
        HudIcons.Stopwatch(board.transform, "TimeBoardIcon", Left, new Vector2(22, 0), 78);
        var clock = Label(board.transform, "TimeToReachText", "0:00", 76, Right, new Vector2(-24, 0), new Vector2(220, 100));
        return (board.gameObject, clock);
    }

    /// <summary>Beside the clock for a moment after each save point: the time there against the best run's.</summary>
    private static void SplitChip(Transform hud)
    {
        var chip = Panel(hud, "SplitChip", Top, new Vector2(315, -36), new Vector2(240, 100), Palette.InkTranslucent, radius: 34);
        var caption = Label(chip.transform, "SplitCaption", "SPLIT", 24, Top, new Vector2(0, -6), new Vector2(220, 32), Palette.Muted);
        var value = Label(chip.transform, "SplitValue", "", 46, Bottom, new Vector2(0, 4), new Vector2(220, 60));
        hud.gameObject.AddComponent<SplitBanner>(b =>
        {
            (b.banner, b.caption, b.value) = (chip.gameObject, caption, value);
            (b.faster, b.slower, b.plain) = (Palette.Good, Palette.Danger, Palette.Text);
        });
    }

    /// <summary>The warning of the last ten seconds, beating like a pulse while it shows.</summary>
    private static Text OutOfTime(Transform hud)
    {
        var holder = Element(hud, "OutOfTime", Top, new Vector2(0, -156), new Vector2(700, 90));
        var warning = Label(holder.transform, "OutOfTimeText", "HURRY UP!", 64, Center, Vector2.Zero, new Vector2(700, 90), Palette.Danger);
        warning.shadowColor = new Color(0, 0, 0, 0.75f);
        Tween.ScaleTo(warning.gameObject, new Vector3(1.12f, 1.12f, 1), 0.4f).SetEase(Ease.InOutQuad).SetLoops(LoopType.PingPong);
        return warning;
    }

    /// <summary>Low in the middle, under the rig the chase view frames above it; presses go through it to the controls.</summary>
    private static GameObject ReturnPrompt(Transform hud)
    {
        var plate = Panel(hud, "ReturnPrompt", Bottom, new Vector2(0, 150), new Vector2(640, 84), Palette.Danger.WithAlpha(0.92f), radius: 42);
        plate.raycastTarget = false;
        var text = Caption(plate.transform, "ReturnPromptText", "RETURN TO THE ROAD", 46);
        text.raycastTarget = false;
        Tween.ScaleTo(plate.gameObject, new Vector3(1.06f, 1.06f, 1), 0.5f).SetEase(Ease.InOutQuad).SetLoops(LoopType.PingPong);
        plate.gameObject.SetActive(false);
        return plate.gameObject;
    }

    /// <summary>Between the steering buttons and the handbrake: the speed, its unit and the gear.</summary>
    private static SpeedReadout Speedometer(Transform hud)
    {
        var plate = Panel(hud, "Speedometer", BottomLeft, new Vector2(560, 40), new Vector2(330, 170), Palette.InkTranslucent, radius: 40);
        plate.raycastTarget = false;
        var dial = plate.transform;
        var speed = Label(dial, "SpeedText", "0", 92, Left, new Vector2(22, 14), new Vector2(170, 110), Palette.Text, TextAnchor.MiddleRight);
        Label(dial, "SpeedUnit", "km/h", 30, Left, new Vector2(22, -52), new Vector2(170, 40), Palette.Muted, TextAnchor.MiddleRight, bold: false);
        var badge = Panel(dial, "GearBadge", Right, new Vector2(-22, 0), new Vector2(110, 110), Palette.Ink, radius: 30, shadow: false);
        badge.raycastTarget = false;
        var gearBadge = badge.transform;
        var gear = Caption(gearBadge, "GearText", "D1", 54, Palette.Good);
        return dial.gameObject.AddComponent<SpeedReadout>(r => (r.speedText, r.gearText) = (speed, gear));
    }

    /// <summary>
    /// What stands in for the driving controls for a player on keys or a gamepad: speed, gear, the handbrake lamp and
    /// the keys, in one low strip that leaves the road and the load in view.
    /// </summary>
    private static GameObject CompactStrip(Transform hud)
    {
        var strip = Panel(hud, "CompactStrip", Bottom, new Vector2(0, 24), new Vector2(1440, 104), Palette.InkTranslucent, radius: 52);
        strip.rectTransform.shrinkToFitMargin = 16f;
        var t = strip.transform;
        var speed = Label(t, "StripSpeed", "0", 64, Left, new Vector2(34, 4), new Vector2(130, 90), Palette.Text, TextAnchor.MiddleRight);
        Label(t, "StripSpeedUnit", "km/h", 26, Left, new Vector2(172, -10), new Vector2(80, 40), Palette.Muted, TextAnchor.MiddleLeft, bold: false);
        var badge = Panel(t, "StripGearBadge", Left, new Vector2(262, 0), new Vector2(96, 76), Palette.Ink, radius: 22, shadow: false);
        var gear = Caption(badge.transform, "StripGear", "D1", 44, Palette.Good);
        strip.gameObject.AddComponent<SpeedReadout>(r => (r.speedText, r.gearText) = (speed, gear));
        var lamp = Disc(t, "StripHandbrakeLamp", Left, new Vector2(378, 0), 76, Palette.Ink);
        Caption(lamp.transform, "StripHandbrakeMark", "P", 44);
        lamp.gameObject.AddComponent<HandbrakeLamp>(l => (l.lamp, l.on, l.off) = (lamp, Palette.Danger, Palette.Ink));
        var hints = Label(t, "StripKeys", "", 28, Left, new Vector2(480, 0), new Vector2(940, 80), Palette.Gold,
            TextAnchor.MiddleLeft, bold: false);
        strip.gameObject.AddComponent<DrivingKeyHints>(k => k.hints = hints);
        foreach (var g in strip.GetComponentsInChildren<Graphic>()) g.raycastTarget = false;
        return strip.gameObject;
    }

    private static (GameObject map, MinimapDisplay display) MiniMap(Transform hud)
    {
        var frame = Panel(hud, "MiniMap", TopRight, new Vector2(-36, -140), new Vector2(320, 320), Palette.Card, radius: 26);
        // Dark until the map camera's picture covers it.
        Panel(frame.transform, "MiniMapGround", Center, Vector2.Zero, new Vector2(296, 296), Palette.Ink, radius: 16, shadow: false);
        var view = Element(frame.transform, "MiniMapView", Center, Vector2.Zero, new Vector2(296, 296));
        view.AddComponent<RawImage>();
        var display = view.AddComponent<MinimapDisplay>();
        return (frame.gameObject, display);
    }
}
