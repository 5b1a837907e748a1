using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;

namespace Flatbed.Engine.Minimap;

/// <summary>
/// Shows a map camera's picture in a UI rectangle. Put it on a <see cref="RawImage"/>; the camera gets a
/// render texture of the given size if it has none.
/// </summary>
public sealed class MinimapDisplay : Behaviour
{
    public Camera? mapCamera { get; set; }
    public int textureSize { get; set; } = 256;

    /// <summary>Frames between two redraws of the map: it moves slowly, and a pass of its own costs a few milliseconds.</summary>
    public int refreshInterval { get; set; } = 2;

    protected internal override void OnEnable()
    {
        Runtime.Current.GetSystem<MinimapKit>().Display = this;
        if (mapCamera is null) return;
        mapCamera.targetTexture ??= new RenderTexture(textureSize, textureSize);
        mapCamera.renderInterval = refreshInterval;
        // The markers show what moves; the ground under them is baked once.
        mapCamera.bakedGround = true;
        if (GetComponent<RawImage>() is { } raw) raw.texture = mapCamera.targetTexture;
    }

    protected internal override void OnDisable()
    {
        var kit = Runtime.Current.GetSystem<MinimapKit>();
        if (kit.Display == this) kit.Display = null;
    }
}

/// <summary>
/// The objects marked on the minimap. Each registered object's icon is moved onto the display, at the
/// object's place in the map camera's view (kept at the edge when the object is outside it), every frame.
/// </summary>
public sealed class MinimapKit : EngineSystem
{
    private readonly Dictionary<GameObject, Image> _entries = new();
    private readonly List<GameObject> _gone = new();

    // Before the UI is laid out for drawing.
    public override int Order => 900;

    internal MinimapDisplay? Display { get; set; }

    public static MinimapKit current => Runtime.Current.GetSystem<MinimapKit>();

    public IReadOnlyDictionary<GameObject, Image> Entries => _entries;

    /// <summary>Marks an object with an icon. Registering it again replaces its icon.</summary>
    public void RegisterMapObject(GameObject owner, Image icon)
    {
        if (_entries.TryGetValue(owner, out var old) && old != icon && old.IsAlive) EngineObject.Destroy(old.gameObject);
        _entries[owner] = icon;
    }

    /// <summary>Takes an object's icon off the map; the icon belongs to the map and goes with it.</summary>
    public void RemoveMapObject(GameObject owner)
    {
        if (!_entries.Remove(owner, out var icon)) return;
        if (icon.IsAlive) EngineObject.Destroy(icon.gameObject);
    }

    public override void Render()
    {
        foreach (var owner in _entries.Keys)
            if (!owner.IsAlive) _gone.Add(owner);
        foreach (var owner in _gone) RemoveMapObject(owner);
        _gone.Clear();
        var display = Display;
        if (display is null || !display.isActiveAndEnabled || display.mapCamera is not { } cam || !cam.IsAlive) return;
        var area = display.GetComponent<RectTransform>();
        if (area is null) return;
        foreach (var (owner, icon) in _entries)
        {
            if (!icon.IsAlive) continue;
            var rt = icon.rectTransform;
            if (rt.transform.parent != area.transform) rt.transform.SetParent(area.transform, false);
            var v = cam.WorldToViewportPoint(owner.transform.position);
            var size = area.rect.size;
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.anchoredPosition = new Vector2(Mathf.Clamp01(v.X), Mathf.Clamp01(v.Y)) * size;
            icon.enabled = owner.activeInHierarchy;
        }
    }
}
