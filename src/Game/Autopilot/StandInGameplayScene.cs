/*
 * Builds the objects a level run needs in one pass: a canvas, the world, a camera chain and a game
 * manager that ties them together. The world comes before the manager because the manager takes
 * its level and truck lists from it, and the time label comes before the world because the world's
 * HUD is built around it. Build returns nothing, so the created objects are reached through the
 * scene or the manager's fields.
 */
using System.Numerics;
using Flatbed.Engine;
using Flatbed.Game.Content;

namespace Flatbed.Game;

/// <summary>
/// The least of a gameplay scene a level run needs around the world: a game manager on its test start, a camera
/// rig, labels and empty pages. Stands in until the full scene with its HUD is available.
/// </summary>
public static class StandInGameplayScene
{
    public const string Name = "InGame";

    public static void Build(GameContent content, int levelNumber, int truckNumber)
    {
        var canvas = Canvas.Create("HUD").transform;
        // The board starts inactive with its label beneath it, and both go to the world builder
        // through LevelHud.
        var timeBoard = GameObject.CreateInactive("TimeBoard", canvas);
        var world = InGameWorld.Build(content, new LevelHud(timeBoard, Label(timeBoard.transform, "Time")));
        var rig = new GameObject("CameraRig");
        rig.AddComponent<ChaseCamera>(c => { c.height = 3.5f; c.distance = 6f; });
        // The chain is rig, holder, pivot, camera. Each level has its own transform, so the rig
        // can follow the truck while the pivot turns the view without disturbing that motion.
        var pivot = new GameObject("CameraPivot", new GameObject("CameraHolder", rig.transform).transform);
        var camera = new GameObject("Main Camera", pivot.transform) { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        // With the pivot pitched 12 degrees, an arm of 12 puts the camera about 11.7 behind the
        // pivot and 2.5 above it (12 cos 12° and 12 sin 12°).
        camera.transform.localPosition = new Vector3(0, 0, -12);
        pivot.transform.localEulerAngles = new Vector3(12, 0, 0);
        new GameObject("Sun").AddComponent<Light>().transform.localRotation = Euler.ToRotation(50, 30, 0);

        new GameObject("GameManager").AddComponent<ZRT_GameManager>(m =>
        {
            // The test fields carry this method's arguments, so the caller decides which level and
            // truck the manager is given.
            m.isTesting = true;
            m.testingLevel = levelNumber;
            m.testingTruck = truckNumber;
            m.levels = world.levels;
            m.trucks = world.trucks;
            // The manager receives the rig's root rather than the camera object, so moving it
            // carries the whole chain.
            m.myCamera = rig;
            m.topArrow = new GameObject("TopArrow");
            m.initArrow = new GameObject("InitArrow");
            m.miniMap = new GameObject("MiniMap", canvas);
            m.highwaySkyBox = new SkyMaterial("Highway", new Color(0.35f, 0.6f, 0.95f), new Color(0.8f, 0.9f, 1f), new Color(0.4f, 0.55f, 0.3f));
            m.desertSkyBox = new SkyMaterial("Desert", new Color(0.9f, 0.55f, 0.25f), new Color(1f, 0.85f, 0.6f), new Color(0.85f, 0.7f, 0.5f));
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
                p.fillanim = new GameObject("Ring", page).AddComponent<Image>(i => i.type = ImageType.Filled);
            });
            m.outOfTimeTxt = Label(canvas, "OutOfTime");
            m.totalCoins = Label(canvas, "Coins");
            m.leftMirror = new GameObject("LeftMirror", canvas);
            // Rewards keep the order of the content's levels: entry 0 belongs to the first level
            // listed, so reordering that list moves the rewards with it.
            m.levelReward = content.Levels.Select(l => l.Reward).ToArray();
        });
    }

    private static Text Label(Transform parent, string name) => new GameObject(name, parent).AddComponent<Text>();

    /// <summary>
    /// The callback gets the new component and the page's transform, so the labels it makes become
    /// children of the inactive page and are shown or hidden with it.
    /// </summary>
    private static GameObject Page<T>(Transform parent, string name, Action<T, Transform> wire) where T : Component, new()
    {
        var page = GameObject.CreateInactive(name, parent);
        page.AddComponent<T>(p => wire(p, page.transform));
        return page;
    }
}
