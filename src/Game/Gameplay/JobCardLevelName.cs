using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Scenes.InGame.Levels;

namespace Flatbed.Game.Gameplay;

/// <summary>Writes the name of the level being played on the job card, which is built before the level is chosen.</summary>
public sealed class JobCardLevelName : Behaviour
{
    public Text label = null!;

    protected override void OnEnable()
    {
        if (ZRT_LevelData._instance is { } data && data.IsAlive && data.GetComponent<LevelBuilder>() is { } builder)
            label.text = $"LEVEL {builder.level.Number}: {builder.level.Definition.Name.ToUpperInvariant()}";
    }
}
