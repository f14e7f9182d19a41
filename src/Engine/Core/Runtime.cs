namespace Engine;

public sealed class RuntimeOptions
{
    /// <summary>
    /// The player's data folder: preferences, saves and the log file. The host names it (see
    /// <see cref="DefaultDataDirectory"/>); a runtime that was given none keeps its files in a temporary folder of its
    /// own, removed when it is disposed, so tests and tools never write into a player's folder.
    /// </summary>
    public string? DataDirectory { get; init; }

    public IPlatform Platform { get; init; } = new HeadlessPlatform();

    /// <summary>Seed of the shared random source; null picks a fresh one (see <see cref="Runtime.Seed"/>).</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Rethrow exceptions from components instead of logging them (tests want failures loud).</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>The usual per-user data folder of an application: <c>$XDG_DATA_HOME/&lt;folder&gt;</c> or <c>~/.local/share/&lt;folder&gt;</c>.</summary>
    public static string DefaultDataDirectory(string applicationFolder)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, applicationFolder);
    }
}

/// <summary>
/// One running game: scene graph, clock, timed tasks, scenes and engine modules. The frame's order is written
/// out once, on <see cref="FramePhase"/>.
/// </summary>
/// <remarks>
/// Objects, singletons and services find their runtime as the calling thread's current one. A new runtime enters
/// at creation and, when disposed, hands the thread back to the one it entered over; <see cref="Enter"/> switches
/// between live runtimes for a while. A runtime that is running (in a frame, or driven by a host) is never replaced
/// quietly: creating or entering another one then throws.
/// </remarks>
public sealed class Runtime : IDisposable
{
    /// <summary>
    /// One value per thread, so runtimes on different threads, such as parallel tests, do not see
    /// each other.
    /// </summary>
    [ThreadStatic] private static Runtime? _current;

    private readonly List<EngineModule> _modules = new();
    // Sized for a level's crowd from the start: a fight that calls up more enemies than ever before grows none of them.
    private readonly List<Component?> _update = new(512);
    private readonly List<Component?> _fixed = new(512);
    private readonly List<Component?> _late = new(512);
    private readonly List<Component> _startQueue = new(256);
    private readonly List<Component> _startBatch = new(256);
    private readonly List<Component> _awakeQueue = new(256);
    private readonly List<GameObject> _destroyObjects = new(128);
    private readonly List<PooledObject> _releases = new(128);
    private readonly List<Component> _destroyComponents = new(128);
    private readonly List<(GameObject Target, double At)> _delayedDestroys = new();
    private bool _updateDirty, _fixedDirty, _lateDirty;
    private int _deferDepth;
    private bool _disposed;
    private readonly bool _temporaryData;
    private readonly Runtime? _enteredOver;
    private int _hostDepth;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Options = options;
        Platform = options.Platform;
        _temporaryData = options.DataDirectory == null;
        DataDirectory = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "engine-data-" + Guid.NewGuid().ToString("N"));
        Seed = options.RandomSeed ?? System.Random.Shared.Next();
        Random = new Random(Seed);
        Time = new Time();
        Tasks = new TaskScheduler(this);
        Scenes = new SceneManager(this);
        RefuseToReplaceRunning(_current);
        _enteredOver = _current;
        _current = this;
    }

    /// <summary>The runtime of the calling thread.</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("No engine runtime is running on this thread.");

    public static Runtime? CurrentOrNull => _current;

    public RuntimeOptions Options { get; }

    public IPlatform Platform { get; }

    public string DataDirectory { get; }

    /// <summary>The seed of <see cref="Random"/>: given, or picked at creation. The same seed and input replay a run.</summary>
    public int Seed { get; }

    public Random Random { get; }

    public Time Time { get; }

    public SceneManager Scenes { get; }

    /// <summary>Read-outs for scripts and tests: the active state of each state machine and the like.</summary>
    public StatusBoard Status { get; } = new();

    internal TaskScheduler Tasks { get; }

    public bool InFrame { get; private set; }

    /// <summary>Number of running timed tasks (for diagnostics and tests).</summary>
    public int RunningTaskCount => Tasks.Count;

    /// <summary>True while a frame runs or a host drives this runtime's loop.</summary>
    public bool IsRunning => !_disposed && (InFrame || _hostDepth > 0);

    /// <summary>Makes this runtime the current one of the calling thread, for good.</summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_current != this) RefuseToReplaceRunning(_current);
        _current = this;
    }

    /// <summary>
    /// Makes this runtime the calling thread's current one until the returned scope is disposed, which brings back
    /// the one that was current before.
    /// </summary>
    public RuntimeScope Enter()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var previous = _current;
        if (previous != this) RefuseToReplaceRunning(previous);
        _current = this;
        return new RuntimeScope(this, previous);
    }

    /// <summary>
    /// For hosts: this runtime is running its loop until the returned scope is disposed, and is current meanwhile;
    /// no other runtime may take the thread over quietly.
    /// </summary>
    public RuntimeScope Host()
    {
        var scope = Enter();
        _hostDepth++;
        scope.Hosted = true;
        return scope;
    }

    internal void Leave(RuntimeScope scope)
    {
        if (scope.Hosted) _hostDepth--;
        if (_current == this) _current = scope.Previous is { _disposed: false } p ? p : LiveEnteredOver();
    }

    private static void RefuseToReplaceRunning(Runtime? current)
    {
        if (current is { IsRunning: true })
            throw new InvalidOperationException(
                "Another runtime is running on this thread: making a new one current would replace it quietly. " +
                "Create or enter the new runtime outside the running one's frames and host loop.");
    }

    // The nearest runtime this one (or one it entered over) entered over that is still alive.
    private Runtime? LiveEnteredOver()
    {
        var r = _enteredOver;
        while (r is { _disposed: true }) r = r._enteredOver;
        return r;
    }

    public T AddModule<T>(T module) where T : EngineModule
    {
        if (FindModule<T>() != null) throw new InvalidOperationException($"Module {typeof(T).Name} is already added.");
        // Ordered by phase, then by arrival within a phase.
        int at = _modules.Count;
        while (at > 0 && _modules[at - 1].Phase > module.Phase) at--;
        _modules.Insert(at, module);
        module.Attach(this);
        return module;
    }

    public T GetModule<T>() where T : class =>
        FindModule<T>() ?? throw new InvalidOperationException($"Engine module {typeof(T).Name} is not installed.");

    public T? FindModule<T>() where T : class
    {
        for (int i = 0; i < _modules.Count; i++)
            if (_modules[i] is T m) return m;
        return null;
    }

    public IReadOnlyList<EngineModule> Modules => _modules;

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real seconds.</summary>
    public void Step(float realDeltaSeconds)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(Runtime));
        var previous = _current;
        _current = this;
        InFrame = true;
        try
        {
            Time.BeginFrame(realDeltaSeconds);
            for (int i = 0; i < _modules.Count; i++) _modules[i].EarlyFrame();
            RunStarts();
            // A level being built over several frames holds still until it is whole.
            if (Scenes.IsBuilding) Time.FixedAccumulator = 0;
            else RunFixedSteps();
            RunStarts();
            RunList(_update, ref _updateDirty, Component.Callbacks.Update);
            Tasks.RunFrame();
            float dt = Time.DeltaTime, udt = Time.UnscaledDeltaTime;
            for (int i = 0; i < _modules.Count; i++) _modules[i].AfterUpdate(dt, udt);
            RunList(_late, ref _lateDirty, Component.Callbacks.LateUpdate);
            Tasks.RunEndOfFrame();
            RunReleases();
            RunDestroys();
            Scenes.RunPendingIfDue();
            for (int i = 0; i < _modules.Count; i++) _modules[i].Draw();
            for (int i = 0; i < _modules.Count; i++) _modules[i].AfterFrame(udt);
            Time.EndFrame();
        }
        finally
        {
            InFrame = false;
            _current = previous ?? this;
        }
    }

    private void RunFixedSteps()
    {
        int steps = 0;
        float fixedDt = Time.FixedDeltaTime;
        // The small tolerance lets a step run when rounding leaves the sum just short of a full
        // step. With a step of 0.02 and 0.05 accumulated, two steps run and 0.01 carries over to
        // the next frame.
        while (Time.FixedAccumulator >= fixedDt - 1e-7 && steps < Time.MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulator -= fixedDt;
            Time.InFixedStep = true;
            try
            {
                RunList(_fixed, ref _fixedDirty, Component.Callbacks.FixedUpdate);
                for (int i = 0; i < _modules.Count; i++) _modules[i].FixedStep(fixedDt);
            }
            finally
            {
                // Cleared in a finally block, so an exception that escapes a step does not leave
                // the clock reporting a fixed step.
                Time.InFixedStep = false;
            }
            Time.AdvanceFixed();
            steps++;
        }
        // A frame too long for the cap drops the rest rather than snowballing.
        if (Time.FixedAccumulator >= fixedDt) Time.FixedAccumulator %= fixedDt;
    }

    /// <summary>
    /// The dirty flag is passed by reference because callbacks may disable components during the
    /// loop, and the check after it must see that.
    /// </summary>
    private void RunList(List<Component?> list, ref bool dirty, Component.Callbacks which)
    {
        // The count is taken up front, so components added by a callback first run in the next
        // pass. One that is switched off and on again moves to the end of the list and is not
        // called twice.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null) continue;
            if (!c.Started) continue; // wakes first: Start runs before the first Update
            try
            {
                switch (which)
                {
                    case Component.Callbacks.Update: c.InvokeUpdate(); break;
                    case Component.Callbacks.FixedUpdate: c.InvokeFixedUpdate(); break;
                    default: c.InvokeLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                ReportException(e, c, which.ToString());
            }
        }
        // Compacting waits until the loop is over, since moving entries earlier would make it skip
        // components. If an exception is rethrown above, the flag stays set and the next pass does
        // the work.
        if (dirty)
        {
            Compact(list, which);
            dirty = false;
        }
    }

    /// <summary>
    /// Slides live entries down over the holes in their old order. For [A, null, C], C moves to
    /// index 1 and its slot changes from 2 to 1; with a stale slot, disabling C would clear the
    /// wrong entry.
    /// </summary>
    private static void Compact(List<Component?> list, Component.Callbacks which)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            list[w] = c;
            SetSlot(c, which, w);
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    private static void SetSlot(Component c, Component.Callbacks which, int slot)
    {
        switch (which)
        {
            case Component.Callbacks.Update: c.UpdateSlot = slot; break;
            case Component.Callbacks.FixedUpdate: c.FixedSlot = slot; break;
            default: c.LateSlot = slot; break;
        }
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startBatch.Clear();
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        var unfinished = Scenes.StagedScene;
        for (int i = 0; i < _startBatch.Count; i++)
        {
            var c = _startBatch[i];
            if (unfinished != null && !c.Destroyed && c.GameObject.Scene == unfinished)
            {
                _startQueue.Add(c); // still queued: it starts with the rest of its scene
                continue;
            }
            c.StartQueued = false;
            if (c.Destroyed || c.Started) continue;
            if (!c.EnabledState)
            {
                continue; // re-queued by its next OnEnable
            }
            c.Started = true;
            try
            {
                c.InvokeStart();
            }
            catch (Exception e)
            {
                ReportException(e, c, "Start");
            }
        }
        _startBatch.Clear();
    }

    /// <summary>Runs every Start that is due now, and those of what those Starts made, instead of at the next frame.</summary>
    internal void RunStartsNow()
    {
        // Bounded: a Start that makes an object whose Start makes another would otherwise never let go.
        for (int pass = 0; pass < 8 && _startQueue.Count > 0; pass++) RunStarts();
    }

    /// <summary>
    /// Takes what waits to wake in the open <see cref="DeferAwake"/> scope into <paramref name="into"/>, so it stays
    /// asleep when the scope closes; <see cref="WakeHeld"/> wakes it later.
    /// </summary>
    internal void HoldAwakeQueue(List<Component> into)
    {
        into.AddRange(_awakeQueue);
        _awakeQueue.Clear();
    }

    /// <summary>
    /// Wakes components held by <see cref="HoldAwakeQueue"/> in the order they were made, a pass of a few dozen at a
    /// time, until <paramref name="budget"/> is spent or none is left; lets go of those it woke.
    /// </summary>
    internal void WakeHeld(List<Component> held, TimeSpan budget)
    {
        const int Pass = 32;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int woken = 0;
        while (woken < held.Count && System.Diagnostics.Stopwatch.GetElapsedTime(start) < budget)
        {
            int end = Math.Min(held.Count, woken + Pass);
            using (DeferAwake())
                for (; woken < end; woken++) _awakeQueue.Add(held[woken]);
        }
        held.RemoveRange(0, woken);
    }

    /// <summary>While open, new components queue their Awake/OnEnable until the last scope closes.</summary>
    public IDisposable DeferAwake()
    {
        _deferDepth++;
        return new DeferScope(this);
    }

    private sealed class DeferScope : IDisposable
    {
        private Runtime? _owner;
        public DeferScope(Runtime owner) => _owner = owner;

        public void Dispose()
        {
            var o = _owner;
            if (o == null) return;
            // Forgetting the owner makes a second Dispose harmless; otherwise the depth would be
            // counted down twice for one scope.
            _owner = null;
            if (--o._deferDepth == 0) o.FlushAwakeQueue();
        }
    }

    private void FlushAwakeQueue()
    {
        // Components woken here may add more; those join the same pass.
        for (int i = 0; i < _awakeQueue.Count; i++)
        {
            var c = _awakeQueue[i];
            // Skipped components are not lost: if the object is activated later, RefreshActive
            // passes them to Activate again.
            if (c.Destroyed || !c.GameObject.ActiveInHierarchy) continue;
            // Runs Awake and then OnEnable for one component before the next. An Awake here can
            // therefore find components created in the same scope, but later ones have not been
            // woken yet.
            ActivateNow(c);
        }
        _awakeQueue.Clear();
    }

    internal void Activate(Component c)
    {
        if (_deferDepth > 0)
        {
            _awakeQueue.Add(c);
            return;
        }
        ActivateNow(c);
    }

    private void ActivateNow(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            try
            {
                c.InvokeAwake();
            }
            catch (Exception e)
            {
                ReportException(e, c, "Awake");
            }
            // Awake may have destroyed the component or deactivated its object. In the second case
            // OnEnable is left to the next activation, which skips Awake.
            if (c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        // A component with Enabled off still gets its Awake; OnEnable follows when Enabled is set.
        if (c.Enabled && !c.EnabledState) EnableComponent(c);
    }

    internal void Deactivate(Component c)
    {
        // Tasks stop when the object is deactivated or the component is destroyed. Setting Enabled
        // to false calls DisableComponent directly and does not pass through here.
        Tasks.StopAll(c);
        if (c.EnabledState) DisableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.EnabledState) return;
        // The flag, slots and start queue are set up before OnEnable is called, so an OnEnable
        // that disables its own component finds everything DisableComponent has to undo.
        c.EnabledState = true;
        var overrides = c.Overrides;
        // The count before adding is the index the component will get.
        if ((overrides & Component.Callbacks.Update) != 0) { c.UpdateSlot = _update.Count; _update.Add(c); }
        if ((overrides & Component.Callbacks.FixedUpdate) != 0) { c.FixedSlot = _fixed.Count; _fixed.Add(c); }
        if ((overrides & Component.Callbacks.LateUpdate) != 0) { c.LateSlot = _late.Count; _late.Add(c); }
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
        try
        {
            c.InvokeOnEnable();
        }
        catch (Exception e)
        {
            ReportException(e, c, "OnEnable");
        }
    }

    internal void DisableComponent(Component c)
    {
        if (!c.EnabledState) return;
        c.EnabledState = false;
        // Clears the entry instead of removing it, because RunList may be walking this list and
        // the slots of later components would no longer match.
        if (c.UpdateSlot >= 0) { _update[c.UpdateSlot] = null; c.UpdateSlot = -1; _updateDirty = true; }
        if (c.FixedSlot >= 0) { _fixed[c.FixedSlot] = null; c.FixedSlot = -1; _fixedDirty = true; }
        if (c.LateSlot >= 0) { _late[c.LateSlot] = null; c.LateSlot = -1; _lateDirty = true; }
        try
        {
            c.InvokeOnDisable();
        }
        catch (Exception e)
        {
            ReportException(e, c, "OnDisable");
        }
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        // Runs OnDisable, if the component is enabled, while it still counts as alive. Destroyed
        // is set next, so during OnDestroy lookups skip the component and a repeated destroy
        // returns at once.
        Deactivate(c);
        bool awoken = c.Awoken;
        c.Destroyed = true;
        // A component that was never awake, such as one on an object that was never active, gets
        // no OnDestroy.
        if (awoken)
        {
            try
            {
                c.InvokeOnDestroy();
            }
            catch (Exception e)
            {
                ReportException(e, c, "OnDestroy");
            }
        }
        // Comes last, so the component is still in its object's list while the callbacks run.
        c.GameObject.RemoveComponent(c);
    }

    internal void QueueDestroy(GameObject go)
    {
        // Repeated requests for the same object collapse into one entry.
        if (go.DestroyQueued) return;
        go.DestroyQueued = true;
        _destroyObjects.Add(go);
        // With no frame running there is no frame end to wait for, so the object is gone when this
        // returns.
        if (!InFrame) RunDestroys();
    }

    internal void QueueDestroy(Component c)
    {
        if (c.DestroyQueued) return;
        c.DestroyQueued = true;
        _destroyComponents.Add(c);
        if (!InFrame) RunDestroys();
    }

    internal void QueueRelease(PooledObject pooled)
    {
        pooled.ReleaseQueued = true;
        _releases.Add(pooled);
        if (!InFrame) RunReleases();
    }

    // Pooled objects go back to their pools where destroyed ones would go: after the frame's last callbacks.
    private void RunReleases()
    {
        for (int i = 0; i < _releases.Count; i++) _releases[i].ReleaseNow();
        _releases.Clear();
    }

    /// <summary>
    /// The due time is checked only in RunDestroys, so the object goes at the end of the first
    /// frame whose GameTime has reached it, not at the exact moment.
    /// </summary>
    internal void QueueDelayedDestroy(GameObject go, float delay) => _delayedDestroys.Add((go, Time.GameTime + delay));

    private void RunDestroys()
    {
        // Runs backwards because entries are removed on the way. An object destroyed by other
        // means before its time just drops out.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = _delayedDestroys[i];
            if (target.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (Time.GameTime >= at)
            {
                _delayedDestroys.RemoveAt(i);
                // Queues without flushing, because the loop below does the work and QueueDestroy
                // would call this method again outside a frame.
                QueueDestroyNoFlush(target);
            }
        }
        // Destroy steps may destroy more; keep going until nothing is left.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            // Count is read each time round, so a component queued by a callback in this loop is
            // handled before the list is cleared. Components queued while the objects are
            // destroyed get another round of the outer loop.
            for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
            _destroyComponents.Clear();
            for (int i = 0; i < _destroyObjects.Count; i++) _destroyObjects[i].DestroyNow();
            _destroyObjects.Clear();
        }
    }

    private void QueueDestroyNoFlush(GameObject go)
    {
        if (go.DestroyQueued) return;
        go.DestroyQueued = true;
        _destroyObjects.Add(go);
    }

    internal void NotifySceneUnloading(Scene scene)
    {
        for (int i = 0; i < _modules.Count; i++) _modules[i].OnSceneUnloading(scene);
    }

    internal void NotifySceneLoaded(Scene scene)
    {
        for (int i = 0; i < _modules.Count; i++) _modules[i].OnSceneLoaded(scene);
    }

    internal void BeginLoadWork(Scene scene, List<Task> work)
    {
        for (int i = 0; i < _modules.Count; i++)
            if (_modules[i].BeginLoadWork(scene) is { } task) work.Add(task);
    }

    internal void ReportException(Exception e, Component? source, string where)
    {
        // When rethrown, the wrapper passes up through the calling phase and out of Step, ending
        // the frame early. When logged, the caller carries on with the next component.
        if (Options.RethrowExceptions)
            throw new ComponentException($"{where} of {source} failed: {e.Message}", e);
        Log.Error($"{where} of {source} failed: {e}");
    }

    /// <summary>First live component of type T in the loaded scenes, then in the persistent scene.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.LoadedScenes)
        {
            var found = FindIn<T>(scene, includeInactive);
            if (found != null) return found;
        }
        return FindIn<T>(Scenes.PersistentScene, includeInactive);
    }

    private static T? FindIn<T>(Scene scene, bool includeInactive) where T : class
    {
        foreach (var root in scene.RootObjects)
        {
            // Searches roots in order and each tree depth-first; an inactive root is passed over
            // with everything below it unless includeInactive is set.
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Appends to results without clearing it, loaded scenes first and the persistent scene
        // last.
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects) root.GetComponentsInChildren(results, includeInactive);
        foreach (var root in Scenes.PersistentScene.RootObjects) root.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Finds an active object by name in the loaded and persistent scenes.</summary>
    public GameObject? Find(string name)
    {
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                var found = FindByName(root, name);
                if (found != null) return found;
            }
        foreach (var root in Scenes.PersistentScene.RootObjects)
        {
            var found = FindByName(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        // Stops at an inactive object, so active flags further down do not matter. The name
        // comparison is exact and case-sensitive.
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var child in go.Transform.Children)
        {
            var found = FindByName(child.GameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = _modules.Count - 1; i >= 0; i--)
        {
            try { _modules[i].Dispose(); }
            catch (Exception e) { Log.Error($"Disposing {_modules[i].GetType().Name} failed: {e.Message}"); }
        }
        if (_current == this) _current = LiveEnteredOver();
        if (_temporaryData) DeleteTemporaryData();
    }

    private void DeleteTemporaryData()
    {
        try
        {
            if (Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The temporary data folder {DataDirectory} could not be removed: {e.Message}");
        }
    }
}

/// <summary>
/// Thrown by ReportException when RethrowExceptions is set; the inner exception is the component's
/// own, with its stack trace.
/// </summary>
public sealed class ComponentException : Exception
{
    public ComponentException(string message, Exception inner) : base(message, inner) { }
}
