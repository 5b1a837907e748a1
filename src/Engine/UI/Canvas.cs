using System.Numerics;
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;

namespace Flatbed.Engine.UI;

/// <summary>
/// The root of a UI tree, laid out at a reference resolution and scaled to the screen: at 1920×1080 one unit
/// is one pixel. Canvases draw in order of <see cref="sortingOrder"/>, over the 3D view.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder { get; set; }
    public Vector2 referenceResolution { get; set; } = new(1920, 1080);

    /// <summary>
    /// By default the reference rectangle is fitted inside the screen, so a layout made at 16:9 stays whole at
    /// 4:3 and on wide screens; set false to blend width and height by <see cref="matchWidthOrHeight"/> instead.
    /// </summary>
    public bool expand { get; set; } = true;

    /// <summary>0 scales with the width, 1 with the height, between them a blend of the two.</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;

    internal bool isRootCanvas => transform.parent?.gameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>
    /// Screen pixels per reference unit, grown by the player's interface scale: the larger the scale, the less room
    /// in reference units a page has.
    /// </summary>
    public float scaleFactor
    {
        get
        {
            var screen = new Vector2(Screen.width, Screen.height);
            var chosen = Runtime.Current.GetSystem<ApplicationState>().Settings.InterfaceScale / 100f;
            if (expand) return chosen * MathF.Min(screen.X / referenceResolution.X, screen.Y / referenceResolution.Y);
            var w = MathF.Log2(screen.X / referenceResolution.X);
            var h = MathF.Log2(screen.Y / referenceResolution.Y);
            return chosen * MathF.Pow(2, w + (h - w) * matchWidthOrHeight);
        }
    }

    /// <summary>A new canvas object, with a rect that covers the screen.</summary>
    public static Canvas Create(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
    }

    internal UILayout RootLayout()
    {
        var s = scaleFactor;
        var size = new Vector2(Screen.width, Screen.height) / s;
        return new UILayout(new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y), new Vector2(Screen.width, Screen.height) / 2, new Vector2(s));
    }

    protected internal override void OnEnable()
    {
        var runtime = Runtime.Current;
        runtime.GetSystem<CanvasSystem>().Canvases.Add(this);
        // A UI needs pointer events and a frame to be drawn in, even in a scene without a camera.
        runtime.GetSystem<EventSystem>();
        runtime.GetSystem<RenderSystem>();
    }
    protected internal override void OnDisable() => Runtime.Current.GetSystem<CanvasSystem>().Canvases.Remove(this);
}
