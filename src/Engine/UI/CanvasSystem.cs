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

    /// <summary>Every graphic that is on and enabled, back to front.</summary>
    public List<UIDrawItem> Collect()
    {
        var items = new List<UIDrawItem>();
        foreach (var canvas in Canvases.Where(c => c.isRootCanvas).OrderBy(c => c.sortingOrder).ToArray())
        {
            var rt = canvas.GetComponent<RectTransform>();
            if (rt is null) continue;
            Visit(canvas.transform, canvas.RootLayout(), items);
        }
        return items;
    }

    private static void Visit(Transform node, UILayout layout, List<UIDrawItem> items)
    {
        var go = node.gameObject;
        foreach (var g in go.GetComponents<Graphic>())
        {
            if (!g.isActiveAndEnabled) continue;
            var color = g.color.WithAlpha(g.visibleAlpha);
            if (go.GetComponent<Selectable>() is { } sel && sel.isActiveAndEnabled && sel.targetGraphic == g) color = Multiply(color, sel.StateTint);
            items.Add(new UIDrawItem(g, layout.Screen, layout.PixelScale, color));
        }
        foreach (var child in node.Children)
        {
            if (!child.gameObject.activeInHierarchy) continue;
            var crt = child.gameObject.GetComponent<RectTransform>();
            if (crt is not null) Visit(child, crt.Within(layout), items);
        }
    }

    private static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>The topmost graphic under a screen point that takes pointer presses.</summary>
    public Graphic? Raycast(System.Numerics.Vector2 screenPoint)
    {
        var items = Collect();
        for (var i = items.Count - 1; i >= 0; i--)
            if (items[i].graphic.raycastTarget && items[i].screenRect.Contains(screenPoint)) return items[i].graphic;
        return null;
    }
}
