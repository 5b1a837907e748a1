using System.Numerics;
using System.Text;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;
using Raylib_cs;
using Image = Flatbed.Engine.UI.Image;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Flatbed.Engine.Desktop;

/// <summary>
/// Draws the UI list over the 3D view: panels with rounded corners and shadows, pictures, fills and text. Items that
/// have held still are kept in a layer drawn with one picture (see <see cref="UiLayer"/>), panels hidden under an
/// opaque one are skipped, and a text is laid out again only when it changes.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    private readonly GpuTextures _textures;
    private readonly FontCache _fonts;

    public UiPainter(GpuTextures textures, FontCache fonts)
    {
        (_textures, _fonts) = (textures, fonts);
        (_reach, _draw) = (Reach, DrawItem);
    }

    private const float LineHeight = 1.18f;
    private readonly UiLayer _layer = new();
    private readonly Dictionary<Text, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _unseen = new();
    private readonly Func<UIDrawItem, Rect> _reach;
    private readonly Action<UIDrawItem> _draw;
    private IReadOnlyList<UIDrawItem> _items = [];
    private int _screenHeight, _frame;

    /// <summary>Before the frame is begun: decides what is drawn from the layer and redraws the layer if it must.</summary>
    public void Prepare(IReadOnlyList<UIDrawItem> items, int screenWidth, int screenHeight, int first = 0)
    {
        (_items, _screenHeight) = (items, screenHeight);
        _frame++;
        for (var i = first; i < items.Count; i++)
            if (items[i].graphic is Text text && Drawn(text, items[i]) is { } size) _fonts.Include(text.font, text.fontStyle, size, text.text);
        var stale = _layer.Sort(items, first, Raylib.GetTime(), _reach);
        _layer.Refresh(items, screenWidth, screenHeight, stale, _draw);
        ForgetUnseenTexts();
    }

    /// <summary>Inside the frame: the layer's picture, then every item it doesn't hold, back to front.</summary>
    public void Draw()
    {
        _layer.DrawPicture();
        foreach (var i in _layer.Direct) DrawItem(_items[i]);
    }

    internal void DrawItem(UIDrawItem item)
    {
        switch (item.graphic)
        {
            case Image image: DrawImage(image, item); break;
            case RawImage raw: DrawRaw(raw, item); break;
            case Text text: DrawText(text, item); break;
        }
    }

    /// <summary>The screen area an item's pixels can reach, in the engine's rectangle space (y up).</summary>
    internal Rect Reach(UIDrawItem item)
    {
        var r = item.screenRect;
        switch (item.graphic)
        {
            case Image { shadow: true }:
                var spread = ShadowSpread * item.pixelScale + 1;
                return new Rect(r.x - spread, r.y - spread - ShadowDrop * item.pixelScale, r.width + 2 * spread, r.height + 2 * spread);
            case Text text when Layout(text, item) is { } layout:
                return layout.Reach;
            default:
                return r;
        }
    }

    // Engine rectangles grow upward from the bottom of the screen; raylib's grow downward from the top.
    private Rectangle ToScreen(Rect r) => new(r.x, _screenHeight - r.yMax, r.width, r.height);
    private Vector2 ToScreen(Vector2 p) => new(p.X, _screenHeight - p.Y);

    private void DrawImage(Image image, UIDrawItem item)
    {
        var rect = ToScreen(item.screenRect);
        if (rect.Width <= 0 || rect.Height <= 0 || item.color.a <= 0f) return;
        var radius = image.cornerRadius * item.pixelScale;
        if (image.shadow) DrawShadow(rect, radius, item.pixelScale, item.color.a, covered: item.color.a >= 0.999f && image.sprite is null);
        var polygon = image.FillPolygon(item.screenRect);
        if (polygon is { Count: 0 }) return;
        var tex = image.sprite is { } sprite ? _textures.Get(sprite.texture) : null;
        if (image.sprite is not null && tex is null) return;

        var radial = image.type == ImageType.Filled && image.fillMethod == FillMethod.Radial360 && polygon is { Count: > 4 };
        if (radial)
        {
            // A round image fills as a round sector.
            var fan = 2 * radius >= Math.Min(rect.Width, rect.Height) - 1 ? OntoEllipse(polygon!, item.screenRect) : polygon!;
            DrawFan(fan, item.screenRect, tex, image.sprite?.uvRect ?? new Vector4(0, 0, 1, 1), WorldPainter.ToColor(item.color));
            return;
        }
        var clip = polygon is null ? (Rectangle?)null : ToScreen(Bounds(polygon));
        if (clip is { } c) Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
        if (tex is { } t) DrawTexture(t, image.sprite!.uvRect, rect, WorldPainter.ToColor(item.color));
        else Rounded(rect, radius, WorldPainter.ToColor(item.color));
        if (clip is not null) Raylib.EndScissorMode();
    }

    private static List<Vector2> OntoEllipse(IReadOnlyList<Vector2> fan, Rect r)
    {
        var c = r.center;
        var half = r.size / 2;
        var points = new List<Vector2> { fan[0] };
        for (var i = 1; i < fan.Count; i++)
        {
            var d = (fan[i] - c) / half;
            points.Add(c + Vector2.Normalize(d) * half);
        }
        return points;
    }

    private static Rect Bounds(IReadOnlyList<Vector2> pts)
    {
        var (min, max) = (pts[0], pts[0]);
        for (var i = 1; i < pts.Count; i++) (min, max) = (Vector2.Min(min, pts[i]), Vector2.Max(max, pts[i]));
        return Rect.FromMinMax(min, max);
    }

    private static void Rounded(Rectangle r, float radius, RlColor color)
    {
        if (radius <= 0.5f) Raylib.DrawRectangleRec(r, color);
        else Raylib.DrawRectangleRounded(r, Math.Min(1f, 2 * radius / Math.Min(r.Width, r.Height)), 10, color);
    }

    /// <summary>
    /// A soft shadow from one pre-blurred nine-slice: it fills only its ring when the panel above it is opaque, so a
    /// shadow costs about its outline, not several layers of the panel's whole area.
    /// </summary>
    private void DrawShadow(Rectangle r, float radius, float scale, float alpha, bool covered)
    {
        var spread = ShadowSpread * scale;
        var outer = new Rectangle(r.X - spread, r.Y - spread + ShadowDrop * scale, r.Width + 2 * spread, r.Height + 2 * spread);
        // The ring must reach under the panel's rounded corners, or the corners would show a gap.
        var border = MathF.Min(MathF.Max(2 * spread, spread + radius), MathF.Min(outer.Width, outer.Height) / 2);
        var texture = _shadow ??= ShadowTexture();
        var tint = new RlColor(255, 255, 255, (int)(Math.Clamp(alpha, 0f, 1f) * 255));
        // Spans, so the slices cost no allocation per panel per frame.
        ReadOnlySpan<float> xs = [outer.X, outer.X + border, outer.X + outer.Width - border, outer.X + outer.Width];
        ReadOnlySpan<float> ys = [outer.Y, outer.Y + border, outer.Y + outer.Height - border, outer.Y + outer.Height];
        ReadOnlySpan<float> us = [0, ShadowEdge, ShadowEdge + 2, ShadowSize];
        for (var row = 0; row < 3; row++)
            for (var column = 0; column < 3; column++)
            {
                // The middle is covered by an opaque panel; a translucent one lets it show through.
                if (row == 1 && column == 1 && covered) continue;
                var dest = new Rectangle(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                if (dest.Width <= 0 || dest.Height <= 0) continue;
                var src = new Rectangle(us[column], us[row], us[column + 1] - us[column], us[row + 1] - us[row]);
                Raylib.DrawTexturePro(texture, src, dest, Vector2.Zero, 0, tint);
            }
    }

    private const float ShadowSpread = 12.5f, ShadowDrop = 6f, ShadowDarkness = 0.36f;
    private const int ShadowSize = 64, ShadowEdge = 31;
    private RlTexture? _shadow;

    /// <summary>Black with an alpha that rises steeply over the outer half of each edge, as stacked layers did, and stays full inside.</summary>
    private static unsafe RlTexture ShadowTexture()
    {
        var data = (byte*)Raylib.MemAlloc(ShadowSize * ShadowSize * 4);
        for (var y = 0; y < ShadowSize; y++)
            for (var x = 0; x < ShadowSize; x++)
            {
                var dx = MathF.Max(MathF.Abs(x + 0.5f - ShadowSize / 2f) - 1f, 0f);
                var dy = MathF.Max(MathF.Abs(y + 0.5f - ShadowSize / 2f) - 1f, 0f);
                var inward = Math.Clamp((ShadowEdge - MathF.Sqrt(dx * dx + dy * dy)) / ShadowEdge, 0f, 1f);
                var t = Math.Clamp(inward * 2f, 0f, 1f);
                var i = (y * ShadowSize + x) * 4;
                data[i] = data[i + 1] = data[i + 2] = 0;
                data[i + 3] = (byte)(ShadowDarkness * MathF.Sqrt(t) * 255);
            }
        var image = new RlImage { Data = data, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private static void DrawTexture(RlTexture t, Vector4 uv, Rectangle dest, RlColor tint)
    {
        var src = new Rectangle(uv.X * t.Width, uv.Y * t.Height, uv.Z * t.Width, uv.W * t.Height);
        Raylib.DrawTexturePro(t, src, dest, Vector2.Zero, 0, tint);
    }

    private void DrawFan(IReadOnlyList<Vector2> fan, Rect area, RlTexture? tex, Vector4 uv, RlColor color)
    {
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i + 1 < fan.Count; i++)
        {
            // Counter-clockwise on the screen, whichever way the ring runs.
            var (a, b, c) = (fan[0], fan[i], fan[i + 1]);
            var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (cross < 0) (b, c) = (c, b);
            Corner(a, area, uv);
            Corner(b, area, uv);
            Corner(c, area, uv);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Corner(Vector2 p, Rect area, Vector4 uv)
    {
        Rlgl.TexCoord2f(uv.X + (p.X - area.x) / area.width * uv.Z, uv.Y + (1 - (p.Y - area.y) / area.height) * uv.W);
        var s = ToScreen(p);
        Rlgl.Vertex2f(s.X, s.Y);
    }

    private void DrawRaw(RawImage raw, UIDrawItem item)
    {
        if (raw.texture is null || item.color.a <= 0f) return;
        var dest = ToScreen(item.screenRect);
        if (raw.texture is RenderTexture rt)
        {
            // Render textures are stored bottom-up.
            var t = _textures.Target(rt).Texture;
            var uv = raw.uvRect;
            var src = new Rectangle(uv.X * t.Width, (1 - uv.Y) * t.Height, uv.Z * t.Width, -uv.W * t.Height);
            Raylib.DrawTexturePro(t, src, dest, Vector2.Zero, 0, WorldPainter.ToColor(item.color));
        }
        else if (_textures.Get(raw.texture) is { } tex) DrawTexture(tex, raw.uvRect, dest, WorldPainter.ToColor(item.color));
    }

    private void DrawText(Text text, UIDrawItem item)
    {
        if (Layout(text, item) is not { } layout) return;
        var font = _fonts.Get(text.font, text.fontStyle, layout.Size, text.text);
        var color = WorldPainter.ToColor(item.color);
        var shadow = WorldPainter.ToColor(text.shadowColor.WithAlpha(text.shadowColor.a * item.color.a));
        var drop = new Vector2(0, MathF.Max(1, layout.Size * 0.07f));
        foreach (var (line, pos) in layout.Lines)
        {
            if (text.shadow) Raylib.DrawTextEx(font, line, pos + drop, layout.Size, layout.Spacing, shadow);
            Raylib.DrawTextEx(font, line, pos, layout.Size, layout.Spacing, color);
        }
    }

    /// <summary>A text's lines and where they go, worked out again only when the text, its box or its size changed.</summary>
    private TextLayout? Layout(Text text, UIDrawItem item)
    {
        if (Drawn(text, item) is not { } size) return null;
        if (!_layouts.TryGetValue(text, out var layout)) _layouts[text] = layout = new TextLayout();
        layout.Seen = _frame;
        var key = (text.text, item.screenRect, size, text.alignment, text.font, text.fontStyle);
        if (layout.Key == key) return layout;
        layout.Key = key;
        var font = _fonts.Get(text.font, text.fontStyle, size, text.text);
        var spacing = size * 0.02f;
        var rect = ToScreen(item.screenRect);
        layout.Size = size;
        layout.Spacing = spacing;
        layout.Lines.Clear();
        Wrap(font, text.text, size, spacing, rect.Width, layout.Lines);
        var lineHeight = size * LineHeight;
        var total = layout.Lines.Count * lineHeight;
        var (hAlign, vAlign) = ((int)text.alignment % 3, (int)text.alignment / 3);
        var y = vAlign switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - total) / 2, _ => rect.Y + rect.Height - total };
        var (left, right) = (rect.X, rect.X + rect.Width);
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i].line;
            var width = Raylib.MeasureTextEx(font, line, size, spacing).X;
            var x = hAlign switch { 0 => rect.X, 1 => rect.X + (rect.Width - width) / 2, _ => rect.X + rect.Width - width };
            layout.Lines[i] = (line, new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - size) / 2)));
            (left, right) = (MathF.Min(left, x), MathF.Max(right, x + width));
            y += lineHeight;
        }
        // Lines may run past the box; the shadow and descenders reach a little below each line.
        var top = MathF.Min(rect.Y, vAlign switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - total) / 2, _ => rect.Y + rect.Height - total });
        var bottom = MathF.Max(rect.Y + rect.Height, top + total) + size * 0.3f;
        layout.Reach = new Rect(left - 2, _screenHeight - bottom, right - left + 4, bottom - top + 2);
        return layout;
    }

    private void ForgetUnseenTexts()
    {
        foreach (var (text, layout) in _layouts)
            if (_frame - layout.Seen > 600) _unseen.Add(text);
        foreach (var text in _unseen) _layouts.Remove(text);
        _unseen.Clear();
    }

    private sealed class TextLayout
    {
        public (string, Rect, float, TextAnchor, Flatbed.Engine.UI.Font, FontStyle)? Key;
        public readonly List<(string line, Vector2 position)> Lines = new();
        public float Size, Spacing;
        public Rect Reach;
        public int Seen;
    }

    /// <summary>The pixel size a text is drawn at, or null when it isn't drawn.</summary>
    private static float? Drawn(Text text, UIDrawItem item)
    {
        var size = text.fontSize * item.pixelScale;
        return string.IsNullOrEmpty(text.text) || item.color.a <= 0f || size < 1f ? null : size;
    }

    /// <summary>Breaks at newlines and, where a line is wider than the box, between words.</summary>
    private static void Wrap(RlFont font, string text, float size, float spacing, float width, List<(string, Vector2)> lines)
    {
        // Most texts are one line that fits: they are drawn as they stand.
        if (!text.Contains('\n') && (width <= 0 || Raylib.MeasureTextEx(font, text, size, spacing).X <= width))
        {
            lines.Add((text, default));
            return;
        }
        foreach (var paragraph in text.Split('\n'))
        {
            if (width <= 0 || Raylib.MeasureTextEx(font, paragraph, size, spacing).X <= width)
            {
                lines.Add((paragraph, default));
                continue;
            }
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, spacing).X > width)
                {
                    lines.Add((line.ToString(), default));
                    line.Clear().Append(word);
                }
                else line.Clear().Append(candidate);
            }
            lines.Add((line.ToString(), default));
        }
    }

    public void Dispose()
    {
        _layer.Dispose();
        if (_shadow is { } t) Raylib.UnloadTexture(t);
        _shadow = null;
    }
}
