/*
 * Turns the achievement definitions of a game's content into objects that paint their own medals.
 * Of passes each definition to From, which picks a picture function by its enum value;
 * GameAchievement holds that function and paints with it only when Icon first asks for a sprite. A
 * picture function takes a point on a field centred on (64, 64), with y growing downwards, and
 * returns a signed distance that is negative inside the shape. So Math.Min joins shapes, Math.Max
 * keeps their overlap, and Math.Max with a negated distance cuts a hole.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;
using static Flatbed.Game.Ui.MenuIcons;

namespace Flatbed.Game.Services.Platform;

/// <summary>One achievement as the game service shows it.</summary>
public sealed class GameAchievement(string id, string name, string description, Color medal, Func<Vector2, float> picture)
{
    /// <summary>
    /// Lazy puts off the painting until Icon asks for this state, then keeps the sprite, so an
    /// achievement whose icon is not shown costs no drawing.
    /// </summary>
    private readonly Lazy<Sprite> _unlocked = new(() => Medal(name, picture, medal, Color.white));
    /// <summary>
    /// Same picture in fixed greys, whatever the medal colour; the suffix keeps the two sprites'
    /// names apart.
    /// </summary>
    private readonly Lazy<Sprite> _locked = new(() => Medal(name + " (locked)", picture, Color.FromHex("#4A5568"), Color.FromHex("#8A96A8")));

    public string Id { get; } = id;
    public string Name { get; } = name;
    public string Description { get; } = description;

    public Sprite Icon(bool unlocked) => unlocked ? _unlocked.Value : _locked.Value;

    /// <summary>
    /// Paints two layers from one point: a disc of radius 62 in the medal colour and the picture
    /// over it in ink. A picture should stay within that disc.
    /// </summary>
    private static Sprite Medal(string name, Func<Vector2, float> picture, Color disc, Color ink) =>
        Paint(name, p => (Coverage(Circle(p, new(64, 64), 62)), Coverage(picture(p))), disc, ink);
}

/// <summary>The medals' pictures, drawn in code, and the achievements of a game's content.</summary>
public static class GameAchievements
{
    /// <summary>The achievements of <paramref name="content"/> in level order, with the level each belongs to.</summary>
    public static IReadOnlyList<(int Level, GameAchievement Achievement)> Of(GameContent content) =>
        content.Achievements.Select(a => (a.Level, From(a.Achievement))).ToList();

    /// <summary>
    /// A picture value without a case of its own gets the trophy, so a new enum member shows that
    /// until it is added here.
    /// </summary>
    private static GameAchievement From(AchievementDefinition a) =>
        new(a.Id, a.Name, a.Description, Color.FromHex(a.Medal), a.Picture switch
        {
            AchievementPicture.Crate => Crate,
            AchievementPicture.Sun => Sun,
            AchievementPicture.Waves => Waves,
            AchievementPicture.Crossing => Crossing,
            AchievementPicture.Mountain => Mountain,
            AchievementPicture.Cactus => Cactus,
            AchievementPicture.Anchor => Anchor,
            AchievementPicture.Tree => Tree,
            AchievementPicture.RingRoad => RingRoad,
            _ => Trophy,
        });

    private static readonly Vector2 Middle = new(64, 64);

    private static float Crate(Vector2 p)
    {
        // The outer box minus an inner one 9 units smaller on each side leaves a 9-unit frame.
        var frame = Math.Max(Box(p, Middle, new(34, 30), 5), -Box(p, Middle, new(25, 21), 2));
        var planks = Math.Min(Segment(p, new(32, 57), new(96, 57), 3.5f), Segment(p, new(32, 71), new(96, 71), 3.5f));
        var posts = Math.Min(Segment(p, new(52, 34), new(52, 94), 3.5f), Segment(p, new(76, 34), new(76, 94), 3.5f));
        return Math.Min(frame, Math.Min(planks, posts));
    }

    private static float Sun(Vector2 p)
    {
        var d = Circle(p, Middle, 18);
        for (var k = 0; k < 8; k++)
        {
            // Eight rays, 45 degrees apart, run from 28 to 42 units out, clear of the disc of
            // radius 18. For k = 2 the direction is (0, 1), so the ray goes from (64, 92) to (64,
            // 106).
            var dir = new Vector2(MathF.Cos(k * MathF.PI / 4), MathF.Sin(k * MathF.PI / 4));
            d = Math.Min(d, Segment(p, Middle + dir * 28, Middle + dir * 42, 4.5f));
        }
        return d;
    }

    private static float Waves(Vector2 p)
    {
        var d = float.MaxValue;
        // Distance to the sine is measured straight up or down, giving bands 9 units tall.
        // Subtracting 28, the clipping box's left edge, starts each wave at its midline there.
        foreach (var y in new[] { 46f, 64f, 82f })
            d = Math.Min(d, MathF.Abs(p.Y - (y + 6 * MathF.Sin((p.X - 28) / 7f))) - 4.5f);
        // The sines run on endlessly in x; the box cuts them to 28 to 100.
        return Math.Max(d, Box(p, Middle, new(36, 40), 6));
    }

    // A crossbuck on its post.
    private static float Crossing(Vector2 p) =>
        Math.Min(Math.Min(Segment(p, new(34, 30), new(94, 72), 7), Segment(p, new(94, 30), new(34, 72), 7)), Segment(p, new(64, 51), new(64, 106), 5));

    private static float Mountain(Vector2 p) =>
        Math.Min(Polygon(p, [new(54, 30), new(94, 96), new(14, 96)]), Polygon(p, [new(86, 50), new(114, 96), new(58, 96)]));

    private static float Cactus(Vector2 p)
    {
        var trunk = Segment(p, new(64, 34), new(64, 100), 9);
        var left = Math.Min(Segment(p, new(40, 50), new(40, 70), 7), Segment(p, new(40, 72), new(62, 72), 7));
        var right = Math.Min(Segment(p, new(88, 42), new(88, 60), 7), Segment(p, new(88, 62), new(66, 62), 7));
        return Math.Min(trunk, Math.Min(left, right));
    }

    private static float Anchor(Vector2 p)
    {
        var eye = MathF.Abs(Circle(p, new(64, 32), 9)) - 4;
        var shaft = Math.Min(Segment(p, new(64, 42), new(64, 98), 5), Segment(p, new(46, 54), new(82, 54), 5));
        // The point is mirrored in y, so the arc's top half comes out as the hook's bottom. The
        // shaft's end (64, 98) maps to (64, 30), exactly the radius of 28 above the mirrored
        // centre (64, 58).
        var hook = Arc(new Vector2(p.X, 128 - p.Y), new(64, 128 - 70), 28, 5, 75, top: true);
        return Math.Min(eye, Math.Min(shaft, hook));
    }

    private static float Tree(Vector2 p) =>
        Math.Min(Math.Min(Polygon(p, [new(64, 20), new(94, 64), new(34, 64)]), Polygon(p, [new(64, 40), new(102, 90), new(26, 90)])),
            Box(p, new(64, 100), new(8, 12), 2));

    private static float RingRoad(Vector2 p)
    {
        // The absolute distance to a circle of radius 30, less 8, is a band from radius 22 to 38.
        var ring = MathF.Abs(Circle(p, Middle, 30)) - 8;
        var angle = MathF.Atan2(p.Y - 64, p.X - 64);
        // The sine is negative in eight sectors of 22.5 degrees, which become the dashes of a thin
        // centre line; the factor 20 sharpens their ends. The return cuts them out of the road.
        var dashes = Math.Max(MathF.Abs(Circle(p, Middle, 30)) - 1.5f, MathF.Sin(angle * 8) * 20);
        return Math.Max(ring, -dashes);
    }

    private static float Trophy(Vector2 p)
    {
        var cup = Math.Min(Box(p, new(64, 50), new(22, 20), 10), Box(p, new(64, 34), new(26, 6), 3));
        // The rings are centred just outside the cup's sides, so their inner halves merge into it
        // and only the outer halves show as handles.
        var handles = Math.Min(MathF.Abs(Circle(p, new(40, 48), 12)) - 4, MathF.Abs(Circle(p, new(88, 48), 12)) - 4);
        var stem = Math.Min(Segment(p, new(64, 70), new(64, 88), 5), Box(p, new(64, 96), new(22, 7), 3));
        return Math.Min(Math.Min(cup, handles), stem);
    }
}
