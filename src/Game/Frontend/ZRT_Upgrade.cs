using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>The truck page; its registration carries the chosen truck index into the gameplay scene.</summary>
public class ZRT_Upgrade : Behaviour
{
    public static ZRT_Upgrade? _instance;

    static ZRT_Upgrade() => Statics.OnReset(() => _instance = null);

    public int carIndex;

    protected override void Awake() => _instance = this;
}
