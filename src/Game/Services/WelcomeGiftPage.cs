/*
 * Tracks the page through a static instance, set in Awake and cleared by the Statics reset, and
 * reports visibility.
 */
using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>The gift of the very first launch.</summary>
public class WelcomeGiftPage : Behaviour
{
    public static WelcomeGiftPage? instance;

    static WelcomeGiftPage() => Statics.OnReset(() => instance = null);

    protected override void Awake() => instance = this;

    public bool IsShowing => gameObject.activeSelf;

    public void Open() { }
}
