using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Frontend;

/// <summary>
/// Fades out the strip's cards as they slide past the edges of their panel, since the UI has no masks, and
/// keeps cards outside the window from taking presses.
/// </summary>
public class StripWindow : Behaviour
{
    public Transform strip = null!;
    public float halfWidth = 700f;
    public float fadeWidth = 120f;

    private (Transform card, Graphic[] graphics, Button? button)[] _cards = [];

    // A card that is off from the start (an unavailable level) stays off wherever it slides.
    protected override void Awake() => _cards = Enumerable.Range(0, strip.childCount).Select(i => strip.GetChild(i))
        .Select(c => (c, c.gameObject.GetComponentsInChildren<Graphic>(true).ToArray(),
            c.gameObject.GetComponent<Button>() is { interactable: true } button ? button : null))
        .ToArray();

    protected override void LateUpdate()
    {
        var offset = strip.localPosition.X;
        foreach (var (card, graphics, button) in _cards)
        {
            var alpha = Mathf.Clamp01((halfWidth - MathF.Abs(offset + card.localPosition.X)) / fadeWidth);
            foreach (var g in graphics)
                if (g.fadeAlpha != alpha) g.CrossFadeAlpha(alpha, 0f, true);
            if (button is not null) button.interactable = alpha > 0.5f;
        }
    }
}
