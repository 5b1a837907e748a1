namespace Flatbed.Engine.Core;

/// <summary>Base of everything that lives in a scene: game objects and their components.</summary>
public abstract class EngineObject
{
    public string name { get; set; } = "";

    /// <summary>False once destroyed. A destroyed object is not null, so every "is it registered" check asks this.</summary>
    public bool IsAlive { get; private protected set; } = true;

    /// <summary>Destroys at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || !target.IsAlive) return;
        Runtime.Current.Destroyer.Schedule(target, delay);
    }

    /// <summary>Destroys now; for tests and for tearing down a scene.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || !target.IsAlive) return;
        target.DestroyNow();
    }

    public static void DontDestroyOnLoad(GameObject target) => Runtime.Current.Scenes.KeepAlive(target);

    /// <summary>The first live component of type T on an active object of any loaded scene.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.Scenes.AllObjects().Where(o => includeInactive || o.activeInHierarchy)
            .Select(o => o.GetComponent<T>()).FirstOrDefault(c => c is not null);

    public static IReadOnlyList<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.Scenes.AllObjects().Where(o => includeInactive || o.activeInHierarchy)
            .SelectMany(o => o.GetComponents<T>()).ToList();

    internal abstract void DestroyNow();

    public override string ToString() => $"{name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>Null-safe liveness: true only for an object that exists and has not been destroyed.</summary>
    public static bool IsAlive(this EngineObject? target) => target is not null && target.IsAlive;
}
