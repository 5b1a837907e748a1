/*
 * Holds an object's components, its active state and its place in a scene. The constructor
 * registers the object with the current runtime's scene and gives it a transform as first
 * component; AddComponent attaches more and reports behaviours to the lifecycle. SetActive and
 * RefreshActive carry a change of state down the transform tree, and DestroyNow takes the subtree
 * apart from the leaves up. Loops that run callbacks or change the tree walk copies of the lists,
 * since these may change meanwhile.
 */
namespace Flatbed.Engine.Core;

public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public Transform transform { get; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public Scene scene { get; internal set; }

    /// <summary>Active in hierarchy: its own flag and every ancestor's are on. Cached, refreshed on change.</summary>
    public bool activeInHierarchy { get; private set; }

    public bool activeSelf => _activeSelf;

    internal Runtime Runtime { get; }

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        // Taken first because the scene lookup below goes through it.
        Runtime = Runtime.Current;
        this.name = name;
        transform = new Transform(this);
        _components.Add(transform);
        scene = Runtime.Scenes.SceneForNewObjects;
        scene.Add(this);
        activeInHierarchy = true;
        if (parent is not null) transform.SetParent(parent, false);
    }

    /// <summary>A new object that starts switched off: its components wake on its first activation.</summary>
    public static GameObject CreateInactive(string name, Transform? parent = null)
    {
        // The parent is held back from the constructor so that both flags are already off when
        // SetParent runs.
        var go = new GameObject(name);
        go._activeSelf = false;
        go.activeInHierarchy = false;
        if (parent is not null) go.transform.SetParent(parent, false);
        return go;
    }

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        // Runs after attaching but before the lifecycle hears of the behaviour, so configure can
        // use gameObject and its settings are in place by then.
        configure?.Invoke(component);
        if (component is Behaviour behaviour) Runtime.Lifecycle.Added(behaviour);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // When this returns false, component is null despite its type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Evaluated lazily over the live list, so adding or removing components while enumerating
    /// throws; copy the result first if the loop does that.
    /// </summary>
    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsAlive) yield return t;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    /// <summary>Depth first, this object included, inactive ones only when asked.</summary>
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        // Ends the search for the whole subtree, as nothing below an inactive object can be
        // active.
        if (!includeInactive && !activeInHierarchy) yield break;
        foreach (var c in GetComponents<T>()) yield return c;
        foreach (var child in transform.Children.ToArray())
            foreach (var c in child.gameObject.GetComponentsInChildren<T>(includeInactive))
                yield return c;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object, so its own component wins over an ancestor's.
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string other) => tag == other;

    public void SetActive(bool value)
    {
        // Compares the object's own flag only. Under an inactive parent the new flag is kept, and
        // takes effect once the parent is activated.
        if (_activeSelf == value || !IsAlive) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>Recomputes activeInHierarchy for this subtree and sends enable and disable messages.</summary>
    internal void RefreshActive()
    {
        // A root has no parent and counts as having an active one.
        var parentActive = transform.parent?.gameObject.activeInHierarchy ?? true;
        var now = _activeSelf && parentActive;
        // Children depend on this result and their own flags, so if it is unchanged the subtree
        // needs no visit. With the parent off, switching this object on gives false again and
        // stops here.
        if (now == activeInHierarchy) return;
        // Stored before any message goes out, so handlers read the new state, and children
        // refreshed below compute theirs from it.
        activeInHierarchy = now;
        if (now)
        {
            foreach (var c in _components.ToArray())
                if (c is Behaviour b) Runtime.Lifecycle.ObjectActivated(b);
        }
        else
        {
            foreach (var c in _components.ToArray())
                if (c is Behaviour b) Lifecycle.ObjectDeactivated(b);
        }
        // Children come after this object's own behaviours, so messages run from parent to child.
        foreach (var child in transform.Children.ToArray()) child.gameObject.RefreshActive();
    }

    /// <summary>Sends a message to every live behaviour of this object, in component order.</summary>
    public void Broadcast<T>(Action<T> message) where T : class
    {
        foreach (var c in _components.ToArray())
            if (c is T t && c.IsAlive) message(t);
    }

    /// <summary>The first object with this name among the active objects of the loaded scenes.</summary>
    public static GameObject? Find(string name) =>
        Runtime.Current.Scenes.AllObjects().FirstOrDefault(o => o.activeInHierarchy && o.name == name);

    public static GameObject? FindWithTag(string tag) =>
        Runtime.Current.Scenes.AllObjects().FirstOrDefault(o => o.activeInHierarchy && o.tag == tag);

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal override void DestroyNow()
    {
        if (!IsAlive) return;
        // Children go first, while this object and its components are still alive.
        foreach (var child in transform.Children.ToArray()) child.gameObject.DestroyNow();
        // The copy is needed because each component removes itself from _components as it is
        // destroyed. The transform is left out here and detached below, since gameObject lookups
        // during teardown may still need it.
        foreach (var c in _components.ToArray())
            if (c is not Transform) c.DestroyNow();
        IsAlive = false;
        transform.DetachForDestroy();
        // Last, so the object stays registered with its scene while its components are being
        // destroyed.
        scene.Remove(this);
    }
}
