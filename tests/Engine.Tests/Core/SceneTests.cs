/*
 * Checks scene loading, persistence and templates against a Runtime whose scenes are small setup
 * callbacks. WithTwoScenes registers the scenes and records each build in a list; the tests then
 * load by index or name and look at which objects survive. Load takes effect before it returns,
 * whereas LoadAsync needs calls to Step to move forward. Setup callbacks create objects without
 * naming a scene, and the objects still belong to the scene being built.
 */
using System.Collections;
using System.Numerics;

namespace Engine.Tests.Core;

public class SceneTests
{
    private sealed class Probe : Component
    {
        public bool Died;
        protected override void OnDestroy() => Died = true;
    }

    /// <summary>
    /// Registering only stores the callbacks; built grows when a scene is actually set up. The
    /// caller disposes the returned runtime.
    /// </summary>
    private static Runtime WithTwoScenes(List<string> built)
    {
        var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        rt.Scenes.Register(0, "First", s => { built.Add("First"); new GameObject("first-object").AddComponent<Probe>(); });
        rt.Scenes.Register(1, "Second", s => { built.Add("Second"); new GameObject("second-object"); });
        return rt;
    }

    [Fact]
    public void SingleModeReplacesScenesButKeepsPersistentObjects()
    {
        var built = new List<string>();
        using var rt = WithTwoScenes(built);
        rt.Scenes.Load(0);
        var kept = new GameObject("kept");
        kept.DontDestroyOnLoad();
        // Taken before the second load, because afterwards the object can no longer be found by
        // name.
        var probe = rt.Find("first-object")!.GetComponent<Probe>()!;

        rt.Scenes.Load("Second");

        Assert.Equal("Second", rt.Scenes.ActiveSceneName);
        // No Step has run since the load, so the old scene's objects were destroyed within Load
        // itself and not at the end of a frame.
        Assert.True(probe.Died);
        Assert.Null(rt.Find("first-object"));
        Assert.NotNull(rt.Find("second-object"));
        Assert.False(kept.IsDestroyed);
        Assert.Same(rt.Scenes.PersistentScene, kept.Scene);
    }

    [Fact]
    public void AsyncLoadReportsDoneOnlyOnceTheSceneIsSetUp()
    {
        var built = new List<string>();
        using var rt = WithTwoScenes(built);
        rt.Scenes.Load(0);
        // The call only queues the load: the first Step leaves it pending and the second completes
        // it.
        var op = rt.Scenes.LoadAsync(1);
        Assert.False(op.IsDone);
        rt.Step(0.02f);
        Assert.False(op.IsDone); // the loading frame is drawn first
        rt.Step(0.02f);
        Assert.True(op.IsDone);
        Assert.Equal("Second", rt.Scenes.ActiveSceneName);
    }

    private sealed class Loader : Component
    {
        public SceneLoadOperation? Op;
        public bool Resumed;
        public IEnumerator Run()
        {
            Op = Runtime.Scenes.LoadAsync("Second");
            yield return Op;
            Resumed = true;
        }
    }

    [Fact]
    public void TimedTaskOnAPersistentObjectWaitsForTheLoad()
    {
        var built = new List<string>();
        using var rt = WithTwoScenes(built);
        rt.Scenes.Load(0);
        var go = new GameObject("runner");
        // Moved out of the First scene before the task starts, so the task's owner does not depend
        // on the scene it was created in.
        go.DontDestroyOnLoad();
        var loader = go.AddComponent<Loader>();
        loader.StartCoroutine(loader.Run());
        // The load takes two frames; the other two leave room for the task to resume.
        for (int i = 0; i < 4; i++) rt.Step(0.02f);
        Assert.True(loader.Resumed);
        // The exact list also shows that each setup callback ran just once.
        Assert.Equal(new[] { "First", "Second" }, built);
    }

    [Fact]
    public void SetupHooksRunBeforeComponentsWake()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var order = new List<string>();
        // Order is assigned only after AddComponent returns. Had Awake run inside that call, Order
        // would still be null and "awake" would be missing, so the test also shows that waking
        // waits during setup.
        rt.Scenes.Register(0, "S", _ => new GameObject("x").AddComponent<Waker>().Order = order);
        rt.Scenes.SetupHooks.Add(_ => order.Add("hook"));
        rt.Scenes.Load(0);
        Assert.Equal(new[] { "hook", "awake" }, order);
    }

    private sealed class Waker : Component
    {
        public List<string>? Order;
        protected override void Awake() => Order?.Add("awake");
    }

    [Fact]
    public void UnknownScenesAreRefusedWithTheirName()
    {
        using var rt = new Runtime();
        var e = Assert.Throws<ArgumentException>(() => rt.Scenes.Load("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }

    [Fact]
    public void TemplatesBuildFreshHierarchiesAtAPose()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        // The callback runs for each Instantiate and builds the children anew, so two instances
        // share no objects.
        var template = new Template<Probe>("Crate", root =>
        {
            root.AddComponent<Probe>();
            new GameObject("lid", root.Transform).Transform.LocalPosition = new Vector3(0, 1, 0);
        });
        var parent = new GameObject("parent");
        var a = template.Instantiate(new Vector3(5, 0, 0), Quaternion.Identity, parent.Transform);
        var b = template.Instantiate();
        Assert.NotSame(a, b);
        Assert.Same(parent.Transform, a.Transform.Parent);
        // The parent is at the origin, so the lid ends up at (5, 0, 0) + (0, 1, 0). Whole numbers
        // and no rotation allow an exact comparison.
        Assert.Equal(new Vector3(5, 1, 0), a.Transform.Find("lid")!.Position);
    }
}
