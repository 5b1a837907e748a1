/*
 * Builds a headless gameplay scene from plain boxes so that tests can drive the game's managers,
 * triggers and physics. The constructor registers the scenes, optionally prepares what the menu
 * would leave behind, loads the scene whose callback runs Build, and steps one frame. Build wires
 * a manager to levels, trucks, camera and pages, and the accessors then reach those objects
 * through static instance fields, so two live fixtures would share them. A test places or couples
 * the truck, advances the host by seconds or frames, checks the result and disposes the fixture.
 */
using System.Numerics;
using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Audio;
using Flatbed.Game.Frontend;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Tests.Gameplay;

/// <summary>
/// A small gameplay scene with plain boxes for the world: a manager, a dozen identical levels (ground, start
/// point, trailer with its coupling volume and cargo, save points, finish volume), two trucks, the camera rig,
/// the labels and the pages. Levels lie along +Z: trailer at 0, start at 20, save points at 60 and 100, finish
/// at 160.
/// </summary>
internal sealed class GameplayFixture : IDisposable
{
    /// <summary>
    /// Sizes both the level array and the reward array, so the two stay the same length.
    /// </summary>
    public const int LevelCount = 12;
    /// <summary>
    /// Positions along the level's Z in driving order. Index 0 becomes SavePoint1 and index 1
    /// SavePoint2, names the tests compare against.
    /// </summary>
    public static readonly float[] SavePointZ = [60f, 100f];
    public const float FinishZ = 160f;

    /// <summary>
    /// At 0.02 s a frame, 50 frames make one second, so RunFor(0.1f) is about five frames.
    /// </summary>
    public readonly HeadlessHost Host = new(frameTime: 0.02f);
    /// <summary>
    /// Field initialisers run before the constructor body, so messages logged while the scene loads
    /// are captured too.
    /// </summary>
    public readonly LogCapture Log = Engine.Core.Log.Capture();
    /// <summary>
    /// Assigned in Build, which runs during the scene load inside the constructor, hence the
    /// null-forgiving start values.
    /// </summary>
    public SkyMaterial Highway = null!, Desert = null!;
    public ZRT_GameManager Manager => ZRT_GameManager._instance!;
    public ZRT_LevelData Level => ZRT_LevelData._instance!;
    public TrailerTrigger Coupling => TrailerTrigger._instance!;
    public GameObject Truck => Manager.myTruck;
    public GameObject Trailer => Coupling.truckTrailer;

    /// <summary>
    /// Level and Truck count from 1. TimeLimit is in seconds and is given to each of the levels,
    /// not just the chosen one.
    /// </summary>
    public sealed record Setup(int Level = 1, int Truck = 1, float TimeLimit = 90f, bool FromMenu = false);

    public GameplayFixture(Setup setup)
    {
        var scenes = Host.Runtime.Scenes;
        scenes.Register("First", () => { });
        scenes.Register("MainMenu", () => { });
        scenes.Register("InGame", () => Build(setup));
        // The menu's choices must exist before the load below, and DontDestroyOnLoad carries their
        // object across it.
        if (setup.FromMenu)
        {
            ZRT_GameManager.cameFromMenu = true;
            // The pages as the menu leaves them: registered, never run again.
            var menu = GameObject.CreateInactive("MenuChoices");
            EngineObject.DontDestroyOnLoad(menu);
            // The level number stays one-based while the truck becomes a zero-based index: the
            // defaults of 1 and 1 give levelNumber 1 and carIndex 0.
            ZRT_LevelSelection._instance = menu.AddComponent<ZRT_LevelSelection>(l => l.levelNumber = setup.Level);
            ZRT_Upgrade._instance = menu.AddComponent<ZRT_Upgrade>(u => u.carIndex = setup.Truck - 1);
        }
        // Index 2 is InGame, the third scene registered above; changing the order of registration
        // would load another scene.
        Host.Runtime.LoadFirstScene(2);
        // One frame runs before a test sees the scene, so it starts from objects that have been
        // stepped once.
        Host.Step();
    }

    public static GameplayFixture Start(Setup? setup = null) => new(setup ?? new Setup());

    private void Build(Setup setup)
    {
        Highway = new SkyMaterial("Highway", Color.blue, Color.white, Color.green);
        Desert = new SkyMaterial("Desert", Color.yellow, Color.white, Color.yellow);
        var canvas = Canvas.Create("HUD").transform;
        var manager = new GameObject("GameManager");
        // Seven silent clips, slot0 to slot6. The first two are reused at the end of Build as
        // background music and reversing sound.
        var clips = manager.AddComponent<ZRT_AudioClipManager>(c =>
            c.Sounds = Enumerable.Range(0, 7).Select(i => (AudioClip?)new AudioClip("slot" + i, new float[64])).ToArray());
        // One board and one text serve all levels; each level receives the same pair.
        var timeBoard = GameObject.CreateInactive("TimeBoard", canvas);
        var timeText = Label(timeBoard.transform, "TimeText");
        var rig = new GameObject("CameraRig");
        rig.AddComponent<ChaseCamera>();
        var pivot = new GameObject("CameraPivot", new GameObject("CameraHolder", rig.transform).transform);
        var camera = new GameObject("Main Camera", pivot.transform) { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.transform.localPosition = new Vector3(0, 0, -9);

        // Added after the canvas, clips and camera rig because its initialiser refers to them.
        manager.AddComponent<ZRT_GameManager>(m =>
        {
            m.isTesting = true;
            m.testingLevel = setup.Level;
            m.testingTruck = setup.Truck;
            // The levels are all built at the origin and would overlap if two were active
            // together, so BuildLevel creates them inactive.
            m.levels = Enumerable.Range(1, LevelCount).Select(n => BuildLevel(n, setup.TimeLimit, timeBoard, timeText)).ToArray();
            m.trucks = [BuildTruck("Truck1"), BuildTruck("Truck2")];
            m.myCamera = rig;
            m.topArrow = new GameObject("TopArrow");
            m.initArrow = new GameObject("InitArrow");
            m.miniMap = new GameObject("MiniMap", canvas);
            m.highwaySkyBox = Highway;
            m.desertSkyBox = Desert;
            m.instruction_1 = new GameObject("Instruction1", canvas);
            m.instruction_2 = new GameObject("Instruction2", canvas);
            m.help = GameObject.CreateInactive("Help", canvas);
            m.handHelp = GameObject.CreateInactive("HandHelp", canvas);
            m.pausePage = GameObject.CreateInactive("PausePage", canvas);
            m.levelCompletePage = Page<ZRT_LevelComplete>(canvas, "LevelCompletePage", (p, page) =>
            {
                p.totalCoinsText = Label(page, "CompleteCoins");
                p.levelRewardTxt = Label(page, "CompleteReward");
            });
            m.levelFailPage = Page<ZRT_LevelFail>(canvas, "LevelFailPage", (p, page) => p.totalCoinsText = Label(page, "FailCoins"));
            m.preLevelFailPage = Page<ZRT_PreLevelFail>(canvas, "PreFailPage", (p, page) =>
            {
                p.watchVideoBtn = new GameObject("WatchVideoButton", page);
                p.youCrashed = new GameObject("YouCrashed", page);
                p.timeUp = new GameObject("TimeUp", page);
                // The ring has to be a filled image because its progress is shown, and tested,
                // through fillAmount.
                p.fillanim = new GameObject("Ring", page).AddComponent<Image>(i => i.type = ImageType.Filled);
            });
            m.outOfTimeTxt = Label(canvas, "OutOfTime");
            m.totalCoins = Label(canvas, "Coins");
            m.leftMirror = new GameObject("LeftMirror", canvas);
            // Level n pays 100 + 50n and sits at index n - 1: level 1 pays 150, level 2 pays 200.
            // The coin tests depend on these sums.
            m.levelReward = Enumerable.Range(1, LevelCount).Select(n => 100 + 50 * n).ToArray();
            m.playBgSound = clips.Sounds[0];
            m.reverseClip = clips.Sounds[1];
        });
    }

    private static Text Label(Transform parent, string name) => new GameObject(name, parent).AddComponent<Text>();

    /// <summary>
    /// The page starts inactive and gets its component at once. The wire callback receives the
    /// page's transform as well, so that the labels it creates become children of the page and are
    /// shown and hidden with it.
    /// </summary>
    private static GameObject Page<T>(Transform parent, string name, Action<T, Transform> wire) where T : Component, new()
    {
        var page = GameObject.CreateInactive(name, parent);
        page.AddComponent<T>(p => wire(p, page.transform));
        return page;
    }

    private static GameObject BuildLevel(int number, float timeLimit, GameObject timeBoard, Text timeText)
    {
        var level = GameObject.CreateInactive("Level" + number);
        // One metre thick and centred at -0.5, so the surface is at y = 0. It reaches from z =
        // -100 to 300, well past the finish.
        var ground = Box(level.transform, "Ground", new Vector3(0, -0.5f, 100), new Vector3(200, 1, 400));
        ground.tag = "Ground";

        var trailer = new GameObject("Trailer", level.transform);
        trailer.transform.localPosition = new Vector3(0, 0.9f, 0);
        trailer.AddComponent<Rigidbody>(b => b.mass = 3000f);
        Box(trailer.transform, "Bed", Vector3.Zero, new Vector3(2.5f, 0.4f, 10f));
        trailer.AddComponent<ConfigurableJoint>(j =>
        {
            // Half of the bed's 10 m length, which puts the joint at the trailer's front edge.
            j.anchor = new Vector3(0, 0, 5);
            j.angularXMotion = j.angularYMotion = ConfigurableJointMotion.Limited;
        });
        var wheels = new GameObject("TrailerWheels", trailer.transform);
        var goods = Enumerable.Range(0, 3).Select(i =>
        {
            // A crate's underside is at 0.7 - 0.5 = 0.2, exactly the top of the 0.4 m thick bed,
            // so the cargo starts resting and does not drop. The crates stand at z = -3, 0 and 3.
            var piece = Box(trailer.transform, "Crate" + i, new Vector3(0, 0.7f, -3 + 3 * i), new Vector3(1, 1, 1));
            piece.AddComponent<Rigidbody>(b => b.mass = 200f);
            piece.AddComponent<LF>();
            return piece;
        }).ToArray();
        // Spans z = 5 to 6 on the trailer, directly ahead of the bed, where a reversing hitch
        // meets it.
        var coupling = Box(trailer.transform, "CouplingVolume", new Vector3(0, 0.5f, 5.5f), new Vector3(2, 2, 1));
        coupling.GetComponent<BoxCollider>()!.isTrigger = true;
        coupling.AddComponent<TrailerTrigger>(t =>
        {
            t.truckTrailer = trailer;
            t.wheelColliderObject = wheels;
            t.goodsToTransport = goods;
        });

        var savePoints = SavePointZ.Select((z, i) =>
        {
            var point = Box(level.transform, "SavePoint" + (i + 1), new Vector3(0, 2, z), new Vector3(8, 4, 1));
            point.GetComponent<BoxCollider>()!.isTrigger = true;
            point.AddComponent<SavePoint>(s => s.savepointSprite = new GameObject("Marker", point.transform));
            return point;
        }).ToArray();
        level.AddComponent<SavePointHandler>(h => h.savePoint = savePoints);

        var finish = Box(level.transform, "Finish", new Vector3(0, 2, FinishZ), new Vector3(8, 4, 2));
        finish.GetComponent<BoxCollider>()!.isTrigger = true;
        finish.tag = "LC";
        var start = new GameObject("Start", level.transform);
        // The same 1.2 m height that PlaceTruck uses.
        start.transform.localPosition = new Vector3(0, 1.2f, 20);
        level.AddComponent<ZRT_LevelData>(d =>
        {
            d.initPos = start;
            d.timeToReach = timeLimit;
            d.timeToReachText = timeText;
            d.timeBoard = timeBoard;
            d.levelCompleteCollider = finish;
            d.startingArrows = [new GameObject("Arrow", level.transform)];
        });
        return level;
    }

    private static GameObject BuildTruck(string name)
    {
        var truck = GameObject.CreateInactive(name);
        truck.tag = "Player";
        truck.AddComponent<Rigidbody>(b => b.mass = 8000f);
        truck.AddComponent<BoxCollider>(c => c.size = new Vector3(2.4f, 1.6f, 7f));
        truck.AddComponent<CarController>();
        // Matches the heights and distances used elsewhere: a truck at y = 1.2, z = 9 puts the
        // trailer's origin at y = 0.9, z = 0, where BuildLevel placed it.
        truck.AddComponent<PlayerManager>(p => p.trailerAttachPosition = new Vector3(0, -0.3f, -9f));
        // The truck's box ends at z = -3.5 and the hitch reaches to -3.9, so it sticks out behind
        // and can enter the coupling volume first.
        var hitch = Box(truck.transform, "Hitch", new Vector3(0, 0, -3.6f), new Vector3(1, 1, 0.6f));
        hitch.GetComponent<BoxCollider>()!.isTrigger = true;
        hitch.tag = "TrailerTrigger";
        return truck;
    }

    /// <summary>
    /// The size goes to the collider and not to the transform's scale, so children of a box keep
    /// their own sizes and offsets in metres.
    /// </summary>
    private static GameObject Box(Transform parent, string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.AddComponent<BoxCollider>(c => c.size = size);
        return go;
    }

    /// <summary>Puts the truck at a point of its level, facing +Z, at rest.</summary>
    public void PlaceTruck(float z, float x = 0f)
    {
        var body = Truck.GetComponent<Rigidbody>()!;
        Truck.transform.SetPositionAndRotation(new Vector3(x, 1.2f, z), Quaternion.Identity);
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    /// <summary>Backs the truck's hitch into the trailer's coupling volume and returns in the frame the joint closes.</summary>
    public void Couple()
    {
        // At z = 9 the hitch covers z = 5.1 to 5.7, inside the coupling volume's 5 to 6. This
        // holds only while the trailer is still at its starting place.
        PlaceTruck(9f);
        Assert.True(Host.RunUntil(() => Coupling.trailerAttached, 1f), "the trailer should be coupled");
    }

    public void RunFor(float seconds) => Host.RunFor(seconds);

    /// <summary>
    /// Counts exact matches of the whole message at any log level; a message that merely contains
    /// the text does not count.
    /// </summary>
    public int Count(string message) => Log.Lines.Count(l => l.Message == message);

    public void Dispose()
    {
        // The capture ends first, so messages from the host's own teardown are not recorded.
        Log.Dispose();
        Host.Dispose();
    }
}
