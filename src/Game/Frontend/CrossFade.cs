using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Frontend;

/// <summary>Fades its own text (or else its own image) in after a pause, and optionally out and in again for ever.</summary>
public class CrossFade : Behaviour
{
    public float duration = 0.5f;
    public float delayTime = 0.5f;
    public float waitTime = 1.0f;
    public bool loop;
    private Image? thisImg;
    private Text? thisText;

    private Graphic? Target => thisText ?? (Graphic?)thisImg;

    protected override void Awake()
    {
        thisImg = GetComponent<Image>();
        thisText = GetComponent<Text>();
    }

    protected override void OnEnable()
    {
        Invoke(nameof(FadeIn), delayTime);
        Target?.CrossFadeAlpha(0f, 0f, true);
    }

    private void FadeIn()
    {
        Target?.CrossFadeAlpha(1f, duration, true);
        if (loop) Invoke(nameof(FadeOut), waitTime);
    }

    private void FadeOut()
    {
        Target?.CrossFadeAlpha(0f, duration, true);
        Invoke(nameof(FadeIn), duration);
    }

    protected override void OnDisable() => Target?.CrossFadeAlpha(1f, duration, true);
}
