using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>The level page; its registration carries the chosen level number into the gameplay scene.</summary>
public class ZRT_LevelSelection : Behaviour
{
    public static ZRT_LevelSelection? _instance;

    static ZRT_LevelSelection() => Statics.OnReset(() => _instance = null);

    public int levelNumber = 1;

    protected override void Awake() => _instance = this;
}
