namespace Engine.DI;

/// <summary>
/// Wires the containers into scene loading. For a scene with a <see cref="SceneRoot"/>: make sure the project
/// container is installed, give the scene its own container (parent: the project container), run the scene's
/// installers in order, inject every component of the scene, then create the eager bindings. A scene without a
/// root has its components injected from the project container once that exists. A scene's container is
/// disposed when the scene unloads.
/// </summary>
public sealed class SceneInjection : EngineModule
{
    public override FramePhase Phase => FramePhase.Services;

    private readonly Dictionary<Scene, DiContainer> _sceneContainers = new();
    private readonly List<SceneRoot> _rootsFound = new();

    public Template? ProjectTemplate { get; private set; }

    /// <summary>The project container once installed; null until the first scene with a root is set up.</summary>
    public DiContainer? ProjectContainer { get; private set; }

    public ProjectRoot? ProjectRoot { get; private set; }

    /// <summary>The module of the calling thread's runtime, or null if none was added.</summary>
    public static SceneInjection? Current => Runtime.CurrentOrNull?.FindModule<SceneInjection>();

    protected internal override void OnAttach(Runtime runtime)
    {
        runtime.Scenes.SetupHooks.Add(SetUpScene);
        // After the scene's objects are gone, so their OnDestroy can still reach the scene's services.
        runtime.Scenes.SceneUnloaded += DisposeSceneContainer;
    }

    private readonly List<Action<DiContainer>> _hostBindings = new();

    /// <summary>
    /// Bindings the host gives the project container (the run's options, say), made after the project root's own
    /// installers. Give them before the first scene with a root is set up.
    /// </summary>
    public void AddProjectBindings(Action<DiContainer> install)
    {
        ArgumentNullException.ThrowIfNull(install);
        if (ProjectContainer != null)
            throw new InvalidOperationException("The project container is already installed; give the host's bindings before the first scene loads.");
        _hostBindings.Add(install);
    }

    internal void SetProjectTemplate(Template template)
    {
        if (ProjectTemplate != null)
            throw new InvalidOperationException($"A project root template ('{ProjectTemplate.Name}') is already registered.");
        if (ProjectContainer != null)
            throw new InvalidOperationException("The project container is already installed; register its template before the first scene loads.");
        ProjectTemplate = template;
    }

    /// <summary>
    /// The container that serves <paramref name="scene"/>: its own if it has a root, else the project container
    /// (which also serves objects kept across loads). Null before the project container exists.
    /// </summary>
    public DiContainer? ContainerFor(Scene scene) =>
        _sceneContainers.TryGetValue(scene, out var container) ? container : ProjectContainer;

    /// <summary>
    /// Installs the project container if that has not happened yet: builds the project template, keeps it across
    /// loads, runs its installers, injects its components and creates the eager bindings. Runs once per runtime.
    /// </summary>
    public DiContainer EnsureProjectInstalled()
    {
        if (ProjectContainer != null) return ProjectContainer;
        var container = new DiContainer();
        ProjectContainer = container;
        using (Runtime.DeferAwake())
        {
            if (ProjectTemplate == null)
            {
                Log.Info("Project container installed (no project root template registered)");
                RunHostBindings(container, "Installing the host's project bindings");
                container.FinishInstall();
                return container;
            }

            var rootObject = ProjectTemplate.Build(Runtime);
            rootObject.DontDestroyOnLoad();

            var root = rootObject.GetComponent<ProjectRoot>();
            string where = $"Installing project root '{ProjectTemplate.Name}'";
            if (root == null)
            {
                Report(new DiException($"Project root template '{ProjectTemplate.Name}' has no {nameof(ProjectRoot)} on its root object"), where);
            }
            else
            {
                ProjectRoot = root;
                root.Container = container;
                RunInstallers(root.Installers, container, where);
            }
            RunHostBindings(container, where);
            HierarchyInjection.Inject(container, rootObject, (e, c) => Report(e, $"Injecting {c}"));
            FinishInstall(container, where);
            Log.Info($"Project root '{ProjectTemplate.Name}' installed");
        }
        return container;
    }

    private void RunHostBindings(DiContainer container, string where)
    {
        foreach (var install in _hostBindings)
        {
            try { install(container); }
            catch (Exception e) { Report(e, where); }
        }
    }

    private void SetUpScene(Scene scene)
    {
        var sceneRoot = FindSceneRoot(scene);
        if (sceneRoot == null)
        {
            if (ProjectContainer != null) InjectScene(scene, ProjectContainer);
            return;
        }

        var project = EnsureProjectInstalled();
        var container = new DiContainer(project);
        _sceneContainers[scene] = container;
        sceneRoot.Container = container;
        string where = $"Installing scene '{scene.Name}'";
        RunInstallers(sceneRoot.Installers, container, where);
        InjectScene(scene, container);
        FinishInstall(container, where);
    }

    private SceneRoot? FindSceneRoot(Scene scene)
    {
        _rootsFound.Clear();
        foreach (var rootObject in scene.RootObjects) rootObject.GetComponentsInChildren(_rootsFound, includeInactive: true);
        var first = _rootsFound.Count > 0 ? _rootsFound[0] : null;
        if (_rootsFound.Count > 1)
            Log.Error($"Scene '{scene.Name}' has {_rootsFound.Count} scene roots; only the one on '{first!.GameObject.Name}' is installed");
        _rootsFound.Clear();
        return first;
    }

    private void RunInstallers(List<SceneInstaller> installers, DiContainer container, string where)
    {
        for (int i = 0; i < installers.Count; i++)
        {
            var installer = installers[i];
            if (installer == null)
            {
                Log.Error($"{where}: installer slot {i} is empty");
                continue;
            }
            try
            {
                installer.InstallBindings(container);
            }
            catch (Exception e) when (!Runtime.Options.RethrowExceptions)
            {
                Report(e, $"{where}: {installer.GetType().Name}.InstallBindings");
            }
        }
    }

    private void InjectScene(Scene scene, DiContainer container)
    {
        // Index loop over the live list: a Construct method may add root objects, which were made already wired.
        var roots = scene.RootObjects;
        int count = roots.Count;
        for (int i = 0; i < count && i < roots.Count; i++)
            HierarchyInjection.Inject(container, roots[i], (e, c) => Report(e, $"Injecting {c} in scene '{scene.Name}'"));
    }

    private void FinishInstall(DiContainer container, string where)
    {
        try
        {
            container.FinishInstall();
        }
        catch (Exception e) when (!Runtime.Options.RethrowExceptions)
        {
            Report(e, $"{where}: creating eager bindings");
        }
    }

    /// <summary>Loud in tests (the runtime rethrows), logged in play so one bad binding does not stop the game.</summary>
    private void Report(Exception e, string where)
    {
        if (Runtime.Options.RethrowExceptions)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        Log.Error($"{where} failed: {(e is DiException ? e.Message : e.ToString())}");
    }

    private void DisposeSceneContainer(Scene scene)
    {
        if (!_sceneContainers.Remove(scene, out var container)) return;
        container.Dispose();
    }

    public override void Dispose()
    {
        Runtime.Scenes.SceneUnloaded -= DisposeSceneContainer;
        foreach (var container in _sceneContainers.Values) container.Dispose();
        _sceneContainers.Clear();
        ProjectContainer?.Dispose();
    }
}
