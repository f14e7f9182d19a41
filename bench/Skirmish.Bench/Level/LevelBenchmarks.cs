using System.Numerics;
using BenchmarkDotNet.Attributes;
using Content.Level;
using Engine.Navigation;
using Engine.Physics;

namespace Skirmish.Bench.Level;

/// <summary>
/// The level under load: a frame with 50 loose crates being shoved (alone, and with 100 agents walking between the
/// spawn points), 1,000 ray casts, a path from one corner of the depot to the gate, and its navigation mesh: baked,
/// loaded from a stored bake, and reused when the level loads again.
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    private LevelWorld _crates = null!;
    private LevelWorld _crowd = null!;
    private readonly NavPath _path = new();
    private readonly Vector3[] _rayFrom = new Vector3[1000];
    private readonly Vector3[] _rayDir = new Vector3[1000];
    private Vector3 _pathFrom, _pathTo;
    private int _frame;
    private readonly NavGeometry _geometry = new();
    private readonly string _bakeFile = Path.Combine(Path.GetTempPath(), "skirmish-bench-depot.navmesh");

    [GlobalSetup]
    public void Setup()
    {
        _crates = new LevelWorld(looseBodies: 50);
        _crowd = new LevelWorld(looseBodies: 50, agents: 100);

        var random = new Random(11);
        for (int i = 0; i < _rayFrom.Length; i++)
        {
            _rayFrom[i] = new Vector3(random.NextSingle() * 180 - 90, 1.5f + random.NextSingle() * 4, random.NextSingle() * 180 - 90);
            float a = random.NextSingle() * MathF.Tau;
            _rayDir[i] = Vector3.Normalize(new Vector3(MathF.Cos(a), random.NextSingle() * 0.4f - 0.3f, MathF.Sin(a)));
        }

        // From the enemy spawn by the north-west warehouse to the gate: the longest walk in the depot.
        _pathFrom = _crates.Data.MarkersOf(MarkerKind.EnemySpawn).First().Position;
        _pathTo = _crates.Data.MarkersOf(MarkerKind.PlayerSpawn).First().Position;
        if (!_crates.Mesh.CalculatePath(_pathFrom, _pathTo, _path) || _path.Status != NavPathStatus.Complete)
            throw new InvalidOperationException($"The bench path across the level is {_path.Status}.");
        _crates.Navigation.CollectGeometry(_crates.Runtime.Scenes.ActiveScene, _geometry);
        NavMeshCache.Save(_bakeFile, _crates.Mesh, NavMeshCache.Fingerprint(_geometry, LevelBuilder.NavSettings()));
    }

    [Benchmark]
    public void FrameWith50LooseCrates()
    {
        _crates.Runtime.MakeCurrent();
        if (_frame++ % 25 == 0) _crates.ShoveCrates(_frame);
        _crates.Runtime.Step(LevelWorld.Step);
    }

    [Benchmark]
    public void FrameWith50LooseCratesAnd100Agents()
    {
        _crowd.Runtime.MakeCurrent();
        if (_frame++ % 25 == 0) _crowd.ShoveCrates(_frame);
        if (_frame % 300 == 0) _crowd.SendAgents();
        _crowd.Runtime.Step(LevelWorld.Step);
    }

    [Benchmark]
    public int Raycasts1000()
    {
        int hits = 0;
        var physics = _crates.Physics;
        for (int i = 0; i < _rayFrom.Length; i++)
            if (physics.Raycast(_rayFrom[i], _rayDir[i], out RaycastHit _, 100f)) hits++;
        return hits;
    }

    [Benchmark]
    public float PathAcrossTheLevel()
    {
        _crates.Mesh.CalculatePath(_pathFrom, _pathTo, _path);
        return _path.Length;
    }

    /// <summary>Baking the depot from its geometry, as a first start with no stored bake does.</summary>
    [Benchmark]
    public int BakeNavigation()
    {
        _crates.Runtime.MakeCurrent();
        _geometry.Clear();
        _crates.Navigation.CollectGeometry(_crates.Runtime.Scenes.ActiveScene, _geometry);
        return NavMeshBuilder.Build(_geometry, LevelBuilder.NavSettings()).PolygonCount;
    }

    /// <summary>Loading the depot's navigation as a later start does: its geometry gathered and checked against the stored bake.</summary>
    [Benchmark]
    public int LoadNavigationFromItsBake()
    {
        _crates.Runtime.MakeCurrent();
        _geometry.Clear();
        _crates.Navigation.CollectGeometry(_crates.Runtime.Scenes.ActiveScene, _geometry);
        var settings = LevelBuilder.NavSettings();
        var mesh = NavMeshCache.TryLoad(_bakeFile, NavMeshCache.Fingerprint(_geometry, settings), settings, out var why)
                   ?? throw new InvalidOperationException($"The stored bake was not used: {why}.");
        return mesh.PolygonCount;
    }

    /// <summary>The level's navigation when the level is loaded again in the same run: the mesh in hand is reused.</summary>
    [Benchmark]
    public int ReloadLevelNavigation()
    {
        _crates.Runtime.MakeCurrent();
        var mesh = _crates.Navigation.Bake(_crates.Runtime.Scenes.ActiveScene, LevelBuilder.NavSettings());
        return mesh?.PolygonCount ?? 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _crates.Dispose();
        _crowd.Dispose();
    }
}
