using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Ui;

/// <summary>The pages' recurring pieces, built from the UI kit: picture buttons, pictures and page headers.</summary>
public static class MenuUi
{
    public const int HeaderHeight = 120;

    /// <summary>The room a header leaves on each side: the back button on one, the coin badge on the other.</summary>
    private const float HeaderBeside = 360f;

    /// <summary>A round button with a white picture on it.</summary>
    public static Button PictureButton(Transform parent, string name, Sprite picture, Vector2 anchor, Vector2 position, float diameter,
        Color color)
    {
        var button = UiKit.Button(parent, name, "", anchor, position, new Vector2(diameter, diameter), color);
        ((Image)button.targetGraphic!).cornerRadius = diameter / 2;
        Picture(button.transform, name + "Picture", picture, Vector2.Zero, diameter * 0.62f);
        return button;
    }

    public static Image Picture(Transform parent, string name, Sprite picture, Vector2 position, float size)
    {
        var go = UiKit.Element(parent, name, UiKit.Center, position, new Vector2(size, size));
        return go.AddComponent<Image>(i =>
        {
            i.sprite = picture;
            i.raycastTarget = false;
        });
    }

    /// <summary>
    /// A page's title in a pill at the top, between the back button and the coin badge; it shrinks where a large
    /// interface scale leaves less room there.
    /// </summary>
    public static GameObject Header(Transform page, string prefix, string title)
    {
        var room = UiKit.Element(page, prefix + "TitleRoom", UiKit.Top, new Vector2(0, -36), Vector2.Zero).GetComponent<RectTransform>()!;
        room.SetAnchors(new Vector2(0, 1), Vector2.One);
        room.sizeDelta = new Vector2(-2 * HeaderBeside, HeaderHeight);
        var pill = UiKit.Panel(room.transform, prefix + "Title", UiKit.Center, Vector2.Zero, new Vector2(820, HeaderHeight), Palette.InkTranslucent, 60);
        pill.rectTransform.shrinkToFitMargin = 0f;
        UiKit.Caption(pill.transform, prefix + "TitleText", title, 64);
        return pill.gameObject;
    }

    public static Button BackButton(Transform page, string name) =>
        PictureButton(page, name, MenuIcons.ArrowLeft, UiKit.TopLeft, new Vector2(40, -36), HeaderHeight, Palette.Sky);

    public static Text Coins(Transform page, string name) => UiKit.CoinBadge(page, name, UiKit.TopRight, new Vector2(-40, -54));
}
