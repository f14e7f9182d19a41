using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine;
using Engine.Navigation;
using Skirmish.Bench.Level;

namespace Skirmish.Bench.Crowd;

/// <summary>
/// One frame of the depot with a crowd of agents walking between random places on its mesh, from 10 to 3,000 of
/// them. Crowds gather where goals are near one another, so separation and overlap pushes are in play.
/// The "Per agent" column is what each agent adds to the frame of the empty level.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class CrowdBenchmarks
{
    private sealed class Config : ManualConfig
    {
        public Config() => AddColumn(new PerItemColumn(nameof(Agents), "Per agent"));
    }

    [Params(0, 10, 100, 1000, 3000)]
    public int Agents { get; set; }

    private LevelWorld _world = null!;
    private readonly List<NavMeshAgent> _crowd = new();
    private Vector3[] _places = [];
    private int _frame, _round;

    [GlobalSetup]
    public void Setup()
    {
        _world = new LevelWorld();
        _places = RandomPlaces(_world.Mesh, 64, new Random(5));
        var random = new Random(9);
        var starts = RandomPlaces(_world.Mesh, Agents, random);
        for (int i = 0; i < Agents; i++)
        {
            var go = new GameObject($"Crowd agent {i}", _world.Runtime);
            go.Transform.Position = starts[i];
            var agent = go.AddComponent<NavMeshAgent>();
            agent.Speed = 3f + random.NextSingle();
            _crowd.Add(agent);
        }
        _world.Runtime.Step(LevelWorld.Step);
        Send();
        for (int i = 0; i < 50; i++) _world.Runtime.Step(LevelWorld.Step);
    }

    /// <summary>Points spread over the walkable mesh, found by sampling the level's square.</summary>
    public static Vector3[] RandomPlaces(NavMesh mesh, int count, Random random)
    {
        var places = new Vector3[count];
        for (int found = 0; found < count;)
        {
            var p = new Vector3(random.NextSingle() * 180 - 90, 1f, random.NextSingle() * 180 - 90);
            if (mesh.SamplePosition(p, 1.5f, out var hit)) places[found++] = hit.Position;
        }
        return places;
    }

    private void Send()
    {
        _round++;
        for (int i = 0; i < _crowd.Count; i++) _crowd[i].SetDestination(_places[(i * 7 + _round * 13) % _places.Length]);
    }

    [Benchmark]
    public void CrowdFrame()
    {
        _world.Runtime.MakeCurrent();
        if (++_frame % 500 == 0) Send();
        _world.Runtime.Step(LevelWorld.Step);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
