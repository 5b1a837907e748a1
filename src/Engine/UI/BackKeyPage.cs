using Flatbed.Engine.Core;

namespace Flatbed.Engine.UI;

/// <summary>
/// A page, pop-up or dialog that the back key reaches. The key goes to the topmost one the player sees and presses
/// its back button (close, back, no); a page without one keeps the key for itself, so the key never reaches a page
/// hidden below it.
/// </summary>
public sealed class BackKeyPage : Behaviour
{
    public Button? backButton;

    /// <summary>The back button comes late (an advert's close): the key waits for it as the player's finger must.</summary>
    public bool waitsForButton;

    /// <summary>The topmost page drawn now, or null when none is on screen.</summary>
    public static BackKeyPage? Topmost()
    {
        var items = Runtime.Current.GetSystem<CanvasSystem>().Collect();
        for (var i = items.Count - 1; i >= 0; i--)
            if (items[i].graphic.GetComponentInParent<BackKeyPage>() is { isActiveAndEnabled: true } page) return page;
        return null;
    }

    /// <summary>Gives the back key to the topmost page; false when no page is on screen and the scene's own answer applies.</summary>
    public static bool Press()
    {
        if (Topmost() is not { } page) return false;
        if (page.backButton is { isActiveAndEnabled: true, interactable: true } button && (!page.waitsForButton || Grown(button)))
        {
            // As if pressed: the menu's dispatcher animates and names the selected button.
            EventSystem.current.SetSelectedGameObject(button.gameObject);
            button.onClick.Invoke();
        }
        return true;
    }

    // A late button grows from nothing.
    private static bool Grown(Button button) => button.transform.lossyScale is { X: > 0f, Y: > 0f };
}
