/*
 * Checks how injection is tied to scenes: the project container is built from a registered
 * template when the first scene with a SceneRoot loads, a SceneRoot gets a child container of it,
 * and components get their Construct call before Awake. GameWithScenes prepares a runtime with
 * three scenes, which the tests load by name before inspecting containers and probes. Services,
 * installers and probes append lines to one shared Journal, so a single list comparison proves the
 * order across all of them.
 */
using System.Numerics;
using Engine.DI;

namespace Engine.Tests.DI;

public class SceneInjectionTests
{
    public interface IProjectService { }
    public interface ISceneService { }
    public interface IMissing { }

    public sealed class ProjectService : IProjectService
    {
        public ProjectService(Journal journal) => journal.Lines.Add("ProjectService created");
    }

    public sealed class SceneService : ISceneService, IDisposable
    {
        private readonly Journal _journal;
        /// <summary>
        /// IProjectService is bound only by the project installer, so this service can be built
        /// only if the scene container also looks in its parent.
        /// </summary>
        public SceneService(Journal journal, IProjectService project) { _journal = journal; journal.Lines.Add("SceneService created"); }
        public void Dispose() => _journal.Lines.Add("SceneService disposed");
    }

    /// <summary>Records its Construct call and whether Awake already saw its dependencies.</summary>
    public abstract class Probe : Component
    {
        public Journal? Journal { get; protected set; }
        public bool AwokeInjected { get; private set; }
        public bool Awoke { get; private set; }
        /// <summary>
        /// Subclasses answer from the fields their own Construct fills. Awake copies the answer
        /// once, so AwokeInjected keeps the state of that moment even if injection came later.
        /// </summary>
        protected abstract bool Injected { get; }

        protected override void Awake()
        {
            Awoke = true;
            AwokeInjected = Injected;
        }
    }

    public sealed class ProjectProbe : Probe
    {
        public IProjectService? Service;
        protected override bool Injected => Service != null;
        public void Construct(IProjectService service, Journal journal) { Service = service; Journal = journal; journal.Lines.Add("Construct ProjectProbe"); }
    }

    public sealed class SceneProbe : Probe
    {
        public ISceneService? Scene;
        public IProjectService? Project;
        protected override bool Injected => Scene != null && Project != null;
        public void Construct(ISceneService scene, IProjectService project, Journal journal)
        {
            Scene = scene; Project = project; Journal = journal;
            journal.Lines.Add("Construct SceneProbe");
        }
        /// <summary>
        /// The null check covers a probe destroyed before its Construct ran, which has no journal
        /// to write to.
        /// </summary>
        protected override void OnDestroy() => Journal?.Lines.Add("SceneProbe destroyed");
    }

    public sealed class LoaderProbe : Probe
    {
        public IProjectService? Project;
        protected override bool Injected => Project != null;
        public void Construct(IProjectService project, Journal journal) { Project = project; journal.Lines.Add("Construct LoaderProbe"); }
    }

    public sealed class BrokenProbe : Probe
    {
        protected override bool Injected => false;
        /// <summary>
        /// No installer here binds IMissing, so resolving the argument fails before this body can
        /// run.
        /// </summary>
        public void Construct(IMissing missing) { }
    }

    public sealed class ProjectInstaller : SceneInstaller
    {
        /// <summary>
        /// Must be set before InstallBindings runs, which writes to it and binds it.
        /// ProjectTemplate does so right after adding the installer.
        /// </summary>
        public Journal Journal = null!;
        public override void InstallBindings(DiContainer container)
        {
            Journal.Lines.Add("Install project");
            container.Bind<Journal>().FromInstance(Journal);
            container.Bind<ProjectService>().AsInterfaces().Single().Eager();
        }
    }

    public sealed class SceneServiceInstaller : SceneInstaller
    {
        public override void InstallBindings(DiContainer container)
        {
            // The scene installer binds no Journal itself, so this Resolve succeeds only when the
            // project has been installed first and is the parent of this container.
            container.Resolve<Journal>().Lines.Add("Install " + GameObject.Scene.Name);
            container.Bind<SceneService>().AsInterfaces().Single().Eager();
        }
    }

    /// <summary>
    /// The callback closes over the test's own journal, so what the project writes lands in the
    /// list that the test later compares. The probe sits on the same object as ProjectRoot, which
    /// shows that the project injects its own object too.
    /// </summary>
    private static Template ProjectTemplate(Journal journal) => new("Project", root =>
    {
        var installer = root.AddComponent<ProjectInstaller>();
        installer.Journal = journal;
        root.AddComponent<ProjectRoot>().Installers.Add(installer);
        root.AddComponent<ProjectProbe>();
    });

    /// <summary>
    /// Builds a scene with a root and two SceneProbes, one of them on an inactive child. Both are
    /// injected, so one load writes "Construct SceneProbe" twice.
    /// </summary>
    private static void BuildRooted(Scene scene)
    {
        var context = new GameObject("Context");
        var installer = context.AddComponent<SceneServiceInstaller>();
        context.AddComponent<SceneRoot>().Installers.Add(installer);
        var holder = new GameObject("Holder");
        // Switched off before its probe is added, so that probe is injected without waking.
        new GameObject("Hidden", holder.Transform).SetActive(false);
        holder.Transform.Find("Hidden")!.GameObject.AddComponent<SceneProbe>();
        holder.AddComponent<SceneProbe>();
    }

    /// <summary>
    /// With rethrow on, an exception in engine callbacks reaches the test; with it off, the failure
    /// is logged and loading goes on. Plain and Loader have the same content: one is loaded before
    /// the project exists and the other after, so only the timing differs.
    /// </summary>
    private static Runtime GameWithScenes(Journal journal, bool rethrow = true)
    {
        var rt = new Runtime(new RuntimeOptions { RethrowExceptions = rethrow });
        ProjectRoot.Register(rt, ProjectTemplate(journal));
        rt.Scenes.Register(0, "Plain", _ => new GameObject("Plain").AddComponent<LoaderProbe>());
        rt.Scenes.Register(1, "Rooted", BuildRooted);
        rt.Scenes.Register(2, "Loader", _ => new GameObject("Loader").AddComponent<LoaderProbe>());
        return rt;
    }

    /// <summary>
    /// Does not check that the match is the sole one. The exclamation mark only quiets the
    /// compiler, so a missing object reaches the caller as null.
    /// </summary>
    private static T Only<T>(Runtime rt) where T : class => rt.FindObjectOfType<T>(includeInactive: true)!;

    [Fact]
    public void ProjectInstallsOnceBeforeTheFirstRootedSceneAndServesEveryLaterScene()
    {
        var journal = new Journal();
        using var rt = GameWithScenes(journal);
        var injection = rt.GetModule<SceneInjection>();

        rt.Scenes.Load("Plain");
        // Registering the template must not install the project by itself, and Plain has no
        // SceneRoot to trigger it.
        Assert.Null(injection.ProjectContainer);
        Assert.True(Only<LoaderProbe>(rt).Awoke);
        Assert.Null(Only<LoaderProbe>(rt).Project); // no project container yet, so nothing to inject from

        rt.Scenes.Load("Rooted");
        var project = injection.ProjectContainer!;
        var projectProbe = Only<ProjectProbe>(rt);
        var firstScene = Only<SceneRoot>(rt).Container!;
        Assert.Same(project, projectProbe.GetComponent<ProjectRoot>()!.Container);
        Assert.Same(project, firstScene.Parent);
        Assert.Same(firstScene, injection.ContainerFor(rt.Scenes.ActiveScene));
        // The project object lives in the persistent scene, which is how it outlasts the loads
        // that follow.
        Assert.Same(rt.Scenes.PersistentScene, projectProbe.GameObject.Scene);

        rt.Scenes.Load("Loader");
        // Loader has no SceneRoot and so no container of its own; ContainerFor answers with the
        // project's.
        Assert.Same(project, injection.ContainerFor(rt.Scenes.ActiveScene));
        Assert.True(Only<LoaderProbe>(rt).AwokeInjected);

        rt.Scenes.Load("Rooted");
        // Leaving Rooted ended its container, so loading the scene again has to build another one
        // instead of reusing the first.
        Assert.NotSame(firstScene, Only<SceneRoot>(rt).Container);
        Assert.True(firstScene.IsDisposed);
        Assert.Same(projectProbe, Only<ProjectProbe>(rt));
        Assert.False(projectProbe.IsDestroyed);

        Assert.Equal(
        [
            // First rooted scene: the project installs, injects its own object, then the scene does the same.
            "Install project", "ProjectService created", "Construct ProjectProbe",
            "Install Rooted", "SceneService created", "Construct SceneProbe", "Construct SceneProbe",
            // Loader scene without a root: injected from the project.
            "SceneProbe destroyed", "SceneService disposed", "Construct LoaderProbe",
            // Rooted again: a fresh scene container, the project left alone.
            "Install Rooted", "SceneService created", "Construct SceneProbe", "Construct SceneProbe",
        ], journal.Lines);

        var probes = new List<Probe>();
        rt.FindObjectsOfType(probes, includeInactive: true);
        // A probe that woke must have been injected first, and one that never woke has both flags
        // false, so one comparison covers both. The LoaderProbe from Plain woke without injection
        // and would fail here, but its scene has been replaced by now.
        Assert.All(probes, p => Assert.Equal(p.Awoke, p.AwokeInjected));
    }

    [Fact]
    public void SceneBindingShadowsTheProjectInsideItsSceneOnly()
    {
        var journal = new Journal();
        using var rt = GameWithScenes(journal);
        rt.Scenes.Load("Rooted");
        var scene = Only<SceneRoot>(rt).Container!;
        var project = rt.GetModule<SceneInjection>().ProjectContainer!;
        var own = new Journal();
        // Added to a container that is already in use. Until now the scene found Journal through
        // its parent; from here its own binding must win, while the parent keeps its own.
        scene.Bind<Journal>().AsClass().FromInstance(own);

        Assert.Same(own, scene.Resolve<Journal>());
        Assert.Same(journal, project.Resolve<Journal>());
        Assert.Same(project.Resolve<IProjectService>(), scene.Resolve<IProjectService>());
        // Lookup goes from child to parent and not back, so a scene's bindings stay invisible to
        // the project.
        Assert.False(project.TryResolve<ISceneService>(out _));
    }

    /// <summary>
    /// Brings four InstantiateTemplate overloads to one signature. The casts to Template select the
    /// untyped overloads, whose result goes through RootOf to get the SceneProbe. The last value
    /// tells the test whether a position was given and has to be checked.
    /// </summary>
    public static TheoryData<string, Func<DiContainer, Template<SceneProbe>, Transform, SceneProbe>, bool> Instantiations => new()
    {
        { "under a parent", (c, t, p) => Template<SceneProbe>.RootOf(c.InstantiateTemplate((Template)t, p)), false },
        { "under a parent, typed", (c, t, p) => c.InstantiateTemplate(t, p), false },
        { "placed", (c, t, p) => Template<SceneProbe>.RootOf(c.InstantiateTemplate((Template)t, new Vector3(1, 2, 3), Quaternion.Identity, p)), true },
        { "placed, typed", (c, t, p) => c.InstantiateTemplate(t, new Vector3(1, 2, 3), Quaternion.Identity, p), true },
    };

    [Theory]
    [MemberData(nameof(Instantiations))]
    public void InstantiatedTemplateHasEveryComponentInjectedBeforeItWakes(
        string name, Func<DiContainer, Template<SceneProbe>, Transform, SceneProbe> instantiate, bool placed)
    {
        var journal = new Journal();
        using var rt = GameWithScenes(journal);
        rt.Scenes.Load("Rooted");
        var scene = Only<SceneRoot>(rt).Container!;
        var parent = new GameObject("Parent").Transform;
        var template = new Template<SceneProbe>("Enemy", root =>
        {
            // Three probes at three depths, the deepest on an inactive object, so injection has to
            // walk the whole tree and not just the root or its active part.
            root.AddComponent<SceneProbe>();
            var arm = new GameObject("Arm", root.Transform);
            arm.AddComponent<SceneProbe>();
            var spare = new GameObject("Spare", arm.Transform);
            spare.AddComponent<SceneProbe>();
            spare.SetActive(false);
        });

        var made = instantiate(scene, template, parent);

        var probes = made.GameObject.GetComponentsInChildren<SceneProbe>(includeInactive: true);
        Assert.Equal(3, probes.Length);
        Assert.All(probes, p => Assert.Same(scene.Resolve<ISceneService>(), p.Scene));
        // The root and Arm are active, so they must have woken with their dependencies in place.
        // Spare is inactive and its flag stays false, although the line above shows that it was
        // injected.
        Assert.All(probes, p => Assert.Equal(p.GameObject.ActiveInHierarchy, p.AwokeInjected));
        Assert.True(ReferenceEquals(parent, made.Transform.Parent), $"{name}: not under its parent");
        if (placed) Assert.Equal(new Vector3(1, 2, 3), made.Transform.Position);
    }

    [Fact]
    public void TemplateThatCannotBeInjectedIsRemovedBeforeAnythingWakes()
    {
        var journal = new Journal();
        using var rt = GameWithScenes(journal);
        rt.Scenes.Load("Rooted");
        var scene = Only<SceneRoot>(rt).Container!;
        SceneProbe? good = null;
        var template = new Template("Broken", root =>
        {
            // Kept in an outer variable because the call below throws and returns nothing to
            // inspect.
            good = root.AddComponent<SceneProbe>();
            new GameObject("Child", root.Transform).AddComponent<BrokenProbe>();
        });
        // Counted before the attempt, so the last assertion shows that the failed instance left no
        // root object in the scene.
        int rootsBefore = rt.Scenes.ActiveScene.RootObjects.Count;

        var e = Assert.Throws<DiException>(() => scene.InstantiateTemplate(template));

        Assert.Equal("Cannot resolve IMissing (needed by BrokenProbe.Construct)", e.Message);
        Assert.True(good!.GameObject.IsDestroyed);
        // This probe's own dependencies can all be resolved, yet it must stay asleep: waking waits
        // until the whole tree is injected, and the child failed.
        Assert.False(good.Awoke);
        Assert.Equal(rootsBefore, rt.Scenes.ActiveScene.RootObjects.Count);
    }

    [Fact]
    public void InPlayAFailedInjectionIsLoggedAndTheRestOfTheSceneIsStillWired()
    {
        var journal = new Journal();
        using var rt = GameWithScenes(journal, rethrow: false);
        rt.Scenes.Register(3, "Faulty", scene =>
        {
            BuildRooted(scene);
            // Created between the rooted content and AfterBroken, so the test sees whether wiring
            // goes on past the failure.
            new GameObject("Broken").AddComponent<BrokenProbe>();
            new GameObject("AfterBroken").AddComponent<LoaderProbe>();
        });
        using var log = Log.Capture();

        rt.Scenes.Load("Faulty");

        Assert.True(log.Contains(LogLevel.Error, "Cannot resolve IMissing (needed by BrokenProbe.Construct)"));
        Assert.True(rt.Find("AfterBroken")!.GetComponent<LoaderProbe>()!.AwokeInjected);
        Assert.Equal("Faulty", rt.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The first row leaves the runtime without any project registration. The second registers a
    /// template whose callback adds nothing, so the failure shows only when a rooted scene needs
    /// the project.
    /// </summary>
    public static TheoryData<string, Action<Runtime>, LogLevel, string> Misconfigurations => new()
    {
        {
            "scene root without the module",
            rt => { },
            LogLevel.Warning, "Scene root in 'Rooted' was not installed"
        },
        {
            "project template without a project root",
            rt => ProjectRoot.Register(rt, new Template("Bare", _ => { })),
            LogLevel.Error, "Project root template 'Bare' has no ProjectRoot on its root object"
        },
    };

    [Theory]
    [MemberData(nameof(Misconfigurations))]
    public void MisconfiguredRootsSayWhatIsMissing(string name, Action<Runtime> setUp, LogLevel level, string expected)
    {
        using var rt = new Runtime();
        setUp(rt);
        rt.Scenes.Register(1, "Rooted", scene =>
        {
            new GameObject("Context").AddComponent<SceneRoot>();
        });
        using var log = Log.Capture();

        rt.Scenes.Load("Rooted");

        Assert.True(log.Contains(level, expected), $"{name}: {string.Join(" | ", log.Entries)}");
    }

    [Fact]
    public void ProjectTemplateIsRegisteredOnlyOnce()
    {
        using var rt = new Runtime();
        ProjectRoot.Register(rt, ProjectTemplate(new Journal()));
        // A new template with a new journal is passed, so the refusal depends on the runtime
        // already having a project and not on seeing the same template twice.
        Assert.Throws<InvalidOperationException>(() => ProjectRoot.Register(rt, ProjectTemplate(new Journal())));
    }
}
