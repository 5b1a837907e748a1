using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.MainMenu;

/// <summary>
/// The settings page's rate button and the maker's four social pages. The follow buttons pay nothing: they stay
/// on the page for good and a follow pays on every press.
/// </summary>
internal static class FollowRow
{
    public static void Build(Transform card)
    {
        // Beside the coin badge: the rows and the controls card fill the rest of the card.
        var rate = UiKit.Button(card, "SettingsRateButton", "★  RATE US", UiKit.Top, new Vector2(-470, -160), new Vector2(400, 100), Palette.Gold,
            fontSize: 42);
        rate.gameObject.AddComponent<RateBtnHandler>();
        UiKit.Label(card, "FollowLabel", "FOLLOW US", 34, UiKit.Top, new Vector2(435, -95), new Vector2(360, 50), Palette.Ink);
        Follow<FBLikeHandler>(card, "FollowFacebook", "f", "#1877F2", 270);
        Follow<TwitterFollowHandler>(card, "FollowTwitter", "t", "#1D9BF0", 380);
        Follow<InstagramFollowHandler>(card, "FollowInstagram", "ig", "#D62976", 490);
        Follow<YoutubeSubscribeHandler>(card, "FollowYoutube", "▶", "#FF0000", 600);
    }

    private static void Follow<T>(Transform card, string name, string glyph, string colour, float x) where T : HubButtonHandler, new() =>
        UiKit.IconButton(card, name, glyph, UiKit.Top, new Vector2(x, -175), 90, Color.FromHex(colour), glyphSize: 46).gameObject
            .AddComponent<T>();
}
