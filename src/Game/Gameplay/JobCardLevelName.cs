using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Gameplay;

/// <summary>Writes the name of the level being played on the job card, which is built before the level is chosen.</summary>
public sealed class JobCardLevelName : Behaviour
{
    public Text label = null!;

    /// <summary>Element n − 1 names level n.</summary>
    public string[] levelNames = [];

    protected override void OnEnable()
    {
        var number = ZRT_GameManager._instance is { IsAlive: true } manager ? manager.LevelNumber : 0;
        if (number >= 1 && number <= levelNames.Length) label.text = $"LEVEL {number}: {levelNames[number - 1].ToUpperInvariant()}";
    }
}
