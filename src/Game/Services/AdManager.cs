using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>
/// The services hub as the gameplay and menu pages see it: they report pages to it and ask it for rewarded
/// videos through its registration, and skip both when no hub is running.
/// </summary>
public class AdManager : Behaviour
{
    public static AdManager? instance;

    static AdManager() => Statics.OnReset(() => instance = null);

    public enum PageType { Menu = 0, LvlSelection = 1, Upgrade = 2, InGame = 3, LC = 4, LF = 5, PreLF = 6 }

    public delegate void RewardVideoCallback(bool rewarded);

    protected override void Awake() => instance = this;

    public virtual void RunActions(PageType page, int level, int score) { }

    public virtual void ShowRewardVideoWithCallback(RewardVideoCallback callback) { }

    public virtual void ShowMoreGames() { }
}
