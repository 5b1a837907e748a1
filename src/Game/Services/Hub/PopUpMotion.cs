using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Tweening;

namespace Flatbed.Game.Services.Hub;

/// <summary>The services' pop-up motions, on real time so that they play over a paused game as well.</summary>
public static class PopUpMotion
{
    /// <summary>The panel drops from 1000 units above into its place.</summary>
    public static void SlideIn(GameObject panel)
    {
        panel.transform.localPosition = Vector3.Zero;
        Tween.MoveLocalFrom(panel, new Vector3(0, 1000, 0), 0.4f).SetEase(Ease.Spring).SetUnscaled();
    }

    /// <summary>A button grows from nothing to its size after a delay.</summary>
    public static void GrowIn(GameObject button, float delay, float duration = 0.5f)
    {
        button.transform.localScale = Vector3.Zero;
        Tween.ScaleTo(button, Vector3.One, duration).SetDelay(delay).SetEase(Ease.Spring).SetUnscaled();
    }
}
