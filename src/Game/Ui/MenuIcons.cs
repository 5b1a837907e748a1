/*
 * Renders the menu's sprites from signed distances, negative inside a shape and measured in pixels
 * with y downwards. Reading a property triggers its Lazy, whose factory hands Paint a shape
 * function; Paint samples it at each pixel centre and blends the two coverages into a texture.
 * Math.Min joins shapes, Math.Max with a negated shape cuts a hole, and Coverage turns the final
 * distance into an edge. GameIcon draws with the same distance helpers.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;

namespace Flatbed.Game.Ui;

/// <summary>
/// The menu's pictures, drawn in code from distance fields so their edges stay smooth: the sound switch's on
/// and off faces, the level lock, the gear and the arrows. Each is made once and shared.
/// </summary>
public static class MenuIcons
{
    /// <summary>
    /// Side of the square picture in pixels; the shapes' coordinates are written for 128, so
    /// another value would shift them off centre instead of scaling them.
    /// </summary>
    private const int Size = 128;

    private static readonly Lazy<Sprite> SoundOnSprite = new(() => SoundFace(on: true));
    private static readonly Lazy<Sprite> SoundOffSprite = new(() => SoundFace(on: false));
    private static readonly Lazy<Sprite> LockSprite = new(Padlock);
    private static readonly Lazy<Sprite> GearSprite = new(Gear);
    private static readonly Lazy<Sprite> RightSprite = new(() => Chevron(1));
    private static readonly Lazy<Sprite> LeftSprite = new(() => Chevron(-1));
    private static readonly Lazy<Sprite> PodiumSprite = new(Podium);
    private static readonly Lazy<Sprite> TrophySprite = new(Trophy);

    public static Sprite SoundOn => SoundOnSprite.Value;
    public static Sprite SoundOff => SoundOffSprite.Value;
    public static Sprite Lock => LockSprite.Value;
    public static Sprite Settings => GearSprite.Value;
    public static Sprite ArrowRight => RightSprite.Value;
    public static Sprite ArrowLeft => LeftSprite.Value;
    public static Sprite Leaderboard => PodiumSprite.Value;
    public static Sprite Achievements => TrophySprite.Value;

    /// <summary>A coloured disc with a white speaker: sound waves when on, a cross when off.</summary>
    private static Sprite SoundFace(bool on)
    {
        var disc = on ? Palette.Good : Palette.Danger;
        return Paint(on ? "Sound on" : "Sound off", p =>
        {
            var d = Circle(p, new(64, 64), 60);
            var speaker = Math.Min(Box(p, new(40, 64), new(11, 14), 3), Polygon(p, [new(44, 50), new(68, 28), new(68, 100), new(44, 78)]));
            // Both waves share the centre (66, 64) and span 50 degrees either side of horizontal;
            // the outer one ends at x 66 + 30 + 5 = 101, inside the disc.
            float mark = on
                ? Math.Min(Arc(p, new(66, 64), 16, 5, 50), Arc(p, new(66, 64), 30, 5, 50))
                : Math.Min(Segment(p, new(80, 50), new(104, 78), 5), Segment(p, new(104, 50), new(80, 78), 5));
            var white = Math.Min(speaker, mark);
            return (Coverage(d), Coverage(white));
        }, disc, Color.white);
    }

    /// <summary>A padlock on a dark rounded card, laid over a level that is not yet open.</summary>
    private static Sprite Padlock() => Paint("Lock", p =>
    {
        var card = Box(p, new(64, 64), new(62, 62), 16);
        var body = Box(p, new(64, 76), new(30, 24), 6);
        var shackle = Arc(p, new(64, 52), 18, 5, 90, top: true);
        // The half ring stops at y 52, level with the body's top edge; the legs carry its ends, at
        // x 64 ± 18, down into the body so that no gap shows.
        var legs = Math.Min(Segment(p, new(46, 52), new(46, 62), 5), Segment(p, new(82, 52), new(82, 62), 5));
        var keyhole = Math.Min(Circle(p, new(64, 72), 6), Box(p, new(64, 82), new(2.5f, 7), 1));
        // The negated keyhole is positive within the hole, so the maximum cuts it out and the card
        // shows through.
        var metal = Math.Max(Math.Min(Math.Min(body, shackle), legs), -keyhole);
        return (Coverage(card), Coverage(metal));
    }, Color.FromHex("#101826D8"), Palette.Gold);

    private static Sprite Gear() => Paint("Gear", p =>
    {
        var c = new Vector2(64, 64);
        var d = Circle(p, c, 36);
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Each tooth starts inside the 36-pixel disc, so the two join, and its round end
            // reaches 48 + 9 = 57 from the centre.
            d = Math.Min(d, Segment(p, c + dir * 30, c + dir * 48, 9));
        }
        d = Math.Max(d, -Circle(p, c, 15));
        return (0f, Coverage(d));
    }, Color.clear, Color.white);

    private static Sprite Chevron(int direction) => Paint(direction > 0 ? "Arrow right" : "Arrow left", p =>
    {
        // Mirrors the sample point, not the shape: the tip drawn at x 84 appears at 128 - 84 = 44.
        var q = direction > 0 ? p : new Vector2(Size - p.X, p.Y);
        var d = Math.Min(Segment(q, new(48, 28), new(84, 64), 11), Segment(q, new(84, 64), new(48, 100), 11));
        return (0f, Coverage(d));
    }, Color.clear, Color.white);

    private static Sprite Podium() => Paint("Leaderboard", p =>
    {
        // All three columns stand on y 100, centre plus half height: 80 + 20, 68 + 32 and 88 + 12.
        var d = Math.Min(Math.Min(Box(p, new(38, 80), new(11, 20), 3), Box(p, new(64, 68), new(11, 32), 3)), Box(p, new(90, 88), new(11, 12), 3));
        return (0f, Coverage(d));
    }, Color.clear, Color.white);

    private static Sprite Trophy() => Paint("Achievements", p =>
    {
        var cup = Math.Min(Polygon(p, [new(34, 24), new(94, 24), new(80, 62), new(48, 62)]), Circle(p, new(64, 52), 18));
        // Arc opens only to the right or upwards, so the left handle is the right one sampled at a
        // mirrored point.
        var handles = Math.Min(Arc(p, new(90, 40), 14, 4.5f, 80), Arc(new Vector2(Size - p.X, p.Y), new(90, 40), 14, 4.5f, 80));
        var stem = Box(p, new(64, 80), new(6, 12), 2);
        var foot = Box(p, new(64, 98), new(24, 7), 3);
        return (0f, Coverage(Math.Min(Math.Min(cup, handles), Math.Min(stem, foot))));
    }, Color.clear, Color.white);

    /// <summary>Two layers per pixel, a background and a foreground, each given as coverage 0..1.</summary>
    internal static Sprite Paint(string name, Func<Vector2, (float back, float front)> shape, Color back, Color front)
    {
        var pixels = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var (b, f) = shape(new Vector2(x + 0.5f, y + 0.5f));
                var under = back.WithAlpha(back.a * b);
                // Front over back: an opaque front at half coverage over a solid back gives 0.5 +
                // 1 × 0.5 = 1, with the colours mixed equally.
                var a = front.a * f + under.a * (1 - front.a * f);
                // The colour sums are weighted by alpha and must be divided by it, so a fully
                // clear pixel is handled first to avoid 0 / 0.
                pixels[y * Size + x] = a <= 0f
                    ? Color.clear
                    : new Color(
                        (front.r * front.a * f + under.r * under.a * (1 - front.a * f)) / a,
                        (front.g * front.a * f + under.g * under.a * (1 - front.a * f)) / a,
                        (front.b * front.a * f + under.b * under.a * (1 - front.a * f)) / a, a);
            }
        return new Sprite(Texture2D.FromPixels(Size, Size, pixels, name));
    }

    /// <summary>
    /// Fades over one pixel centred on the edge: distance -0.5 gives 1, 0 gives 0.5 and 0.5 gives
    /// 0. Distances in other units must be converted to pixels first, as GameIcon does.
    /// </summary>
    internal static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    internal static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// The half extents include the rounding. With half (11, 14) and radius 3, a point 14 right of
    /// the centre has q (6, -11), giving 6 + 0 - 3 = 3 outside.
    /// </summary>
    internal static float Box(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>
    /// Clamping t to the segment gives it round ends, which extend halfWidth beyond a and b. The
    /// two points must differ, or the division is 0 / 0.
    /// </summary>
    internal static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - halfWidth;
    }

    /// <summary>A ring of the given radius and half width, within ±halfAngle degrees of the right (or, with top, of up).</summary>
    internal static float Arc(Vector2 p, Vector2 c, float radius, float halfWidth, float halfAngle, bool top = false)
    {
        var v = p - c;
        // Zero degrees points right, or up with top; v.Y is negated because y runs down the
        // picture.
        var angle = MathF.Atan2(top ? v.X : -v.Y, top ? -v.Y : v.X) * 180f / MathF.PI;
        var ring = MathF.Abs(v.Length() - radius) - halfWidth;
        // Outside the angle a large distance stands in for the true one, so coverage is 0 and the
        // ends are cut straight.
        return MathF.Abs(angle) <= halfAngle ? ring : 1e3f;
    }

    /// <summary>Distance to a convex polygon given clockwise in picture space (y down).</summary>
    internal static float Polygon(Vector2 p, Vector2[] corners)
    {
        var outside = float.MinValue;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var edge = Vector2.Normalize(b - a);
            // Points outwards only for clockwise corners: a top edge running right, (1, 0), gives
            // (0, -1), which is up.
            var normal = new Vector2(edge.Y, -edge.X);
            // The largest distance over the edge lines wins, so a point is inside only when it
            // lies behind them all.
            outside = Math.Max(outside, Vector2.Dot(p - a, normal));
        }
        return outside;
    }
}
