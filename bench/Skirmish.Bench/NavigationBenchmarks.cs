/*
 * Times three navigation jobs on one generated level: building the mesh, finding a
 * corner-to-corner path, and stepping a runtime with 100 agents. Setup builds the mesh once, and
 * the path and crowd benchmarks share it, while Bake returns a new mesh and leaves the shared one
 * in place. The crowd's goals are switched as frames are counted, so the agents do not stay parked
 * at one corner.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Navigation;

namespace Skirmish.Bench;

/// <summary>Navigation: baking a 60 x 60 m level with 40 boxes, one path across it, and a frame of 100 walking agents.</summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private NavGeometry _level = null!;
    private NavMeshBuildSettings _settings = null!;
    private NavMesh _mesh = null!;
    private readonly NavPath _path = new();
    private Runtime _crowd = null!;
    private readonly List<NavMeshAgent> _agents = new();
    private int _frame;

    /// <summary>Ground, four walls round it and 40 crates, walls and containers, some turned, some walkable on top.</summary>
    public static NavGeometry Level()
    {
        var g = new NavGeometry();
        // A box 1 m high centred at -0.5 puts the walking surface at y = 0.
        g.AddBox(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), walkable: true);
        // The fixed seed repeats the layout on every run; adding or reordering a draw below moves
        // the later boxes and may block the path Setup needs.
        var random = new Random(7);
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector3(random.NextSingle() * 50 - 25, 0, random.NextSingle() * 50 - 25);
            bool wall = i % 4 == 0;
            var size = wall
                ? new Vector3(8, 3, 0.5f)
                : new Vector3(1 + random.NextSingle() * 4, 0.8f + random.NextSingle() * 2, 1 + random.NextSingle() * 4);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i % 3 == 0 ? random.NextSingle() * MathF.PI : 0f);
            // Raising the centre by half the height stands the box on the ground: a crate 1.2 m
            // high is centred at 0.6 and, being under 1.5 m, is walkable on top.
            g.AddBox(at + new Vector3(0, size.Y / 2, 0), size, turn, walkable: !wall && size.Y < 1.5f);
        }
        return g;
    }

    [GlobalSetup]
    public void Setup()
    {
        _level = Level();
        _settings = new NavMeshBuildSettings();
        _mesh = NavMeshBuilder.Build(_level, _settings);
        _mesh.CalculatePath(new Vector3(-28, 0, -28), new Vector3(28, 0, 28), _path);
        // Stops the run here, since a partial or failed search would give a timing for a different
        // job.
        if (_path.Status != NavPathStatus.Complete) throw new InvalidOperationException($"bench path is {_path.Status}");

        _crowd = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        Navigation.Of(_crowd).SetMesh(_mesh);
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("agent", _crowd);
            // A grid of ten by ten, 1.5 m apart: agent 37 starts at x = -16.5, z = -22.5.
            go.Transform.Position = new Vector3(-27 + (i % 10) * 1.5f, 0, -27 + (i / 10) * 1.5f);
            _agents.Add(go.AddComponent<NavMeshAgent>());
        }
        SendAgents(new Vector3(26, 0, 26));
        for (int i = 0; i < 10; i++) _crowd.Step(1f / 60f);
    }

    private void SendAgents(Vector3 goal)
    {
        // Spreads the goals over a 2.7 m square so the agents do not all aim at one point; from 26
        // they reach 28.7, still on the ground, which ends at 30.
        for (int i = 0; i < _agents.Count; i++)
            _agents[i].SetDestination(goal + new Vector3((i % 10) * 0.3f, 0, (i / 10) * 0.3f));
    }

    [Benchmark]
    public NavMesh Bake() => NavMeshBuilder.Build(_level, _settings);

    [Benchmark]
    public int PathAcrossTheLevel()
    {
        _mesh.CalculatePath(new Vector3(-28, 0, -28), new Vector3(28, 0, 28), _path);
        return _path.CornerCount;
    }

    /// <summary>
    /// Setup sends the crowd to (26, 26), so frame 600 gives an odd quotient and the opposite
    /// corner, and frame 1200 sends it back.
    /// </summary>
    [Benchmark]
    public void FrameWithHundredAgents()
    {
        _crowd.MakeCurrent();
        // Keep them walking: every 10 s of frames, send them to the other corner.
        if (++_frame % 600 == 0) SendAgents(_frame / 600 % 2 == 0 ? new Vector3(26, 0, 26) : new Vector3(-26, 0, -26));
        _crowd.Step(1f / 60f);
    }
}
