using System.Numerics;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.UI;

/// <summary>A list of listeners called in order; one that throws is logged and the rest still run.</summary>
public class UIEvent
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Error($"A UI event listener failed: {e}");
            }
        }
    }
}

/// <summary>One pointer's press: where it is now and where it went down, in pixels with y growing upward.</summary>
public sealed class PointerEventData
{
    public int pointerId { get; init; }
    public Vector2 position { get; init; }
    public Vector2 pressPosition { get; init; }

    /// <summary>The object the pointer is over.</summary>
    public GameObject? pointerCurrentRaycast { get; init; }

    /// <summary>The object that received the press.</summary>
    public GameObject? pointerPress { get; init; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
