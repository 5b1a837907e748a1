using System.Numerics;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.UI;

/// <summary>
/// Where a UI element sits inside its parent's rectangle. The anchors pick a point or a stretch of the parent,
/// the pivot is the element's own fixed point, and the anchored position moves the pivot away from the
/// anchors. Position and scale live in the object's transform (anchoredPosition is its local x and y), so
/// tweens that move or scale the transform move and scale the element.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size beyond the anchors' span; with both anchors at one point it is simply the size.</summary>
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>The most the element grows to, whatever its anchors give it; null for no limit.</summary>
    public Vector2? maxSize { get; set; }

    /// <summary>
    /// With a value, the element shrinks as a whole, text and all, where its parent has less room than its size
    /// and this margin on each side: a dialog made for a large screen stays whole at a large interface scale.
    /// </summary>
    public float? shrinkToFitMargin { get; set; }

    public Vector2 anchoredPosition
    {
        get => new(transform.localPosition.X, transform.localPosition.Y);
        set => transform.localPosition = new Vector3(value, transform.localPosition.Z);
    }

    /// <summary>The element's rectangle around its pivot, in its own unscaled units.</summary>
    public Rect rect => Layout().local;

    /// <summary>The rectangle on the screen in pixels, y growing upward.</summary>
    public Rect screenRect => Layout().Screen;

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
    }

    /// <summary>Anchors, pivot and position at one point of the parent: (0,0) bottom left to (1,1) top right.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
    }

    /// <summary>Fills the parent, inset by a margin on every side.</summary>
    public void Stretch(float margin = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * margin);
    }

    internal UILayout Layout()
    {
        var canvas = gameObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.isRootCanvas) return canvas.RootLayout();
        var parent = transform.parent?.gameObject.GetComponent<RectTransform>();
        return parent is null ? default : Within(parent.Layout());
    }

    internal UILayout Within(UILayout parent)
    {
        var p = parent.local;
        var anchorLow = p.min + p.size * anchorMin;
        var anchorHigh = p.min + p.size * anchorMax;
        var size = anchorHigh - anchorLow + sizeDelta;
        if (maxSize is { } most) size = Vector2.Min(size, most);
        var pivotInParent = anchorLow + (anchorHigh - anchorLow) * pivot + anchoredPosition;
        var s = transform.localScale;
        var scale = new Vector2(s.X, s.Y);
        if (shrinkToFitMargin is { } margin && size.X > 0 && size.Y > 0)
        {
            var room = p.size - new Vector2(2 * margin);
            scale *= Math.Clamp(MathF.Min(room.X / size.X, room.Y / size.Y), 0f, 1f);
        }
        return new UILayout(new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y),
            parent.offset + parent.scale * pivotInParent, parent.scale * scale);
    }
}

/// <summary>An element's own rectangle and how its units map to screen pixels.</summary>
internal readonly record struct UILayout(Rect local, Vector2 offset, Vector2 scale)
{
    public Rect Screen
    {
        get
        {
            var a = offset + scale * local.min;
            var b = offset + scale * local.max;
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>Pixels per canvas unit, for text sizes and corner radii.</summary>
    public float PixelScale => MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
}
