namespace Engine;

/// <summary>
/// The build list and the loaded scenes. Loads are single mode: every scene but the persistent one is replaced.
/// A load asked for during a frame happens at the end of that frame (asynchronous ones one frame later, so a
/// loading screen gets drawn); a load asked for outside a frame happens at once.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<(int Index, string Name, Action<Scene> Build)> _buildList = new();
    private readonly List<Scene> _loaded = new();
    private Scene? _building;
    private PendingLoad? _pending;

    private sealed class PendingLoad
    {
        public required int BuildIndex;
        public required SceneLoadOperation Operation;
        public int NotBeforeFrame;
    }

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        PersistentScene = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        ActiveScene = new Scene("Untitled", -1) { IsLoaded = true };
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }

    public string ActiveSceneName => ActiveScene.Name;

    public Scene PersistentScene { get; }

    /// <summary>Loaded scenes, the active one included and the persistent one excluded.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public int BuildSceneCount => _buildList.Count;

    /// <summary>Called after a scene's builder ran and before any of its components wake (the DI layer injects here).</summary>
    public List<Action<Scene>> SetupHooks { get; } = new();

    public event Action<Scene>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public bool IsLoading => _pending != null;

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (_buildList.Exists(e => e.Index == buildIndex || e.Name == name))
            throw new InvalidOperationException($"Scene '{name}' or build index {buildIndex} is already registered.");
        _buildList.Add((buildIndex, name, build));
    }

    /// <summary>Takes a scene out of the build list (a build that ships without it); loaded scenes stay.</summary>
    public bool Unregister(string name)
    {
        _preparations.Remove(name);
        return _buildList.RemoveAll(e => e.Name == name) > 0;
    }

    private readonly Dictionary<string, Action> _preparations = new(StringComparer.Ordinal);

    /// <summary>
    /// Work the named scene's build can have done ahead, such as making its shared meshes on a worker thread while a
    /// loading screen shows. It must be safe to run more than once and never required: the build works without it.
    /// </summary>
    public void SetPreparation(string name, Action prepare)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        if (GetBuildIndex(name) < 0) throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        _preparations[name] = prepare;
    }

    /// <summary>Starts the named scene's preparation, if it has one; false when it has none.</summary>
    public bool Prepare(string name)
    {
        if (!_preparations.TryGetValue(name, out var prepare)) return false;
        prepare();
        return true;
    }

    public string? GetSceneName(int buildIndex) => _buildList.Find(e => e.Index == buildIndex).Name;

    public int GetBuildIndex(string name) => _buildList.FindIndex(e => e.Name == name) is var i and >= 0 ? _buildList[i].Index : -1;

    public void Load(int buildIndex) => Request(buildIndex, async: false);

    public void Load(string name) => Request(IndexOrThrow(name), async: false);

    public SceneLoadOperation LoadAsync(int buildIndex) => Request(buildIndex, async: true);

    public SceneLoadOperation LoadAsync(string name) => Request(IndexOrThrow(name), async: true);

    private int IndexOrThrow(string name)
    {
        int index = GetBuildIndex(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        return index;
    }

    private SceneLoadOperation Request(int buildIndex, bool async)
    {
        var entry = _buildList.FindIndex(e => e.Index == buildIndex);
        if (entry < 0) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene at build index {buildIndex}.");
        var op = new SceneLoadOperation(_buildList[entry].Name);
        if (_pending != null)
            Log.Warning($"Scene load of '{_pending.Operation.SceneName}' replaced by '{op.SceneName}' before it ran.");
        _pending = new PendingLoad
        {
            BuildIndex = buildIndex,
            Operation = op,
            NotBeforeFrame = _runtime.Time.FrameCount + (async ? 1 : 0),
        };
        if (!_runtime.InFrame && !async) RunPending();
        return op;
    }

    /// <summary>Runs a requested load if its frame has come; the frame loop calls this at the end of a frame.</summary>
    internal void RunPendingIfDue()
    {
        if (_pending != null && _runtime.Time.FrameCount >= _pending.NotBeforeFrame) RunPending();
    }

    private void RunPending()
    {
        var pending = _pending!;
        _pending = null;
        var (index, name, build) = _buildList.Find(e => e.Index == pending.BuildIndex);
        Log.Info($"Loading scene '{name}' (build index {index})");
        UnloadAll();

        var scene = new Scene(name, index);
        _loaded.Add(scene);
        ActiveScene = scene;
        _building = scene;
        try
        {
            using (_runtime.DeferAwake())
            {
                build(scene);
                _building = null;
                foreach (var hook in SetupHooks) hook(scene);
            }
        }
        finally
        {
            _building = null;
        }
        scene.IsLoaded = true;
        _runtime.NotifySceneLoaded(scene);
        SceneLoaded?.Invoke(scene);
        pending.Operation.Complete();
    }

    private void UnloadAll()
    {
        var roots = new List<GameObject>();
        foreach (var scene in _loaded.ToArray())
        {
            _runtime.NotifySceneUnloading(scene);
            roots.Clear();
            scene.GetRootGameObjects(roots);
            foreach (var go in roots) go.DestroyNow();
            scene.IsLoaded = false;
            _loaded.Remove(scene);
            SceneUnloaded?.Invoke(scene);
        }
    }

    /// <summary>Finds a loaded scene (or the persistent one) by name.</summary>
    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded) if (s.Name == name) return s;
        return PersistentScene.Name == name ? PersistentScene : null;
    }
}
