using Flatbed.Engine.Core;

namespace Flatbed.Engine.UI;

/// <summary>A graphic as it will be drawn this frame: its place in pixels and its final colour.</summary>
public readonly record struct UIDrawItem(Graphic graphic, Rect screenRect, float pixelScale, Color color);

/// <summary>Lays out the canvases, runs cross-fades and lists what the UI draws, in drawing order.</summary>
public sealed class CanvasSystem : EngineSystem
{
    internal readonly List<Canvas> Canvases = new();
    internal readonly HashSet<Graphic> Fading = new();

    public override void Animate()
    {
        if (Fading.Count == 0) return;
        Fading.RemoveWhere(g => !g.IsAlive || (Runtime.Suspension.Runs(g.gameObject) && !g.StepFade()));
    }

    private readonly List<Canvas> _roots = new();
    private readonly List<UIDrawItem> _hits = new();

    /// <summary>Every graphic that is on and enabled, back to front, in a list of its own.</summary>
    public List<UIDrawItem> Collect()
    {
        var items = new List<UIDrawItem>();
        Collect(items);
        return items;
    }

    /// <summary>Fills the list with every graphic that is on and enabled, back to front.</summary>
    public void Collect(List<UIDrawItem> into)
    {
        into.Clear();
        _roots.Clear();
        foreach (var canvas in Canvases)
        {
            if (!canvas.isRootCanvas) continue;
            // Stable, so canvases of one sorting order keep the order they came in.
            var at = _roots.Count;
            while (at > 0 && _roots[at - 1].sortingOrder > canvas.sortingOrder) at--;
            _roots.Insert(at, canvas);
        }
        foreach (var canvas in _roots)
            if (canvas.GetComponent<RectTransform>() is not null) Visit(canvas.transform, canvas.RootLayout(), into);
    }

    private static void Visit(Transform node, UILayout layout, List<UIDrawItem> items)
    {
        var go = node.gameObject;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsAlive || !g.isActiveAndEnabled) continue;
            var color = g.color.WithAlpha(g.visibleAlpha);
            if (go.GetComponent<Selectable>() is { } sel && sel.isActiveAndEnabled && sel.targetGraphic == g) color = Multiply(color, sel.StateTint);
            items.Add(new UIDrawItem(g, layout.Screen, layout.PixelScale, color));
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.gameObject.activeInHierarchy) continue;
            var crt = child.gameObject.GetComponent<RectTransform>();
            if (crt is not null) Visit(child, crt.Within(layout), items);
        }
    }

    private static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>The topmost graphic under a screen point that takes pointer presses.</summary>
    public Graphic? Raycast(System.Numerics.Vector2 screenPoint)
    {
        Collect(_hits);
        for (var i = _hits.Count - 1; i >= 0; i--)
            if (_hits[i].graphic.raycastTarget && _hits[i].screenRect.Contains(screenPoint)) return _hits[i].graphic;
        return null;
    }
}
