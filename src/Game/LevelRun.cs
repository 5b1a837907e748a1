using Flatbed.Engine.App;
using Flatbed.Engine.Hosting;
using Flatbed.Game.Content;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Replays;

namespace Flatbed.Game;

public enum LevelRunOutcome { Completed, Crashed, OutOfTime, Stuck, Missing }

/// <summary>How one autopilot run of a level went; times in seconds of the level's clock.</summary>
public sealed record LevelRunResult(int Level, float TimeLimit, float TimeUsed, LevelRunOutcome Outcome)
{
    public float TimeLeft => TimeLimit - TimeUsed;

    /// <summary>The replay of the run, when it ended.</summary>
    public Replay? Replay { get; init; }
}

/// <summary>Plays one level headless with the autopilot at the wheel, start to finish.</summary>
public static class LevelRun
{
    /// <summary>Starts the gameplay scene on a level and truck, as a launch with --level and --truck does.</summary>
    public static ZRT_GameManager Load(HeadlessHost host, int levelNumber, int truckNumber, bool autopilot)
    {
        Build(host, levelNumber, truckNumber, autopilot);
        host.Step();
        return ZRT_GameManager._instance!;
    }

    /// <summary>Builds the gameplay scene for the level and truck; its first frame is the caller's to run.</summary>
    public static void Build(HeadlessHost host, int levelNumber, int truckNumber, bool autopilot)
    {
        var launch = new LaunchOptions();
        var game = new GameLaunchOptions { Level = levelNumber, Truck = truckNumber, Autopilot = autopilot };
        host.Application.Configure(GameOptions.Settings(), launch, game);
        var scenes = host.Runtime.Scenes;
        GameScenes.Register(scenes);
        host.Runtime.LoadFirstScene(GameScenes.StartIndex(scenes, launch, game));
    }

    public const float FrameTime = 0.02f;

    // Coupling takes well under a minute; a run that has not finished this long after its clock ran out is stuck.
    private const float Grace = 60f;

    public static LevelRunResult Play(GameContent content, int levelNumber, int truckNumber)
    {
        var level = content.FindLevel(levelNumber);
        if (level is null || content.FindTruck(truckNumber - 1) is null)
            return new LevelRunResult(levelNumber, level?.TimeLimit ?? 0f, 0f, LevelRunOutcome.Missing);

        using var host = new HeadlessHost(frameTime: FrameTime);
        var manager = Load(host, levelNumber, truckNumber, autopilot: true);

        host.RunUntil(() => !manager.IsRunLive, level.TimeLimit + Grace);
        var left = ZRT_LevelData._instance!.timeToReach;
        var outcome = manager.isLevelComplete ? LevelRunOutcome.Completed
            : LF.isCollided ? LevelRunOutcome.Crashed
            : left <= 0f ? LevelRunOutcome.OutOfTime
            : LevelRunOutcome.Stuck;
        return new LevelRunResult(levelNumber, level.TimeLimit, level.TimeLimit - left, outcome) { Replay = RunRecorder.Current.LastEnd?.Replay };
    }
}
