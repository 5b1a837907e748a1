using Flatbed.Engine.Core;
using Flatbed.Engine.Tweening;
using Flatbed.Engine.UI;
using Flatbed.Game.Frontend;

namespace Flatbed.Game.Scenes.MainMenu;

/// <summary>Ties the menu's buttons to the dispatcher and its pages to their entrance motion.</summary>
internal static class MenuWiring
{
    /// <summary>A button that goes through the dispatcher under <paramref name="dispatchName"/>.</summary>
    public static Button Dispatched(Button button, ZRT_UIInputHandler dispatcher, string dispatchName)
    {
        button.onClick.AddListener(() => dispatcher.StringName(dispatchName));
        return button;
    }

    /// <summary>A page's entrance: its title slides down from <paramref name="fromY"/> and its buttons pop in.</summary>
    public static void Entrance(GameObject page, GameObject title, int fromY, params GameObject[] buttons)
    {
        page.AddComponent<MoveUI>(m =>
        {
            m.axis = MoveUI.MoveAxis.Y;
            m.fromY = fromY;
            m.easetype = Ease.OutCubic;
            m.button = [title];
        });
        page.AddComponent<ScaleUI>(s => s.buttons = buttons);
    }
}
