/*
 * Builds two panels on one pattern: a full-window holder carries the controller and the back-key
 * handling, while the visible panel is a child handed to that controller. Buttons are created
 * before the controller, so their handlers capture a variable that is assigned later and read only
 * when pressed. Each method returns its controller to the caller.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.First;

/// <summary>The social-buttons panel at the left edge and the more-games strip along the bottom, both closed until opened.</summary>
internal static class PromotionPanelsView
{
    /// <summary>
    /// Click takes the controller as an argument because this static table does not belong to any
    /// one controller; it returns the method to run.
    /// </summary>
    private static readonly (string Name, string Caption, string Colour, Func<SocialBtnsController, Action> Click)[] Networks =
    [
        ("Facebook", "LIKE US ON FACEBOOK", "#1877F2", s => s.FacebookClick),
        ("Twitter", "FOLLOW US ON TWITTER", "#1D9BF0", s => s.TwitterClick),
        ("Instagram", "FOLLOW US ON INSTAGRAM", "#D62976", s => s.InstagramClick),
        ("Youtube", "SUBSCRIBE ON YOUTUBE", "#FF0000", s => s.YoutubeClick),
    ];

    public static SocialBtnsController Social(ServicesRoot services)
    {
        var holder = UiKit.Fill(services.Canvas, "SocialButtons");
        var panel = UiKit.Panel(holder.transform, "SocialPanel", UiKit.Left, new Vector2(40, -40), new Vector2(760, 190),
            Palette.InkTranslucent, radius: 40);
        UiKit.Label(panel.transform, "SocialReward", "Follow us for free coins", 36, UiKit.Top, new Vector2(0, -18), new Vector2(700, 50),
            Palette.Gold);
        SocialBtnsController? social = null;
        // The buttons share one position, so they cover each other unless the others are hidden.
        // ToArray builds them at once, in table order; at a press, n.Click(social!) picks the
        // method and the second pair of brackets runs it.
        var buttons = Networks.Select(n => UiKit.Button(panel.transform, n.Name + "Button", n.Caption, UiKit.Bottom, new Vector2(-40, 24),
            new Vector2(600, 100), Color.FromHex(n.Colour), () => n.Click(social!)(), 38).gameObject).ToArray();
        // The network buttons end 120 units from the panel's right edge (380 - 260); this one
        // takes up 20 to 96, leaving 24 between them.
        var close = UiKit.IconButton(panel.transform, "SocialCloseButton", "✖", UiKit.BottomRight, new Vector2(-20, 36), 76, Palette.Danger,
            () => social!.Close(), 36);
        holder.AddComponent<BackKeyPage>(b => b.backButton = close);
        social = holder.AddComponent<SocialBtnsController>(s =>
        {
            s.Panel = panel.gameObject;
            s.Buttons = buttons;
        });
        return social;
    }

    public static LCMoreGames Strip(ServicesRoot services)
    {
        var holder = UiKit.Fill(services.Canvas, "MoreGamesStrip");
        var strip = UiKit.Panel(holder.transform, "MoreGamesStripPanel", UiKit.Bottom, new Vector2(0, 30), new Vector2(1100, 250),
            Palette.InkTranslucent, radius: 40);
        // A point with no size of its own, 40 left of centre and so further from the close button
        // at the right end.
        var tiles = UiKit.Element(strip.transform, "StripGames", UiKit.Center, new Vector2(-40, 0), Vector2.Zero).AddComponent<PromoTiles>();
        LCMoreGames? games = null;
        var close = UiKit.IconButton(strip.transform, "StripCloseButton", "✖", UiKit.Right, new Vector2(-30, 0), 76, Palette.Danger,
            () => games!.Close(), 36);
        holder.AddComponent<BackKeyPage>(b => b.backButton = close);
        games = holder.AddComponent<LCMoreGames>(g =>
        {
            g.Strip = strip.gameObject;
            g.Tiles = tiles;
        });
        return games;
    }
}
