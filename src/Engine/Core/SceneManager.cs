namespace Engine;

/// <summary>
/// The build list and the loaded scenes. Loads are single mode: every scene but the persistent one is replaced.
/// A load asked for during a frame happens at the end of that frame (asynchronous ones one frame later, so a
/// loading screen gets drawn); a load asked for outside a frame happens at once. A scene registered in stages
/// and loaded asynchronously is built over several frames, one stage at the end of each (see
/// <see cref="RegisterStaged"/>), so no one frame behind the loading screen carries the whole build.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<(int Index, string Name, Func<Scene, IEnumerable<object?>> Build, bool Staged)> _buildList = new();
    private readonly List<Scene> _loaded = new();
    private Scene? _building;
    private PendingLoad? _pending;
    private StagedBuild? _staged;

    private sealed class PendingLoad
    {
        public required int BuildIndex;
        public required SceneLoadOperation Operation;
        public int NotBeforeFrame;
        public bool Async;
    }

    /// <summary>The first of a staged build's two waking frames wakes what it can in this time.</summary>
    private static readonly TimeSpan WakeBudget = TimeSpan.FromMilliseconds(20);

    /// <summary>What a staged build does at the end of its next frame.</summary>
    private enum Stage { Parts, Setup, Wake, WakeRest, Loaded, Starts }

    private sealed class StagedBuild
    {
        public required Scene Scene;
        public required SceneLoadOperation Operation;
        public required Func<Scene, IEnumerable<object?>> Build;
        public IEnumerator<object?>? Parts;
        public Stage Next;
        public int LastFrame;
        /// <summary>The scene's components, made but not yet woken.</summary>
        public readonly List<Component> Asleep = new();
        /// <summary>The modules' work on workers that the scene waits for before it counts as loaded.</summary>
        public readonly List<Task> Work = new();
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

    /// <summary>True from a load's request until its scene is set up (for a staged build, until its last stage ran).</summary>
    public bool IsLoading => _pending != null || _staged != null;

    /// <summary>
    /// Whether a staged build waits for its workers over frames, drawing the loading screen meanwhile. Off, the
    /// build waits within one frame, so it takes the same frames on every machine (headless runs count on that).
    /// </summary>
    public bool LoadWorkSpansFrames { get; set; }

    /// <summary>True while a scene is being built in stages: it is not whole yet, and the world's fixed steps wait.</summary>
    public bool IsBuilding => _staged != null;

    /// <summary>The scene a staged build is making: its components' Starts wait for the build's last stage.</summary>
    internal Scene? StagedScene => _staged?.Scene;

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Add(buildIndex, name, scene => { build(scene); return []; }, staged: false);
    }

    /// <summary>
    /// A scene whose build comes in parts: <paramref name="build"/> yields between them. Loaded asynchronously, each
    /// part runs at the end of its own frame, then, a frame each, the setup hooks, the components' Awake and
    /// OnEnable (over two frames, what fits in a few milliseconds in the first), the scene-loaded notices (a navigation bake among
    /// them) and every Start; the load is done only after
    /// that, and the world's fixed steps wait meanwhile. A load that replaces it halfway removes what was built.
    /// Loaded at once (<see cref="Load(int)"/>), it is built in one go like any other scene.
    /// </summary>
    public void RegisterStaged(int buildIndex, string name, Func<Scene, IEnumerable<object?>> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Add(buildIndex, name, build, staged: true);
    }

    private void Add(int buildIndex, string name, Func<Scene, IEnumerable<object?>> build, bool staged)
    {
        if (_buildList.Exists(e => e.Index == buildIndex || e.Name == name))
            throw new InvalidOperationException($"Scene '{name}' or build index {buildIndex} is already registered.");
        _buildList.Add((buildIndex, name, build, staged));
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
            Async = async,
        };
        if (!_runtime.InFrame && !async) RunPending();
        return op;
    }

    /// <summary>
    /// Runs a requested load if its frame has come, or the next stage of a staged build; the frame loop calls this
    /// at the end of a frame.
    /// </summary>
    internal void RunPendingIfDue()
    {
        if (_pending != null && _runtime.Time.FrameCount >= _pending.NotBeforeFrame) RunPending();
        else if (_staged != null && _runtime.Time.FrameCount > _staged.LastFrame) RunStage(_staged);
    }

    private void RunPending()
    {
        var pending = _pending!;
        _pending = null;
        var (index, name, build, staged) = _buildList.Find(e => e.Index == pending.BuildIndex);
        Log.Info($"Loading scene '{name}' (build index {index})");
        // A staged build still underway goes with the scene it was building.
        _staged = null;
        UnloadAll();

        var scene = new Scene(name, index);
        _loaded.Add(scene);
        ActiveScene = scene;
        if (staged && pending.Async)
        {
            _staged = new StagedBuild { Scene = scene, Operation = pending.Operation, Build = build };
            RunStage(_staged);
            return;
        }
        _building = scene;
        try
        {
            using (_runtime.DeferAwake())
            {
                using (var parts = build(scene).GetEnumerator())
                    while (parts.MoveNext()) { }
                _building = null;
                foreach (var hook in SetupHooks) hook(scene);
            }
        }
        finally
        {
            _building = null;
        }
        MarkLoaded(scene);
        pending.Operation.Complete();
    }

    private void MarkLoaded(Scene scene)
    {
        scene.IsLoaded = true;
        _runtime.NotifySceneLoaded(scene);
        SceneLoaded?.Invoke(scene);
    }

    private void RunStage(StagedBuild build)
    {
        build.LastFrame = _runtime.Time.FrameCount;
        var scene = build.Scene;
        switch (build.Next)
        {
            case Stage.Parts:
                bool more;
                _building = scene;
                try
                {
                    using (_runtime.DeferAwake())
                    {
                        build.Parts ??= build.Build(scene).GetEnumerator();
                        more = build.Parts.MoveNext();
                        _runtime.HoldAwakeQueue(build.Asleep);
                    }
                }
                catch
                {
                    _staged = null;
                    build.Parts?.Dispose();
                    throw;
                }
                finally
                {
                    _building = null;
                }
                if (!more)
                {
                    build.Parts!.Dispose();
                    build.Next = Stage.Setup;
                }
                break;
            case Stage.Setup:
                using (_runtime.DeferAwake())
                {
                    foreach (var hook in SetupHooks) hook(scene);
                    _runtime.HoldAwakeQueue(build.Asleep);
                }
                build.Next = Stage.Wake;
                break;
            case Stage.Wake:
                // What wakes within the budget wakes in this frame, the rest in the next, in the order it was made.
                _runtime.WakeHeld(build.Asleep, WakeBudget);
                build.Next = Stage.WakeRest;
                break;
            case Stage.WakeRest:
                _runtime.WakeHeld(build.Asleep, TimeSpan.MaxValue);
                _runtime.BeginLoadWork(scene, build.Work);
                build.Next = Stage.Loaded;
                break;
            case Stage.Loaded:
                if (!WorkDone(build.Work)) break;
                MarkLoaded(scene);
                build.Next = Stage.Starts;
                break;
            default:
                // Every Start runs behind the loading screen: the first frame the player sees only plays and draws.
                _staged = null;
                _runtime.RunStartsNow();
                build.Operation.Complete();
                break;
        }
    }

    // The work's own faults are its module's to report when it takes the result.
    private bool WorkDone(List<Task> work)
    {
        foreach (var task in work)
        {
            if (task.IsCompleted) continue;
            if (LoadWorkSpansFrames) return false;
            Task.WaitAny(task);
        }
        work.Clear();
        return true;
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
