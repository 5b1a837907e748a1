/*
 * Assembles the gameplay scene in dependency order: lighting and camera rig, then the game
 * manager, the HUD bound to that manager, and the world, which takes the HUD's time board, label
 * and return prompt. The manager is the meeting point: the HUD builder gives it pages and labels,
 * and the rest of Build gives it levels, trucks, rewards, skies, arrows and sounds. Launch options
 * add the autopilot or gallery components and choose a test level.
 */
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;
using Flatbed.Game.Audio;
using Flatbed.Game.Autopilot;
using Flatbed.Game.Content;
using Flatbed.Game.Frontend;
using Flatbed.Game.Gallery;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Replays;
using Flatbed.Game.Scenes.InGame.Actors;
using Flatbed.Game.Scenes.InGame.Hud;
using Flatbed.Game.Scenes.InGame.Levels;
using Flatbed.Game.Ui;
using Flatbed.Game.World;

namespace Flatbed.Game.Scenes.InGame;

/// <summary>
/// Builds the gameplay scene: light and skies, the camera rig, the game manager with its clip table, the HUD and
/// pages, and the levels and trucks, which build their heavy parts only when the manager switches them on.
/// </summary>
public static class InGameScene
{
    public const string Name = "InGame";

    /// <summary>
    /// Must stay declared above Look, whose initializer reads this sky's horizonColor: static
    /// fields initialise in textual order, so moving it below would leave it null there.
    /// </summary>
    public static readonly SkyMaterial HighwaySky = new("Highway sky", Color.FromHex("#3E86D6"), Color.FromHex("#CFE6F5"), Color.FromHex("#7DB35A"));
    public static readonly SkyMaterial DesertSky = new("Desert sky", Color.FromHex("#E9874A"), Color.FromHex("#F6D9A8"), Color.FromHex("#D8B27A"));

    public static void Build()
    {
        RunRecorder.Current.Begin(SceneManager.GetActiveScene());
        var content = ContentLoader.Load();
        PlayerOptions.ApplyVolumes();
        Lighting();
        var rig = CameraRig.Build();
        var managerObject = new GameObject("GameManager");
        var sounds = GameSounds.InGameClipTable();
        managerObject.AddComponent<ZRT_AudioClipManager>(c => c.Sounds = sounds);
        var manager = managerObject.AddComponent<ZRT_GameManager>();
        // An empty slot becomes an empty name instead of being dropped, so each label's position
        // still matches its truck index or level number.
        var hud = InGameHud.Build(manager, content.TruckSlots().Select(t => t?.Name ?? "").ToArray(),
            content.LevelSlots().Select(l => l?.Definition.Name ?? "").ToArray());
        var world = InGameWorld.Build(content, new LevelHud(hud.TimeBoard, hud.TimeToReachText, hud.ReturnPrompt));
        // The HUD is built without a map camera, so its minimap display is connected to the rig's
        // here.
        hud.MinimapDisplay.mapCamera = rig.MapCamera;
        var launch = Application.Options<GameLaunchOptions>();
        if (launch.Autopilot) managerObject.AddComponent<AutopilotStarter>(a => a.content = content);
        // Gallery shots need both a directory and an existing level; with no level given, level 1
        // is looked up.
        if (launch.GalleryDirectory is { } gallery && content.FindLevel(launch.Level ?? 1) is { } pictured)
            managerObject.AddComponent<GalleryShots>(g =>
            {
                (g.directory, g.level, g.outcome) = (gallery, pictured, launch.GalleryOutcome ?? "");
                // The first level in each light pictures it.
                g.moodShot = content.Levels.First(l => l.Mood == pictured.Mood) == pictured;
            });

        // Only a level on the launch options turns testing on; a truck alone sets testingTruck but
        // leaves isTesting false.
        manager.isTesting = launch.Level is not null;
        manager.testingLevel = launch.Level ?? 1;
        manager.testingTruck = launch.Truck ?? 1;
        manager.levels = world.levels;
        manager.trucks = world.trucks;
        // Index 0 holds level 1's reward: three levels look up numbers 1, 2 and 3. A number
        // without a level gives 0, which keeps the array as long as levels.
        manager.levelReward = Enumerable.Range(1, world.levels.Length).Select(n => content.FindLevel(n)?.Reward ?? 0).ToArray();
        manager.myCamera = rig.Root;
        var touchArea = UiKit.Fill(hud.Canvas.transform, "CameraTouchArea");
        // The clear image shows nothing but gives the area a graphic that can receive touches.
        touchArea.AddComponent<Image>(i => i.color = Color.clear);
        touchArea.transform.SetAsFirstSibling(); // every control lies above it
        var topArrow = Arrows.TopArrow("TopArrow");
        // The HUD creates the camera view button without a click handler, unlike the pause button,
        // and it is handed over here together with the touch area.
        CameraRigActors.Attach(rig.Root, rig.MapCamera.gameObject, DriverCab.Overlay(hud.Canvas.transform), touchArea,
            hud.CameraViewButton, topArrow);
        manager.topArrow = topArrow;
        manager.initArrow = Arrows.Marker("InitArrow");
        manager.highwaySkyBox = HighwaySky;
        manager.desertSkyBox = DesertSky;
        manager.leftMirror = DriverCab.LeftMirror(hud.Canvas.transform);
        manager.playBgSound = GameSounds.Music;
        manager.reverseClip = GameSounds.ReverseWarning;
        managerObject.AddComponent<BackKeyPause>(b => b.manager = manager);
        // The option is read once, while the scene is built.
        if (PlayerOptions.ghost) managerObject.AddComponent<GhostRig>(g => g.content = content);
    }

    // The game manager picks the sky for the level; the fog then takes that sky's horizon.
    private static readonly SceneLighting Look = new(null, HighwaySky.horizonColor, 0.0036f, Color.FromHex("#A9C4E0"),
        Color.FromHex("#6F6A58"), BlobShadows.SunAngles, Color.FromHex("#FFF1DC"), 1.05f);

    /// <summary>
    /// Fog starts in the highway horizon's colour from Look, and the SkyFog object then keeps it
    /// matched to the sky in use.
    /// </summary>
    private static void Lighting()
    {
        Look.Apply();
        new GameObject("SkyFog").AddComponent<FogFollowsSky>();
    }
}
