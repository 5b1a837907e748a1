/*
 * Publishes the menu advert page through a static instance, set in Awake and cleared by the
 * registered reset.
 */
using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>The cross-promotion advert over the menu.</summary>
public class MenuAdPage : Behaviour
{
    public static MenuAdPage? instance;

    static MenuAdPage() => Statics.OnReset(() => instance = null);

    protected override void Awake() => instance = this;

    public void Open() { }
}
