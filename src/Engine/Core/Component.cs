/*
 * Ties a component to one game object and forwards names, tags, lookups and the transform to it.
 * Attach sets the owner and must run before those members are used, since gameObject throws until
 * then. DestroyNow tells the lifecycle, then leaves the owner's list.
 */
namespace Flatbed.Engine.Core;

public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;

    /// <summary>
    /// Hides the property of EngineObject, so naming a component renames its game object.
    /// </summary>
    public new string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    internal virtual void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public IEnumerable<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string other) => gameObject.CompareTag(other);

    internal override void DestroyNow()
    {
        if (!IsAlive) return;
        // Comes before IsAlive turns false, so the lifecycle still meets a living, attached
        // behaviour.
        if (this is Behaviour b) gameObject.Runtime.Lifecycle.Destroying(b);
        IsAlive = false;
        gameObject.RemoveComponent(this);
    }

    /// <summary>
    /// Reads the field, not the property, so an unattached component prints "?" instead of
    /// throwing.
    /// </summary>
    public override string ToString() => $"{(_gameObject?.name ?? "?")} ({GetType().Name})";
}
