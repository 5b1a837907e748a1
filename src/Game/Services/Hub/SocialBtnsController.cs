using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;

namespace Flatbed.Game.Services.Hub;

/// <summary>
/// The social-buttons panel: one follow button at a time, the networks taking turns and a network dropped for
/// good once the player has followed it from the game.
/// </summary>
public class SocialBtnsController : Behaviour
{
    public static SocialBtnsController? instance;

    static SocialBtnsController() => Statics.OnReset(() => instance = null);

    public GameObject Panel = null!;
    /// <summary>Facebook, Twitter, Instagram and YouTube, in turn order.</summary>
    public GameObject[] Buttons = [];
    public int FacebookCoins = 25, TwitterCoins = 25, InstagramCoins = 25, YoutubeCoins = 25;

    private static readonly string[] UsedKeys =
        [PromoKeys.FacebookUsed, PromoKeys.TwitterUsed, PromoKeys.InstagramUsed, PromoKeys.YoutubeUsed];

    protected override void Awake()
    {
        instance = this;
        Panel.SetActive(false);
    }

    /// <summary>Shows the next network not yet followed, or nothing once all are.</summary>
    public void Open()
    {
        var start = PlayerPrefs.GetInt(PromoKeys.ScocialBtnType);
        for (var step = 0; step < UsedKeys.Length; step++)
        {
            var type = ((start + step) % UsedKeys.Length + UsedKeys.Length) % UsedKeys.Length;
            if (PlayerPrefs.GetString(UsedKeys[type], "false") == "true") continue;
            for (var i = 0; i < Buttons.Length; i++) Buttons[i].SetActive(i == type);
            PlayerPrefs.SetInt(PromoKeys.ScocialBtnType, (type + 1) % UsedKeys.Length);
            Panel.SetActive(true);
            return;
        }
        Close();
    }

    public void Close() => Panel.SetActive(false);

    public void FacebookClick() => Follow(hub => hub.FBLike(FacebookCoins));
    public void TwitterClick() => Follow(hub => hub.TwitterFollow(TwitterCoins));
    public void InstagramClick() => Follow(hub => hub.InstagramFollow(InstagramCoins));
    public void YoutubeClick() => Follow(hub => hub.YoutubeSubscribe(YoutubeCoins));

    private void Follow(Action<AdManager> follow)
    {
        if (AdManager.instance.IsAlive()) follow(AdManager.instance!);
        Close();
    }
}
