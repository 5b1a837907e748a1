using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Ui;

/// <summary>The game's colours, so every page and HUD element speaks the same look.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.FromHex("#1F2A3A");
    public static readonly Color InkTranslucent = Color.FromHex("#1F2A3AD8");
    public static readonly Color Panel = Color.FromHex("#2B3A52");
    public static readonly Color PanelLight = Color.FromHex("#3D5172");
    public static readonly Color Card = Color.FromHex("#F4F1EA");
    public static readonly Color Accent = Color.FromHex("#F39A2B");
    public static readonly Color Good = Color.FromHex("#3FBF7F");
    public static readonly Color Danger = Color.FromHex("#E5533D");
    public static readonly Color Sky = Color.FromHex("#3A8FD9");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Text = Color.white;
    public static readonly Color Muted = Color.FromHex("#B8C4D6");
    public static readonly Color Dim = Color.FromHex("#000000A0");
}

/// <summary>
/// Builds UI elements in the game's style: rounded panels with soft shadows, bold labels with a shadow and
/// buttons that darken while pressed. Positions are in the 1920×1080 reference space.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0), BottomRight = new(1, 0);
    public static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Left = new(0, 0.5f), Right = new(1, 0.5f);

    /// <summary>An empty element placed at an anchor of its parent.</summary>
    public static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    /// <summary>An empty element filling its parent, inset by a margin.</summary>
    public static GameObject Fill(Transform parent, string name, float margin = 0f)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch(margin);
        return go;
    }

    /// <summary>Stretches an element over its parent, less the given room on each side.</summary>
    public static void Inset(RectTransform rect, float left, float right, float top, float bottom)
    {
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(-(left + right), -(top + bottom));
        rect.anchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        float radius = 28f, bool shadow = true)
    {
        var go = Element(parent, name, anchor, position, size);
        return go.AddComponent<Image>(i =>
        {
            i.color = color;
            i.cornerRadius = Math.Min(radius, Math.Min(size.X, size.Y) / 2);
            i.shadow = shadow;
        });
    }

    /// <summary>A full-screen backdrop that darkens the game behind a page and catches stray presses.</summary>
    public static Image Backdrop(Transform parent, string name, Color? color = null) =>
        Fill(parent, name).AddComponent<Image>(i => i.color = color ?? Palette.Dim);

    public static Text Label(Transform parent, string name, string text, int fontSize, Vector2 anchor, Vector2 position,
        Vector2 size, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        var go = Element(parent, name, anchor, position, size);
        return go.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = fontSize;
            t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
            t.color = color ?? Palette.Text;
            t.alignment = alignment;
            t.shadow = true;
            t.raycastTarget = false;
        });
    }

    /// <summary>A label filling its parent.</summary>
    public static Text Caption(Transform parent, string name, string text, int fontSize, Color? color = null, bool bold = true)
    {
        var t = Label(parent, name, text, fontSize, Center, Vector2.Zero, Vector2.Zero, color, TextAnchor.MiddleCenter, bold);
        t.rectTransform.Stretch();
        return t;
    }

    /// <summary>A rounded button with a caption; <paramref name="onClick"/> runs on a full press and release.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Action? onClick = null, int fontSize = 44)
    {
        var image = Panel(parent, name, anchor, position, size, color, radius: Math.Min(size.Y / 2, 36f));
        if (caption.Length > 0) Caption(image.transform, name + "Label", caption, fontSize);
        var button = image.gameObject.AddComponent<Button>(b =>
        {
            b.targetGraphic = image;
            b.normalColor = Color.white;
            b.pressedColor = new Color(0.8f, 0.8f, 0.8f);
        });
        if (onClick is not null) button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A round button showing one glyph (an arrow, a pause sign), as icons are drawn in the font.</summary>
    public static Button IconButton(Transform parent, string name, string glyph, Vector2 anchor, Vector2 position, float diameter,
        Color color, Action? onClick = null, int? glyphSize = null)
    {
        var button = Button(parent, name, "", anchor, position, new Vector2(diameter, diameter), color, onClick);
        ((Image)button.targetGraphic!).cornerRadius = diameter / 2;
        Caption(button.transform, name + "Icon", glyph, glyphSize ?? (int)(diameter * 0.5f));
        return button;
    }

    /// <summary>A coin badge: a gold disc and the balance beside it; returns the balance label.</summary>
    public static Text CoinBadge(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var badge = Panel(parent, name, anchor, position, new Vector2(300, 84), Palette.InkTranslucent, radius: 42);
        var coin = Panel(badge.transform, name + "Coin", Left, new Vector2(12, 0), new Vector2(60, 60), Palette.Gold, radius: 30, shadow: false);
        Caption(coin.transform, name + "CoinMark", "$", 36, Palette.Ink);
        var label = Label(badge.transform, name + "Amount", "0", 44, Left, new Vector2(90, 0), new Vector2(196, 70), Palette.Text,
            TextAnchor.MiddleLeft);
        return label;
    }
    /// <summary>A disc: a panel rounded into a circle.</summary>
    public static Image Disc(Transform parent, string name, Vector2 anchor, Vector2 position, float diameter, Color color,
        bool shadow = false) =>
        Panel(parent, name, anchor, position, new Vector2(diameter, diameter), color, radius: diameter / 2, shadow: shadow);

    /// <summary>
    /// A full-screen page that starts switched off; its dim backdrop catches every press meant for what lies
    /// behind it.
    /// </summary>
    public static GameObject Page(Transform parent, string name)
    {
        var page = GameObject.CreateInactive(name, parent);
        page.AddComponent<RectTransform>().Stretch();
        Backdrop(page.transform, name + "Backdrop");
        return page;
    }

    private const float DialogMargin = 16f, RibbonReach = 108f;

    /// <summary>
    /// A card in the middle of a page, with its title on a coloured ribbon across the top edge; it shrinks as a whole
    /// where a large interface scale leaves it too little room.
    /// </summary>
    public static Image Dialog(Transform page, string name, Vector2 size, string title, Color accent)
    {
        // The room left under the ribbon's reach: the card and its ribbon stand in the middle of the page together.
        var room = Fill(page, name + "Room", DialogMargin).GetComponent<RectTransform>()!;
        room.sizeDelta -= new Vector2(0, RibbonReach);
        room.anchoredPosition = new Vector2(0, -RibbonReach / 2);
        var card = Panel(room.transform, name, Center, Vector2.Zero, size, Palette.Panel, radius: 44);
        card.rectTransform.shrinkToFitMargin = 0f;
        Panel(card.transform, name + "Rim", Center, Vector2.Zero, size - new Vector2(20, 20), Palette.PanelLight.WithAlpha(0.35f),
            radius: 36, shadow: false);
        var ribbon = Panel(card.transform, name + "Ribbon", Top, new Vector2(0, 52), new Vector2(Math.Min(size.X - 80, 720), 112),
            accent, radius: 32);
        Caption(ribbon.transform, name + "Title", title, 58);
        return card;
    }

    /// <summary>Removes what a list showed last time, before it is filled again.</summary>
    public static void ClearChildren(Transform list)
    {
        foreach (var child in list.Children.ToList()) EngineObject.DestroyImmediate(child.gameObject);
    }
}
