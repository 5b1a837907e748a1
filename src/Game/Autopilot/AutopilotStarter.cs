using Flatbed.Engine.Core;
using Flatbed.Game.Content;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Autopilot;

/// <summary>Hands the run's truck to the autopilot once the game manager has chosen level and truck.</summary>
public sealed class AutopilotStarter : Behaviour
{
    public GameContent content = null!;

    protected override void Start()
    {
        var manager = ZRT_GameManager._instance;
        if (manager?.myTruck is null || content.FindLevel(manager.LevelNumber) is not { } level) return;
        manager.myTruck.AddComponent<AutopilotDriver>(a => a.level = level);
    }
}
