/*
 * Loads the level into a runtime of its own, tops up its loose crates and places agents at the
 * spawn points for LevelBenchmarks. The constructor does all the building: the crate and goal
 * lists are read from the loaded scene, and the agents get their first goals after one step.
 * Callers then step Runtime themselves, calling ShoveCrates and SendAgents between steps to keep
 * things moving. The instance owns the runtime and ends it in Dispose.
 */
using System.Numerics;
using Content.Level;
using Content.Scenes;
using Engine;
using Engine.Navigation;
using Engine.Physics;

namespace Skirmish.Bench.Level;

/// <summary>The level loaded headless with physics and navigation, as the benchmarks use it.</summary>
public sealed class LevelWorld : IDisposable
{
    public const float Step = 0.02f;

    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<RigidBody> _crates = new();
    private readonly Vector3[] _goals;
    private int _round;

    public LevelWorld(int looseBodies = 0, int agents = 0)
    {
        Runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        Physics = PhysicsWorld.For(Runtime);
        Navigation = Navigation.Of(Runtime);
        Runtime.Scenes.Register(LevelScene.BuildIndex, LevelScene.Name, LevelScene.Build);
        Runtime.Scenes.Load(LevelScene.Name);
        Data = LevelScene.Data;
        // Must not be empty when agents are asked for, since its length is the divisor that picks
        // starts and goals.
        _goals = Data.Markers.Where(m => m.Kind is MarkerKind.EnemySpawn or MarkerKind.PlayerSpawn).Select(m => m.Position).ToArray();

        var looseParent = Runtime.Scenes.ActiveScene.RootObjects.Single(o => o.Name == Data.Name).Transform.Find("LooseCrates")!;
        // Crates already in the level count towards looseBodies, so the loop below adds only the
        // shortfall, and a level with more keeps them all.
        for (int i = 0; i < looseParent.ChildCount; i++) _crates.Add(looseParent.GetChild(i).GameObject.GetComponent<RigidBody>()!);
        // Extra crates on the open ground south of the maze, a row at a time.
        for (int i = _crates.Count; i < looseBodies; i++)
        {
            int k = i - _crates.Count;
            var piece = new LevelPiece($"Bench crate {i}", PieceKind.Crate, PieceShape.Box,
                new Vector3(-20 + (k % 10) * 2.2f, 0.5f + (k / 10) * 1.05f, 48), Vector3.One, new Vector3(0, k * 17 % 90, 0),
                LevelNames.Metal, MaterialNames.Crate, PieceBody.Loose);
            _crates.Add(LevelBuilder.BuildLooseCrate(piece, looseParent).GetComponent<RigidBody>()!);
        }

        var random = new Random(3);
        for (int i = 0; i < agents; i++)
        {
            // Whole-number division shifts each full round by 1.2 m: with 10 goals, agent 23
            // starts at goal 3, moved 2.4 m along X.
            var start = _goals[i % _goals.Length] + new Vector3((i / _goals.Length) * 1.2f, 0, 0);
            var go = new GameObject($"Bench agent {i}", Runtime);
            go.Transform.Position = start;
            var agent = go.AddComponent<NavMeshAgent>();
            agent.Speed = 3.5f + random.NextSingle();
            _agents.Add(agent);
        }
        Runtime.Step(Step);
        SendAgents();
    }

    public Runtime Runtime { get; }

    public PhysicsWorld Physics { get; }

    public Navigation Navigation { get; }

    public LevelData Data { get; }

    /// <summary>
    /// Nothing here bakes a mesh, so this relies on the level load having left one.
    /// </summary>
    public NavMesh Mesh => Navigation.Mesh!;

    public IReadOnlyList<RigidBody> Crates => _crates;

    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>Gives every agent the next spawn point along as its goal.</summary>
    public void SendAgents()
    {
        // Each round moves the goal on by three places: with 10 goals, agent 0 is sent to 3, 6, 9,
        // then 2.
        _round++;
        for (int i = 0; i < _agents.Count; i++) _agents[i].SetDestination(_goals[(i + _round * 3) % _goals.Length]);
    }

    /// <summary>Nudges every crate so the solver has moving bodies to work on.</summary>
    public void ShoveCrates(int frame)
    {
        // LevelBenchmarks passes 1, 26, 51 and so on, so the direction alternates; an even
        // interval would push the same way each time.
        float s = (frame & 1) == 0 ? 1f : -1f;
        for (int i = 0; i < _crates.Count; i++)
            _crates[i].AddForce(new Vector3(s * 0.6f, 0.5f, -s * 0.4f), ForceMode.VelocityChange);
    }

    public void Dispose() => Runtime.Dispose();
}
