/*
 * Gives game classes their message methods, delayed calls and named routines, and finds by
 * reflection which per-frame messages a class overrides. Attach fills Messages from a per-class
 * cache, and a change of enabled on a living component is passed on to the runtime's lifecycle.
 * Invoke and StartCoroutine hand the work to the object's runtime with this behaviour as owner, so
 * the component must be attached first. Both reflection caches are static and are locked during a
 * lookup.
 */
using Flatbed.Engine.Physics;

namespace Flatbed.Engine.Core;

/// <summary>
/// A component with an enabled switch that the engine sends messages to. Override the messages you need;
/// the engine only schedules the per-frame ones a class actually overrides.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    /// <summary>OnEnable has run and OnDisable has not since: the behaviour is live.</summary>
    internal bool Live;
    /// <summary>
    /// Null until Attach has run.
    /// </summary>
    internal BehaviourMessages Messages = null!;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // The field is already updated here, so the lifecycle reads the new value. On a
            // destroyed behaviour the flag changes and no message follows.
            if (IsAlive) gameObject.Runtime.Lifecycle.EnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => Live;

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        // GetType gives the concrete class, so overrides made in subclasses are seen.
        Messages = BehaviourMessages.For(GetType());
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Named delayed calls, on the scaled clock. They survive disabling and end with the object.
    public void Invoke(string methodName, float delay) => gameObject.Runtime.Invokes.Add(this, methodName, delay, -1f);
    /// <summary>
    /// Shares the queue with Invoke, which passes -1 in place of a repeat rate.
    /// </summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => gameObject.Runtime.Invokes.Add(this, methodName, delay, repeatRate);
    public void CancelInvoke(string methodName) => gameObject.Runtime.Invokes.Cancel(this, methodName);
    /// <summary>
    /// A null name stands for no particular method, as in IsInvoking below.
    /// </summary>
    public void CancelInvoke() => gameObject.Runtime.Invokes.Cancel(this, null);
    public bool IsInvoking(string methodName) => gameObject.Runtime.Invokes.IsPending(this, methodName);
    public bool IsInvoking() => gameObject.Runtime.Invokes.IsPending(this, null);

    // Timed routines. They stop when their object is switched off or destroyed.
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => gameObject.Runtime.Coroutines.Start(this, routine, null);

    /// <summary>
    /// The name is stored with the routine, which is how StopCoroutine(string) finds it later. A
    /// routine started from an enumerator has no name and can't be stopped that way.
    /// </summary>
    public Coroutine StartCoroutine(string methodName, object? argument = null) =>
        gameObject.Runtime.Coroutines.Start(this, RoutineByName(methodName, argument), methodName);

    public void StopCoroutine(Coroutine? routine) => Coroutines.Stop(routine);
    public void StopCoroutine(string methodName) => gameObject.Runtime.Coroutines.StopByName(this, methodName);
    public void StopAllCoroutines() => gameObject.Runtime.Coroutines.StopAll(this);

    private System.Collections.IEnumerator RoutineByName(string methodName, object? argument)
    {
        // The argument decides which method is sought: null looks for one without parameters,
        // anything else for one with a single parameter. A one-parameter routine is therefore not
        // found when its argument is null.
        var method = MethodLookup.Find(GetType(), methodName, argument is null ? 0 : 1);
        if (method is null || !typeof(System.Collections.IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Log.Error($"Coroutine '{methodName}' couldn't be started: no such routine on {GetType().Name}.");
            // An empty enumerator finishes on its first step, so the caller gets a Coroutine that
            // has already ended instead of null or an exception.
            return Array.Empty<object>().GetEnumerator();
        }
        // For an iterator method this call only creates the enumerator; its body starts when the
        // coroutine runner first advances it.
        return (System.Collections.IEnumerator)method.Invoke(this, argument is null ? null : [argument])!;
    }

    // Messages from physics; the parameters are the engine's physics types.
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
}

/// <summary>Which per-frame messages a behaviour class overrides, found once per class.</summary>
internal sealed class BehaviourMessages
{
    private static readonly Dictionary<Type, BehaviourMessages> Cache = new();

    public bool FixedUpdate { get; private init; }
    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }

    public static BehaviourMessages For(Type type)
    {
        // The lock covers the search as well as the store, so a class is examined once even if two
        // threads ask for it together.
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var found)) return found;
            var messages = new BehaviourMessages
            {
                FixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate)),
                Update = Overrides(type, nameof(Behaviour.Update)),
                LateUpdate = Overrides(type, nameof(Behaviour.LateUpdate)),
            };
            Cache[type] = messages;
            return messages;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        // Type.EmptyTypes picks the overload without parameters, so an Update(int) added by a
        // subclass is not mistaken for the message.
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                       System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        // The method must originate in Behaviour and be declared again below it. An overridden
        // Update passes both tests; an inherited one fails the last, and one hidden with 'new'
        // fails the first, since virtual calls wouldn't reach it.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}

internal static class MethodLookup
{
    /// <summary>
    /// Holds null for failed searches too, so a wrong name is searched for only once per class and
    /// parameter count.
    /// </summary>
    private static readonly Dictionary<(Type, string, int), System.Reflection.MethodInfo?> Cache = new();

    /// <summary>An instance method by name with the given number of parameters, public or not, on the class or a base.</summary>
    public static System.Reflection.MethodInfo? Find(Type type, string name, int parameterCount)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name, parameterCount), out var m)) return m;
            // Climbs from the class to its bases one level at a time, because reflection on a
            // derived type leaves out private methods of its bases. The most derived match wins.
            for (var t = type; t is not null && m is null; t = t.BaseType)
                m = t.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                 System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly)
                    .FirstOrDefault(x => x.Name == name && x.GetParameters().Length == parameterCount);
            Cache[(type, name, parameterCount)] = m;
            return m;
        }
    }
}
