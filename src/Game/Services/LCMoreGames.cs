using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>The more-games strip, built from the hub's more-games pictures.</summary>
public class LCMoreGames : Behaviour
{
    public static LCMoreGames? instance;

    static LCMoreGames() => Statics.OnReset(() => instance = null);

    public bool IsCreatedMGList;

    protected override void Awake() => instance = this;

    public void CreateMGList(int count) => IsCreatedMGList = true;
}
