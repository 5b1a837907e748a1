using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.MainMenu;

/// <summary>
/// The settings page's rate button and the maker's four social pages, on one row. The follow buttons pay nothing:
/// they stay on the page for good and a follow pays on every press.
/// </summary>
internal static class FollowRow
{
    private const float Diameter = 72f, Step = 86f;

    public static void Build(Transform row)
    {
        var rate = UiKit.Button(row, "SettingsRateButton", "★  RATE US", UiKit.Left, new Vector2(20, 0), new Vector2(300, 72), Palette.Gold,
            fontSize: 36);
        rate.gameObject.AddComponent<RateBtnHandler>();
        UiKit.Label(row, "FollowLabel", "FOLLOW US", 34, UiKit.Right, new Vector2(-4 * Step - 20, 0), new Vector2(230, 60), Palette.Text);
        Follow<FBLikeHandler>(row, "FollowFacebook", "f", "#1877F2", 3);
        Follow<TwitterFollowHandler>(row, "FollowTwitter", "t", "#1D9BF0", 2);
        Follow<InstagramFollowHandler>(row, "FollowInstagram", "ig", "#D62976", 1);
        Follow<YoutubeSubscribeHandler>(row, "FollowYoutube", "▶", "#FF0000", 0);
    }

    private static void Follow<T>(Transform row, string name, string glyph, string colour, int fromRight) where T : HubButtonHandler, new() =>
        UiKit.IconButton(row, name, glyph, UiKit.Right, new Vector2(-20 - fromRight * Step, 0), Diameter, Color.FromHex(colour),
            glyphSize: 36).gameObject.AddComponent<T>();
}
