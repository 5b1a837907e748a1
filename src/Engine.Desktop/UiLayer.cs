using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;
using Raylib_cs;
using Image = Flatbed.Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Flatbed.Engine.Desktop;

/// <summary>
/// The UI items that have held still, kept in a picture of the screen's size that is drawn again only when one of
/// them changes, moves, comes or goes; everything else is drawn item by item over it. An item goes into the
/// picture only when nothing drawn directly before it overlaps it, so the result looks as if drawn in order.
/// </summary>
internal sealed class UiLayer : IDisposable
{
    /// <summary>How long an item must keep its look to be kept: longer than a clock's tick, so a clock stays out.</summary>
    private const double SettleSeconds = 1.5;

    // GL blend factors: straight alpha in, premultiplied colour held, so the picture blends on as its items would.
    private const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, Add = 0x8006;

    private readonly Dictionary<Graphic, Tracked> _tracked = new(ReferenceEqualityComparer.Instance);
    private readonly List<Graphic> _gone = new();
    private readonly List<int> _direct = new(), _kept = new();
    private readonly List<(Graphic graphic, int version)> _inPicture = new(), _wanted = new();
    /// <summary>Pixels on a side of the squares the picture is put back in: only squares something kept reaches into.</summary>
    private const int Cell = 32;

    private readonly List<Rect> _directReach = new(), _covers = new(), _keptReach = new();
    private readonly List<Rectangle> _spans = new();
    private bool[] _marked = [];
    private readonly List<int> _coverOwners = new();
    private RenderTexture2D _picture;
    private int _width, _height, _frame;

    /// <summary>The items drawn one by one this frame, by index, back to front.</summary>
    public IReadOnlyList<int> Direct => _direct;

    /// <summary>The items the picture holds this frame, by index, back to front.</summary>
    public IReadOnlyList<int> Kept => _kept;

    /// <summary>
    /// Decides, from each item's look and the area its pixels reach, what the picture holds and what is drawn directly;
    /// true when the picture must be drawn again.
    /// </summary>
    public bool Sort(IReadOnlyList<UIDrawItem> items, int first, double now, Func<UIDrawItem, Rect> reachOf)
    {
        _frame++;
        _direct.Clear();
        _kept.Clear();
        _keptReach.Clear();
        _wanted.Clear();
        _directReach.Clear();
        FindCovers(items, first);
        for (var i = first; i < items.Count; i++)
        {
            var item = items[i];
            var tracked = Track(item, now);
            var reach = reachOf(item);
            if (Covered(reach, i)) continue;
            var settled = now - tracked.Since >= SettleSeconds && item.graphic is not RawImage { texture: RenderTexture };
            if (settled && !Overlaps(reach))
            {
                _kept.Add(i);
                _keptReach.Add(reach);
                _wanted.Add((item.graphic, tracked.Version));
                continue;
            }
            _direct.Add(i);
            _directReach.Add(reach);
        }
        ForgetGone();
        if (SameContent()) return false;
        _inPicture.Clear();
        _inPicture.AddRange(_wanted);
        return true;
    }

    /// <summary>Before the frame is begun: draws the picture again if the screen's size or its content changed.</summary>
    public void Refresh(IReadOnlyList<UIDrawItem> items, int width, int height, bool stale, Action<UIDrawItem> draw)
    {
        var resized = width != _width || height != _height;
        if (resized) Resize(width, height);
        if (!stale && !resized) return;
        FindSpans();
        Redraw(items, draw);
    }

    /// <summary>
    /// Inside the frame, before the direct items: the picture where its items are, in rows of squares, each pixel
    /// once; a screen-sized blend over empty space would cost the rasteriser more than the items it saves.
    /// </summary>
    public void DrawPicture()
    {
        if (_inPicture.Count == 0) return;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(_picture.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var r in _spans)
        {
            // Render textures are stored bottom-up.
            float u0 = r.X / _width, u1 = (r.X + r.Width) / _width, v0 = 1 - r.Y / _height, v1 = 1 - (r.Y + r.Height) / _height;
            Rlgl.TexCoord2f(u0, v0);
            Rlgl.Vertex2f(r.X, r.Y);
            Rlgl.TexCoord2f(u0, v1);
            Rlgl.Vertex2f(r.X, r.Y + r.Height);
            Rlgl.TexCoord2f(u1, v1);
            Rlgl.Vertex2f(r.X + r.Width, r.Y + r.Height);
            Rlgl.TexCoord2f(u1, v0);
            Rlgl.Vertex2f(r.X + r.Width, r.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    /// <summary>The squares the kept items reach into, joined along each row.</summary>
    private void FindSpans()
    {
        _spans.Clear();
        int columns = (_width + Cell - 1) / Cell, rows = (_height + Cell - 1) / Cell;
        if (_marked.Length < columns * rows) _marked = new bool[columns * rows];
        Array.Clear(_marked);
        foreach (var r in _keptReach)
        {
            // Engine rectangles grow upward from the bottom of the screen.
            var top = _height - r.yMax;
            int x0 = Math.Max(0, (int)(r.x / Cell)), x1 = Math.Min(columns - 1, (int)(r.xMax / Cell));
            int y0 = Math.Max(0, (int)(top / Cell)), y1 = Math.Min(rows - 1, (int)((top + r.height) / Cell));
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++) _marked[y * columns + x] = true;
        }
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < columns; x++)
            {
                if (!_marked[y * columns + x]) continue;
                var start = x;
                while (x + 1 < columns && _marked[y * columns + x + 1]) x++;
                var right = Math.Min(_width, (x + 1) * Cell);
                var bottom = Math.Min(_height, (y + 1) * Cell);
                _spans.Add(new Rectangle(start * Cell, y * Cell, right - start * Cell, bottom - y * Cell));
            }
    }

    private Tracked Track(UIDrawItem item, double now)
    {
        if (!_tracked.TryGetValue(item.graphic, out var tracked)) _tracked[item.graphic] = tracked = new Tracked { Since = now };
        var look = Look.Of(item);
        if (look != tracked.Look)
        {
            tracked.Look = look;
            tracked.Since = now;
            tracked.Version++;
        }
        tracked.Seen = _frame;
        return tracked;
    }

    /// <summary>The parts of opaque plain panels that hide whatever is behind them: inside the rounded corners.</summary>
    private void FindCovers(IReadOnlyList<UIDrawItem> items, int first)
    {
        _covers.Clear();
        _coverOwners.Clear();
        for (var i = first; i < items.Count; i++)
        {
            var item = items[i];
            if (item.graphic is not Image { sprite: null, type: ImageType.Simple } image || item.color.a < 0.999f) continue;
            var r = item.screenRect;
            var radius = MathF.Min(image.cornerRadius * item.pixelScale, MathF.Min(r.width, r.height) / 2);
            _covers.Add(new Rect(r.x + radius, r.y, r.width - 2 * radius, r.height));
            _covers.Add(new Rect(r.x, r.y + radius, r.width, r.height - 2 * radius));
            _coverOwners.Add(i);
            _coverOwners.Add(i);
        }
    }

    private bool Covered(Rect reach, int index)
    {
        for (var c = 0; c < _covers.Count; c++)
            if (_coverOwners[c] > index && Inside(reach, _covers[c])) return true;
        return false;
    }

    private bool Overlaps(Rect reach)
    {
        foreach (var r in _directReach)
            if (reach.x < r.xMax && r.x < reach.xMax && reach.y < r.yMax && r.y < reach.yMax) return true;
        return false;
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.x >= outer.x && inner.y >= outer.y && inner.xMax <= outer.xMax && inner.yMax <= outer.yMax;

    private bool SameContent()
    {
        if (_wanted.Count != _inPicture.Count) return false;
        for (var i = 0; i < _wanted.Count; i++)
            if (_wanted[i] != _inPicture[i]) return false;
        return true;
    }

    private void Redraw(IReadOnlyList<UIDrawItem> items, Action<UIDrawItem> draw)
    {
        if (_inPicture.Count == 0) return;
        Raylib.BeginTextureMode(_picture);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add, Add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        foreach (var i in _kept) draw(items[i]);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>A colour target of the screen's size without a depth buffer: the UI never tests depth.</summary>
    private unsafe void Resize(int width, int height)
    {
        Release();
        (_width, _height) = (width, height);
        var id = Rlgl.LoadFramebuffer();
        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(id, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(id)) Log.Warning("The UI layer's frame buffer is incomplete; the UI may not show.");
        _picture = new RenderTexture2D
        {
            Id = id,
            Texture = new Raylib_cs.Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    private void ForgetGone()
    {
        foreach (var (graphic, tracked) in _tracked)
            if (tracked.Seen != _frame) _gone.Add(graphic);
        foreach (var graphic in _gone) _tracked.Remove(graphic);
        _gone.Clear();
    }

    private void Release()
    {
        if (_picture.Id == 0) return;
        // The frame buffer lets go of its attachments only; the colour texture goes on its own.
        Rlgl.UnloadFramebuffer(_picture.Id);
        Rlgl.UnloadTexture(_picture.Texture.Id);
        _picture = default;
    }

    public void Dispose() => Release();

    private sealed class Tracked
    {
        public Look Look;
        public double Since;
        public int Version, Seen;
    }

    /// <summary>Everything about an item that shows in its pixels.</summary>
    private readonly record struct Look(Rect Rect, float Scale, Core.Color Color, object? Content, Vector4 Numbers, int Flags, object? Font, Core.Color ShadowColor)
    {
        public static Look Of(UIDrawItem item) => item.graphic switch
        {
            Text t => new Look(item.screenRect, item.pixelScale, item.color, t.text, new Vector4(t.fontSize, (int)t.alignment, (int)t.fontStyle, 0),
                t.shadow ? 1 : 0, t.font, t.shadowColor),
            Image i => new Look(item.screenRect, item.pixelScale, item.color, i.sprite, new Vector4(i.fillAmount, i.cornerRadius, i.fillOrigin, (int)i.fillMethod),
                (i.shadow ? 1 : 0) | (i.fillClockwise ? 2 : 0) | ((int)i.type << 2), null, default),
            RawImage r => new Look(item.screenRect, item.pixelScale, item.color, r.texture, r.uvRect, 0, null, default),
            _ => new Look(item.screenRect, item.pixelScale, item.color, null, default, 0, null, default),
        };
    }
}
