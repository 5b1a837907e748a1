using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>The level-crossing train; the truck passing a train trigger sets it moving.</summary>
public class MoveTrain : Behaviour
{
    public static MoveTrain? _instance;

    static MoveTrain() => Statics.OnReset(() => _instance = null);

    public bool moveTrain;

    protected override void Awake() => _instance = this;
}
