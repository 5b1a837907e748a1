/*
 * Builds a small in-game scene on a headless host so that tests can drive the HUD without the full
 * level content. The constructor registers two scenes and loads "InGame", whose builder creates
 * the manager, the HUD and the level data in that order and fills Manager and Hud. Tests then act
 * through Manager, or touch the screen with Press, Hold and Release, and advance time through
 * Host. Disposing the scene disposes the host.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.Storage;
using Flatbed.Engine.UI;
using Flatbed.Game.Audio;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Scenes.InGame.Hud;
using Flatbed.Game.Services.Hub;

namespace Flatbed.Game.Tests.Scenes.InGame.Hud;

/// <summary>A services hub whose rewarded videos always end with the same answer.</summary>
internal sealed class AnsweringHub : AdManager
{
    public bool answer;

    public override void ShowRewardVideoWithCallback(RewardVideoCallback callback) => callback(answer);
}

/// <summary>
/// The gameplay scene cut down to what the HUD needs: a game manager on a test start of level 2 with stand-in
/// level, truck and arrow, the clip table, and the HUD built on it. Level 1 pays 100, level 2 pays 150.
/// </summary>
internal sealed class HudScene : IDisposable
{
    public const string TruckName = "Road King";

    private readonly float _timeToReach;
    /// <summary>
    /// Three states: null builds no hub, while true or false builds one whose videos end with that
    /// answer.
    /// </summary>
    private readonly bool? _hubAnswer;

    public HudScene(float timeToReach = 30f, bool? hubAnswer = null, int savedCoins = 0, float width = 1280, float height = 720)
    {
        _timeToReach = timeToReach;
        _hubAnswer = hubAnswer;
        Host = new HeadlessHost();
        // Screen size and saved coins are set before the scene loads, so whatever Build creates
        // already finds them.
        Host.Input.SetScreenSize(new Vector2(width, height));
        PlayerPrefs.SetInt(GameEnum.totalCoins, savedCoins);
        var scenes = Host.Runtime.Scenes;
        scenes.Register("MainMenu", () => { });
        scenes.Register("InGame", Build);
        Host.Runtime.LoadFirstScene(scenes.IndexOf("InGame"));
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public ZRT_GameManager Manager { get; private set; } = null!;
    public HudRefs Hud { get; private set; } = null!;

    public string SceneName => SceneManager.GetActiveScene().name;

    private void Build()
    {
        // The pattern matches false as well as true; only null skips the hub.
        if (_hubAnswer is { } answer) new GameObject("Hub").AddComponent<AnsweringHub>(h => h.answer = answer);
        new GameObject("Sounds").AddComponent<ZRT_AudioClipManager>(c => c.Sounds = GameSounds.InGameClipTable());
        var sky = new SkyMaterial("Sky", Color.white, Color.white, Color.white);
        var level = GameObject.CreateInactive("Level2");
        var truck = GameObject.CreateInactive("Truck1");
        Manager = new GameObject("GameManager").AddComponent<ZRT_GameManager>(m =>
        {
            m.isTesting = true;
            // Levels and trucks are numbered from 1 while the arrays start at 0: level 2 is
            // levels[1] with levelReward[1], which is 150, and truck 1 is trucks[0].
            m.testingLevel = 2;
            m.testingTruck = 1;
            m.levels = [GameObject.CreateInactive("Level1"), level];
            m.trucks = [truck];
            m.levelReward = [100, 150];
            m.highwaySkyBox = m.desertSkyBox = sky;
            m.initArrow = new GameObject("InitArrow");
            m.playBgSound = GameSounds.Music;
            m.reverseClip = GameSounds.ReverseWarning;
        });
        // The HUD needs the manager, and the level data below needs the HUD's text and time board,
        // so these three steps can't change places. The level object was created inactive earlier
        // because the manager's array needs it before its data can be filled in.
        Hud = InGameHud.Build(Manager, [TruckName], ["Farm Road", "Dry Creek"]);
        level.AddComponent<ZRT_LevelData>(d =>
        {
            d.initPos = new GameObject("Start", level.transform);
            d.timeToReach = _timeToReach;
            d.timeToReachText = Hud.TimeToReachText;
            d.timeBoard = Hud.TimeBoard;
            d.levelCompleteCollider = GameObject.CreateInactive("Finish", level.transform);
        });
    }

    /// <summary>
    /// Find returns active objects only, so pressing a button on a hidden page throws here with its
    /// name instead of failing later on a null.
    /// </summary>
    public static GameObject Object(string name) =>
        GameObject.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}'.");

    /// <summary>A finger goes down on the middle of the named object, and comes up again after <paramref name="holdFrames"/>.</summary>
    public void Press(string name, int holdFrames = 1)
    {
        // The centre is read once, before the finger goes down, so the finger stays put even if
        // the object moves during the hold. The last step lets the UI see the finger lifted.
        var at = Object(name).GetComponent<RectTransform>()!.screenRect.center;
        Host.SetPointer(0, at);
        Host.Step(holdFrames);
        Host.SetPointer(0, null);
        Host.Step();
    }

    /// <summary>
    /// Only places the finger: the caller steps the host for as long as the hold should last, then
    /// calls Release.
    /// </summary>
    public void Hold(string name) => Host.SetPointer(0, Object(name).GetComponent<RectTransform>()!.screenRect.center);

    public void Release()
    {
        Host.SetPointer(0, null);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
