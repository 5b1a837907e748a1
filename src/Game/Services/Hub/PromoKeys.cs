using Flatbed.Engine.Storage;

namespace Flatbed.Game.Services.Hub;

/// <summary>Preference keys of the pop-ups and promotions.</summary>
public static class PromoKeys
{
    public const string IsRated = "IsRated";
    public const string IsFBShared = "IsFBShared";
    public const string FacebookUsed = "FacebookUsed";
    public const string TwitterUsed = "TwitterUsed";
    public const string InstagramUsed = "InstagramUsed";
    public const string YoutubeUsed = "YoutubeUsed";
    public const string EnableFullScreen = "EnableFullScreen";
    public const string LastShownMGIndex = "LastShownMGIndex";
    public const string ScocialBtnType = "ScocialBtnType";

    /// <summary>"IsRated" and "IsFBShared" count as not done only while they read "false".</summary>
    public static bool NotDone(string key) => PlayerPrefs.GetString(key, "false") == "false";
}
