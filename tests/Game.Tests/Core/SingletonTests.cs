/*
 * Checks how Singleton<T>.Instance finds or makes its component. It takes one already in the scene
 * or among the kept objects, and otherwise makes a holder in the persistent scene. Instances
 * belong to the running game, so the constructor builds a Runtime before each test, and switching
 * the current Runtime switches the instance.
 */
using Engine;
using Scripts.Core;

namespace Game.Tests.Core;

public class SingletonTests : IDisposable
{
    /// <summary>
    /// Singleton&lt;T&gt; is reached through static members, and those are separate for each type
    /// argument, so separate service types keep tests from sharing state such as
    /// isApplicationQuitting.
    /// </summary>
    private sealed class PlacedService : Singleton<PlacedService> { }
    private sealed class KeptService : Singleton<KeptService> { }
    private sealed class MadeService : Singleton<MadeService> { }
    private sealed class ReplacedService : Singleton<ReplacedService> { }

    private readonly Runtime _runtime = new(new RuntimeOptions { RethrowExceptions = true });

    public SingletonTests()
    {
        _runtime.Scenes.Register(0, "Menu", _ => { });
        _runtime.Scenes.Register(1, "Level", _ => { });
        _runtime.Scenes.Load(0);
    }

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void AnInstancePlacedInTheSceneIsFoundEvenBelowTheRoot()
    {
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        PlacedService placed = child.AddComponent<PlacedService>();

        Assert.Same(placed, PlacedService.Instance);
        Assert.Same(placed, PlacedService.Instance);
    }

    [Fact]
    public void AmongKeptRootsTheLastCarryingOneWins()
    {
        var first = new GameObject("first");
        KeptService firstService = first.AddComponent<KeptService>();
        first.DontDestroyOnLoad();
        var second = new GameObject("second");
        KeptService secondService = second.AddComponent<KeptService>();
        // Both objects are now kept and the later one must win, so the order of these two blocks
        // matters.
        second.DontDestroyOnLoad();
        Assert.NotSame(firstService, secondService);

        Assert.Same(secondService, KeptService.Instance);
    }

    [Fact]
    public void WithoutOneAKeptHolderIsMadeAndSurvivesSceneLoads()
    {
        MadeService made = MadeService.Instance;

        Assert.Equal("[SINGLETON] " + typeof(MadeService).FullName, made.GameObject.Name);
        Assert.Same(_runtime.Scenes.PersistentScene, made.GameObject.Scene);

        _runtime.Scenes.Load("Level");
        Assert.False(made.IsDestroyed);
        Assert.Same(made, MadeService.Instance);
    }

    [Fact]
    public void ADestroyedInstanceIsReplacedAndMarksQuitting()
    {
        ReplacedService first = ReplacedService.Instance;
        GameObject.Destroy(first.GameObject);

        ReplacedService second = ReplacedService.Instance;

        // Destroying the first instance leaves the quitting flag set, yet Instance still makes a
        // new one rather than returning null.
        Assert.True(Singleton<ReplacedService>.isApplicationQuitting);
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void AnotherRunningGameGetsItsOwnInstance()
    {
        MadeService mine = MadeService.Instance;

        using (var other = new Runtime(new RuntimeOptions()))
        {
            MadeService theirs = MadeService.Instance;
            Assert.NotSame(mine, theirs);
            Assert.Same(other, theirs.Runtime);
        }

        // The other Runtime became current when it was built, so this one has to be made current
        // again before Instance is read.
        _runtime.MakeCurrent();
        Assert.Same(mine, MadeService.Instance);
    }
}
