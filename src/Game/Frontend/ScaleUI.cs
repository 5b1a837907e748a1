using Flatbed.Engine.Core;
using Flatbed.Engine.Tweening;

namespace Flatbed.Game.Frontend;

/// <summary>Pops its elements in from zero size, one step apart, each time it is switched on.</summary>
public class ScaleUI : Behaviour
{
    public GameObject[] buttons = [];
    public float time = 0.5f;
    public float delay = 1f;
    public float buttonQueDelay = 0.2f;
    public Ease easetype = Ease.OutBack;

    private readonly RestPoses _rest = new();

    protected override void OnEnable()
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            var element = buttons[i];
            var full = _rest.Scale(element);
            element.transform.localScale = full with { X = 0, Y = 0 };
            Tween.ScaleTo(element, full, time, TweenAxes.XY).SetDelay((delay + i) * buttonQueDelay).SetEase(easetype);
        }
    }
}
