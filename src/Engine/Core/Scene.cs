namespace Flatbed.Engine.Core;

/// <summary>A loaded scene: its name, build index and the objects that belong to it.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }

    /// <summary>The index in the build list, or -1 for the keep-alive scene.</summary>
    public int buildIndex { get; }

    public bool isLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> Objects => _objects;

    public IEnumerable<GameObject> GetRootGameObjects() => _objects.Where(o => o.transform.parent is null);

    internal void Add(GameObject go) => _objects.Add(go);
    internal void Remove(GameObject go) => _objects.Remove(go);

    public override string ToString() => $"{name} (#{buildIndex})";
}

/// <summary>The build list, the active scene, keep-alive objects and loads at the end of the frame.</summary>
public sealed class SceneList
{
    private readonly List<(string Name, Action Build)> _buildList = new();
    private readonly Runtime _runtime;
    private readonly Scene _keepAlive = new("DontDestroyOnLoad", -1);
    private int? _pendingLoad;

    internal SceneList(Runtime runtime)
    {
        _runtime = runtime;
        active = new Scene("Untitled", -1);
        SceneForNewObjects = active;
    }

    /// <summary>Raised after a loaded scene's objects have woken, with that scene.</summary>
    public event Action<Scene>? sceneLoaded;

    public Scene active { get; private set; }
    public int sceneCountInBuildSettings => _buildList.Count;
    internal Scene SceneForNewObjects { get; private set; }
    internal bool LoadPending => _pendingLoad is not null;

    /// <summary>Appends a scene to the build list; its builder creates the scene's objects.</summary>
    public void Register(string name, Action build) => _buildList.Add((name, build));

    public int IndexOf(string name) => _buildList.FindIndex(s => s.Name == name);

    public void LoadScene(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build list.");
            return;
        }
        _pendingLoad = index;
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build list.");
            return;
        }
        _pendingLoad = buildIndex;
    }

    /// <summary>Every object of the active scene and of the keep-alive scene.</summary>
    internal IEnumerable<GameObject> AllObjects()
    {
        foreach (var o in _keepAlive.Objects.ToArray()) yield return o;
        foreach (var o in active.Objects.ToArray()) yield return o;
    }

    internal void KeepAlive(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (root != go) Log.Warning($"Keep-alive only works on root objects; '{go.name}' is kept with its root '{root.name}'.");
        Move(root, _keepAlive);
    }

    internal static void Move(GameObject go, Scene target)
    {
        go.scene.Remove(go);
        go.scene = target;
        target.Add(go);
        foreach (var child in go.transform.Children) Move(child.gameObject, target);
    }

    /// <summary>Performs the load requested this frame, if any.</summary>
    internal void ApplyPendingLoad()
    {
        if (_pendingLoad is not { } index) return;
        _pendingLoad = null;
        LoadNow(index);
    }

    internal void LoadNow(int index)
    {
        var old = active;
        _runtime.SceneUnloading(old);
        foreach (var root in old.GetRootGameObjects().ToArray()) root.DestroyNow();
        old.isLoaded = false;
        var (name, build) = _buildList[index];
        active = new Scene(name, index);
        SceneForNewObjects = active;
        _runtime.Lifecycle.BuildScene(build);
        sceneLoaded?.Invoke(active);
    }
}

/// <summary>Scene loads and queries for game code, on the current runtime.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => Runtime.Current.Scenes.LoadScene(name);
    public static void LoadScene(int buildIndex) => Runtime.Current.Scenes.LoadScene(buildIndex);
    public static Scene GetActiveScene() => Runtime.Current.Scenes.active;
    public static int sceneCountInBuildSettings => Runtime.Current.Scenes.sceneCountInBuildSettings;

    public static event Action<Scene> sceneLoaded
    {
        add => Runtime.Current.Scenes.sceneLoaded += value;
        remove => Runtime.Current.Scenes.sceneLoaded -= value;
    }
}
