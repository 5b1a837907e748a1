using System.Numerics;
using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>
/// The settings page's rate button and the maker's four social pages. The follow buttons pay nothing: they stay
/// on the page for good and a follow pays on every press.
/// </summary>
internal static class FollowRow
{
    public static void Build(Transform card)
    {
        var rate = UiKit.Button(card, "SettingsRateButton", "★  RATE US", UiKit.Top, new Vector2(0, -290), new Vector2(520, 110), Palette.Gold,
            fontSize: 48);
        rate.gameObject.AddComponent<RateBtnHandler>();
        UiKit.Label(card, "FollowLabel", "FOLLOW US", 40, UiKit.Top, new Vector2(0, -420), new Vector2(600, 60), Palette.Ink);
        Follow<FBLikeHandler>(card, "FollowFacebook", "f", "#1877F2", -225);
        Follow<TwitterFollowHandler>(card, "FollowTwitter", "t", "#1D9BF0", -75);
        Follow<InstagramFollowHandler>(card, "FollowInstagram", "ig", "#D62976", 75);
        Follow<YoutubeSubscribeHandler>(card, "FollowYoutube", "▶", "#FF0000", 225);
    }

    private static void Follow<T>(Transform card, string name, string glyph, string colour, float x) where T : HubButtonHandler, new() =>
        UiKit.IconButton(card, name, glyph, UiKit.Top, new Vector2(x, -525), 110, Color.FromHex(colour), glyphSize: 56).gameObject
            .AddComponent<T>();
}
