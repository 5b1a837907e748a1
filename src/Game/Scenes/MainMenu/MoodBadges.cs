/*
 * Draws round badges from signed distances and keeps one sprite per light mood. The first request
 * for a mood runs the drawing through its lazy entry, and later requests get the same sprite back.
 * The drawing hands Paint a function that turns a point into two coverages, one for the dark disc
 * and one for the mark on it. In that function Min joins shapes, Max keeps only their overlap, and
 * a negated distance cuts a shape away.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;
using Flatbed.Game.Ui;
using static Flatbed.Game.Ui.MenuIcons;

namespace Flatbed.Game.Scenes.MainMenu;

/// <summary>The level cards' badges of the light a level is played in, drawn once each like the menu's other icons.</summary>
internal static class MoodBadges
{
    /// <summary>
    /// The entries are made from the enum itself, so a newly defined mood is found without a change
    /// here.
    /// </summary>
    private static readonly Dictionary<LightMood, Lazy<Sprite>> Sprites = Enum.GetValues<LightMood>()
        .ToDictionary(m => m, m => new Lazy<Sprite>(() => Badge(m)));

    /// <summary>A small round badge of a level's light: a sun, a sun setting, a cloud, a moon and a star.</summary>
    public static Sprite For(LightMood mood) => Sprites[mood].Value;

    private static Sprite Badge(LightMood mood)
    {
        // A mood with no case of its own gets the gold midday look, here and in the drawing switch
        // below, so a new mood needs a case in both.
        var (ink, name) = mood switch
        {
            LightMood.Evening => (Color.FromHex("#FFA64D"), "Evening"),
            LightMood.Overcast => (Color.FromHex("#DDE3EA"), "Overcast"),
            LightMood.Dusk => (Color.FromHex("#F4E7A6"), "Dusk"),
            _ => (Palette.Gold, "Midday"),
        };
        return Paint(name, p =>
        {
            var badge = Circle(p, new(64, 64), 60);
            var c = new Vector2(64, 64);
            float mark;
            switch (mood)
            {
                // Y grows downwards, so p.Y - 78 is negative above the horizon and Max keeps just
                // the sun's upper part.
                case LightMood.Evening:
                    // Half a sun on the horizon, three rays above it.
                    var half = Math.Max(Circle(p, new(64, 78), 24), p.Y - 78f);
                    var rays = Math.Min(Segment(p, new(64, 44), new(64, 30), 4.5f),
                        Math.Min(Segment(p, new(40, 54), new(31, 45), 4.5f), Segment(p, new(88, 54), new(97, 45), 4.5f)));
                    mark = Math.Min(Math.Min(half, rays), Box(p, new(64, 86), new(40, 3.5f), 2));
                    break;
                case LightMood.Overcast:
                    mark = Math.Min(Math.Min(Circle(p, new(50, 70), 17), Circle(p, new(72, 60), 22)),
                        Math.Min(Circle(p, new(88, 74), 13), Box(p, new(68, 80), new(30, 8), 6)));
                    break;
                case LightMood.Dusk:
                    // The second circle sits up and to the right of the first and is cut out of
                    // it, leaving a crescent that opens that way.
                    var crescent = Math.Max(Circle(p, new(60, 64), 28), -Circle(p, new(74, 54), 24));
                    mark = Math.Min(crescent, Circle(p, new(90, 86), 5));
                    break;
                default:
                    mark = Circle(p, c, 18);
                    for (var k = 0; k < 8; k++)
                    {
                        // Rays stand 45 degrees apart; k = 2 gives a quarter turn, which points
                        // straight down. Each starts 28 from the centre, clear of the disc's
                        // radius of 18.
                        var a = k * MathF.PI / 4;
                        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                        mark = Math.Min(mark, Segment(p, c + dir * 28, c + dir * 40, 4.5f));
                    }
                    break;
            }
            return (Coverage(badge), Coverage(mark));
        }, Color.FromHex("#101826D8"), ink);
    }
}
