/*
 * Links menu buttons to operations of AdManager. The base class adds one click listener in Start,
 * so a Button must sit on the same object, and each subclass's Press picks the hub call, passing
 * on its coins where it has any.
 */
using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>A button bound to one of the hub's promotion operations; a press without a running hub does nothing.</summary>
public abstract class HubButtonHandler : Behaviour
{
    protected override void Start() => GetComponent<Button>()!.onClick.AddListener(() =>
    {
        // The hub is looked up at each press and not in Start, so one that appears or goes away
        // later is handled.
        if (AdManager.instance.IsAlive()) Press(AdManager.instance!);
    });

    protected abstract void Press(AdManager hub);
}

public class FBLikeHandler : HubButtonHandler
{
    /// <summary>
    /// Read at each press and handed to the hub unchanged; 0 unless set.
    /// </summary>
    public int RewardCoins;

    protected override void Press(AdManager hub) => hub.FBLike(RewardCoins);
}

public class FBShareHandler : HubButtonHandler
{
    public int RewardCoins;

    protected override void Press(AdManager hub) => hub.FacebookShare(RewardCoins);
}

public class TwitterFollowHandler : HubButtonHandler
{
    public int RewardCoins;

    protected override void Press(AdManager hub) => hub.TwitterFollow(RewardCoins);
}

public class InstagramFollowHandler : HubButtonHandler
{
    public int RewardCoins;

    protected override void Press(AdManager hub) => hub.InstagramFollow(RewardCoins);
}

public class YoutubeSubscribeHandler : HubButtonHandler
{
    public int RewardCoins;

    protected override void Press(AdManager hub) => hub.YoutubeSubscribe(RewardCoins);
}

public class ShowLBHandler : HubButtonHandler
{
    protected override void Press(AdManager hub) => hub.ShowLeaderBoards();
}

/// <summary>
/// Carries no coins, like the leaderboard button: it only opens a screen.
/// </summary>
public class ShowAchHandler : HubButtonHandler
{
    protected override void Press(AdManager hub) => hub.ShowAchievements();
}
