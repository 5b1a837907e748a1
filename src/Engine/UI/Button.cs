using Flatbed.Engine.Core;

namespace Flatbed.Engine.UI;

/// <summary>A pressable element. Its target graphic is tinted to show the pressed and disabled states.</summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; by default the object's own image or other graphic.</summary>
    public Graphic? targetGraphic { get; set; }

    public Color normalColor { get; set; } = Color.white;
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>A pointer went down on it and has not come up yet.</summary>
    public bool isPressed { get; private set; }

    internal Color StateTint => !interactable ? disabledColor : isPressed ? pressedColor : normalColor;

    protected internal override void Awake() => targetGraphic ??= GetComponent<Image>() ?? GetComponent<Graphic>();

    public virtual void OnPointerDown(PointerEventData eventData) => isPressed = interactable;
    public virtual void OnPointerUp(PointerEventData eventData) => isPressed = false;

    protected internal override void OnDisable() => isPressed = false;
}

public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable && isActiveAndEnabled) onClick.Invoke();
    }
}
