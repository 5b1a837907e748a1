using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Frontend;

/// <summary>
/// One figure's bar on the truck page: it grows or shrinks to the truck on display's share of the garage's best.
/// The bar is sized rather than filled, so its rounded end stays round.
/// </summary>
public sealed class TruckFigureBar : Behaviour
{
    /// <summary>By truck index, 0..1.</summary>
    public float[] fills = [];
    public RectTransform bar = null!;
    public float fullWidth;

    /// <summary>The figure's value, by truck index; left alone where the page's own labels show it.</summary>
    public Text? value;
    public string[] values = [];

    /// <summary>Shares of the full bar per second: a change of truck is seen, not jumped.</summary>
    public float speed = 4f;

    private float _shown = -1f;

    protected override void LateUpdate()
    {
        var index = ZRT_Upgrade._instance.IsAlive() ? ZRT_Upgrade._instance!.carIndex : 0;
        if (index < 0 || index >= fills.Length) return;
        var share = _shown < 0f ? fills[index] : Mathf.MoveTowards(_shown, fills[index], speed * Time.unscaledDeltaTime);
        if (share != _shown) bar.sizeDelta = bar.sizeDelta with { X = MathF.Max(share * fullWidth, bar.sizeDelta.Y) };
        _shown = share;
        if (value is not null && index < values.Length && value.text != values[index]) value.text = values[index];
    }
}
