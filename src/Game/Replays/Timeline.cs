using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Replays;

/// <summary>A bar that shows how far a replay has played, and that a finger or the mouse drags to any moment of it.</summary>
public sealed class Timeline : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Image fill = null!;
    public RectTransform handle = null!;
    private RectTransform _bar = null!;

    public bool dragging { get; private set; }

    /// <summary>Where the pointer holds the bar, 0 at its start to 1 at its end.</summary>
    public float dragged { get; private set; }

    protected override void Awake() => _bar = GetComponent<RectTransform>()!;

    public void OnPointerDown(PointerEventData eventData)
    {
        dragging = true;
        dragged = At(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData) => dragging = false;

    protected override void Update()
    {
        if (!dragging) return;
        if (Input.touchCount == 0) dragging = false;
        else dragged = At(Input.GetTouch(0).position);
    }

    public void Show(float played)
    {
        fill.fillAmount = played;
        handle.anchoredPosition = new Vector2((played - 0.5f) * _bar.sizeDelta.X, 0);
    }

    private float At(Vector2 pointer)
    {
        var r = _bar.screenRect;
        return r.width > 0 ? Mathf.Clamp01((pointer.X - r.xMin) / r.width) : 0f;
    }
}
