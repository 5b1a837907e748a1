/*
 * Binds promotion buttons to the hub by one shared path: Start attaches a listener, the listener
 * looks for a live AdManager at the moment of the press, and the subclass's Press calls one hub
 * operation. Paying handlers only pass their coin amount along; the hub does the rest. Each
 * handler needs a Button on its own GameObject, because Start looks it up there.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Services.Hub;

/// <summary>A button bound to one of the hub's promotion operations; a press without a running hub does nothing.</summary>
public abstract class HubButtonHandler : Behaviour
{
    protected override void Start() => GetComponent<Button>()!.onClick.AddListener(() =>
    {
        if (AdManager.instance.IsAlive()) Press(AdManager.instance!);
    });

    protected abstract void Press(AdManager hub);
}

/// <summary>A promotion button that pays the coins set on it.</summary>
public abstract class PayingButtonHandler : HubButtonHandler
{
    /// <summary>
    /// Read at each press, so a changed value counts from the next press on.
    /// </summary>
    public int RewardCoins;
}

public class FBLikeHandler : PayingButtonHandler
{
    protected override void Press(AdManager hub) => hub.FBLike(RewardCoins);
}

public class FBShareHandler : PayingButtonHandler
{
    protected override void Press(AdManager hub) => hub.FacebookShare(RewardCoins);
}

public class TwitterFollowHandler : PayingButtonHandler
{
    protected override void Press(AdManager hub) => hub.TwitterFollow(RewardCoins);
}

public class InstagramFollowHandler : PayingButtonHandler
{
    protected override void Press(AdManager hub) => hub.InstagramFollow(RewardCoins);
}

public class YoutubeSubscribeHandler : PayingButtonHandler
{
    protected override void Press(AdManager hub) => hub.YoutubeSubscribe(RewardCoins);
}

public class ShowLBHandler : HubButtonHandler
{
    protected override void Press(AdManager hub) => hub.ShowLeaderBoards();
}

public class ShowAchHandler : HubButtonHandler
{
    protected override void Press(AdManager hub) => hub.ShowAchievements();
}
