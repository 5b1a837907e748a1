using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Scenes.First;

/// <summary>Pieces the services pages share: a full-screen page root that its component hides, and a round close button.</summary>
internal static class PromoUi
{
    /// <summary>
    /// A page that starts switched on, so its component's Awake runs and registers it; the component hides it.
    /// </summary>
    public static GameObject Page(Transform canvas, string name)
    {
        var page = UiKit.Fill(canvas, name);
        UiKit.Backdrop(page.transform, name + "Backdrop");
        return page;
    }

    /// <summary>A round ✖ at the top-right corner of a card.</summary>
    public static Button CloseButton(Transform card, string name, Action onClick) =>
        UiKit.IconButton(card, name, "✖", UiKit.TopRight, new Vector2(24, 24), 104, Palette.Danger, onClick, 48);
}
