namespace Kavoom.Platform;

/// <summary>Builds the contents of a scene when it loads.</summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>A scene load in progress; done at the end of the frame after it was asked for.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int buildIndex) { BuildIndex = buildIndex; }
    public int BuildIndex { get; }
    public bool isDone { get; internal set; }
    public float progress => isDone ? 1f : 0.9f;
    public event Action<SceneLoad>? completed;
    internal void Complete() { isDone = true; completed?.Invoke(this); }
}

/// <summary>
/// Scene loading by build index (0 = the start scene, 1 = the game scene). Loading replaces the active scene:
/// every object in it is destroyed, objects marked to survive scene loads stay, the new scene's builder runs,
/// and <see cref="sceneLoaded"/> is raised.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly Dictionary<int, (string Name, SceneBuilder Build)> _registered = new();
    private readonly List<GameObject> _persistent = new();
    private SceneLoad? _pending;

    internal SceneManager(GameHost host)
    {
        _host = host;
        PersistentScene = new Scene(host, "DontDestroyOnLoad", -1);
        ActiveScene = new Scene(host, "Untitled", -1);
    }

    public Scene ActiveScene { get; private set; }
    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Raised after a scene has loaded and its builder has run.</summary>
    public event Action<Scene>? sceneLoaded;

    /// <summary>Raised with a scene's build index once the scene it replaces is gone and before its builder runs.</summary>
    public event Action<int>? sceneBuilding;

    public void Register(int buildIndex, string name, SceneBuilder build) => _registered[buildIndex] = (name, build);
    public bool IsRegistered(int buildIndex) => _registered.ContainsKey(buildIndex);

    /// <summary>Asks for a scene; it replaces the active scene at the end of this frame. A second request in the same
    /// frame replaces the first.</summary>
    public SceneLoad LoadSceneAsync(int buildIndex)
    {
        if (!_registered.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"Scene with build index {buildIndex} is not registered.");
        _pending = new SceneLoad(buildIndex);
        return _pending;
    }

    /// <summary>Loads at once (used for the first scene of a run and by tests).</summary>
    public void LoadScene(int buildIndex)
    {
        LoadSceneAsync(buildIndex);
        CompletePendingLoad();
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (root.scene == PersistentScene) return;
        root.MoveToScene(PersistentScene);
        _persistent.Add(root);
    }

    internal void RemovePersistent(GameObject go) => _persistent.Remove(go);

    /// <summary>Every component of type T in the active scene and the persistent set.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = PersistentScene.FindAll<T>(includeInactive);
        list.AddRange(ActiveScene.FindAll<T>(includeInactive));
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
        => ActiveScene.FindFirst<T>(includeInactive) ?? PersistentScene.FindFirst<T>(includeInactive);

    internal bool HasPendingLoad => _pending != null;

    internal void CompletePendingLoad()
    {
        var load = _pending;
        if (load == null) return;
        _pending = null;
        var old = ActiveScene;
        foreach (var root in old.rootObjects.ToArray()) root.DestroyNow();
        old.isLoaded = false;
        var (name, build) = _registered[load.BuildIndex];
        var scene = new Scene(_host, name, load.BuildIndex);
        ActiveScene = scene;
        sceneBuilding?.Invoke(load.BuildIndex);
        build(scene);
        load.Complete();
        sceneLoaded?.Invoke(scene);
    }
}
