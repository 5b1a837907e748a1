using System.Numerics;
using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>The services' pop-up motions, on real time so that they play over a paused game as well.</summary>
public static class PopUpMotion
{
    /// <summary>The panel drops from 1000 units above into its place.</summary>
    public static void SlideIn(GameObject panel)
    {
        panel.transform.localPosition = Vector3.Zero;
        Tween.MoveLocalFrom(panel, new Vector3(0, 1000, 0), 0.4f).SetEase(Ease.Spring).SetUnscaled();
    }

    /// <summary>From zero width and height to full scale; nothing shows until <paramref name="delay"/> has passed.</summary>
    public static Tweener GrowIn(GameObject button, float duration, float delay)
    {
        button.transform.localScale = Vector3.One;
        return Tween.ScaleFrom(button, new Vector3(0, 0, 1), duration, TweenAxes.XY).SetDelay(delay).SetEase(Ease.Spring).SetUnscaled();
    }

    public static void GrowIn(GameObject button, float delay) => GrowIn(button, 0.5f, delay);
}
