using BenchmarkDotNet.Attributes;
using Content.Scenes;
using Engine;
using Engine.DI;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Scripts.GameLogic.GameFlow;

namespace Skirmish.Bench.Level;

/// <summary>
/// Loading the rooftop arena: its level built from the layout and its navigation mesh baked on its first frame;
/// and the whole arena as a gate opens it in the game, until its player stands there with the enemies on their
/// posts and the items on their points.
/// </summary>
[MemoryDiagnoser]
public class RooftopLoadBenchmarks
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skirmish-bench-" + Guid.NewGuid().ToString("N"));

    [Benchmark]
    public int LoadRooftop()
    {
        using var runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        PhysicsWorld.For(runtime);
        var navigation = Navigation.Of(runtime);
        runtime.Scenes.Register(RooftopScene.BuildIndex, RooftopScene.Name, RooftopScene.BuildLevel);
        runtime.Scenes.Load(RooftopScene.Name);
        runtime.Step(1f / 60f);
        var mesh = navigation.Mesh
            ?? throw new InvalidOperationException("The rooftop was not baked on its first frame.");
        return mesh.PolygonCount;
    }

    private Runtime? _game;
    private HeadlessHost? _host;

    /// <summary>The game booted headless and played from the main menu into the depot, as a player starts it.</summary>
    [GlobalSetup(Target = nameof(EnterRooftopArena))]
    public void BootIntoTheDepot()
    {
        _game = GameBoot.CreateRuntime(new GameOptions { Headless = true, DataDir = _dataDir, Seed = 1, Ads = Engine.Ads.AdsMode.Off }, new HeadlessPlatform());
        _host = new HeadlessHost(_game);
        _game.Scenes.Load(0);
        if (!_host.RunUntil(() => GlobalState() == "MainMenuState", 900)) throw new InvalidOperationException("The game never reached its main menu.");
        _host.Frames(5);
        _game.GetModule<Engine.UI.UISystem>().Click("PlayButton");
        if (!_host.RunUntil(() => GlobalState() == "GameLoopState" && PlayerStands(), 900)) throw new InvalidOperationException("The depot never started.");
    }

    /// <summary>What a gate does: the rooftop arena replaces the scene the player is in, until its player stands there.</summary>
    [Benchmark]
    public int EnterRooftopArena()
    {
        var operation = _game!.Scenes.LoadAsync(RooftopScene.Name);
        if (!_host!.RunUntil(() => operation.IsDone && _game.Scenes.ActiveSceneName == RooftopScene.Name && PlayerStands(), 120))
            throw new InvalidOperationException("The rooftop arena did not spawn its player.");
        return _game.Time.FrameCount;
    }

    private string? GlobalState() =>
        _game!.GetModule<SceneInjection>().ProjectContainer?.Resolve<Scripts.Infrastructure.StateMachine.GameStateMachine>().CurrentState?.GetType().Name;

    private bool PlayerStands()
    {
        var active = _game!.Scenes.ActiveScene;
        var container = active == null ? null : _game.GetModule<SceneInjection>().ContainerFor(active);
        return container?.Resolve<IGameFlowData>().GetPlayerCharacter() != null;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game?.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
