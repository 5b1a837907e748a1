using Flatbed.Engine.Core;

namespace Flatbed.Engine.UI;

/// <summary>
/// Something drawn on a canvas. Its colour's alpha and a separate cross-fade alpha multiply; the tween
/// library fades <see cref="color"/>, <see cref="CrossFadeAlpha"/> fades the other.
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    private float _fadeFrom = 1f, _fadeTo = 1f, _fadeDuration, _fadeElapsed;
    private bool _fadeUnscaled;

    public virtual Color color { get; set; } = Color.white;

    /// <summary>Whether pointer presses stop at this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The cross-fade alpha, 1 unless faded.</summary>
    public float fadeAlpha { get; private set; } = 1f;

    /// <summary>The alpha it is drawn with.</summary>
    public float visibleAlpha => color.a * fadeAlpha;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) gameObject.AddComponent<RectTransform>();
    }

    /// <summary>Fades the cross-fade alpha to <paramref name="alpha"/> over the duration, on the unscaled clock if asked.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        _fadeFrom = fadeAlpha;
        _fadeTo = Mathf.Clamp01(alpha);
        _fadeDuration = duration;
        _fadeElapsed = 0f;
        _fadeUnscaled = ignoreTimeScale;
        if (duration <= 0f) fadeAlpha = _fadeTo;
        else Runtime.Current.GetSystem<CanvasSystem>().Fading.Add(this);
    }

    /// <summary>Advances a fade; false once it is done.</summary>
    internal bool StepFade()
    {
        _fadeElapsed += _fadeUnscaled ? Time.unscaledDeltaTime : Time.deltaTime;
        var t = Mathf.Clamp01(_fadeElapsed / _fadeDuration);
        fadeAlpha = _fadeFrom + (_fadeTo - _fadeFrom) * t;
        return t < 1f;
    }
}
