/*
 * Steps a small physics scene in which one player object both walks and runs queries, so a frame
 * covers solver, trigger, controller and query work together. Setup builds the scene and runs it
 * for 400 steps before timing. The benchmark then only makes the runtime current and steps it,
 * which drives Pacer and Prober through their Update methods.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;

namespace Skirmish.Bench;

/// <summary>
/// One frame of a small running scene: loose crates, a trigger zone, a controller walking through it and the
/// per-frame queries weapons and enemies make. The allocation column should read zero.
/// </summary>
[MemoryDiagnoser]
public class PhysicsSceneBenchmarks
{
    private Runtime _runtime = null!;

    /// <summary>
    /// The sign of sin(2t) flips about every 1.57 s, so at 3 m/s an unblocked walk runs some 4.7 m
    /// out from x = 0 and back, crossing the zone's edge at x = 4. The steady downward part presses
    /// the controller to the ground.
    /// </summary>
    private sealed class Pacer : Component
    {
        private float _t;

        protected override void Update()
        {
            _t += Time.DeltaTime;
            var dir = MathF.Sin(_t * 2f) > 0 ? 1f : -1f;
            GetComponent<CharacterController>()!.Move(new Vector3(3 * dir, -1, 0) * Time.DeltaTime);
        }
    }

    /// <summary>
    /// The two lists are fields so that the queries refill them instead of needing new ones each
    /// frame. The second ray points towards the crates at z = -2, and the overlap asks for triggers
    /// too, so the zone can be among its results.
    /// </summary>
    private sealed class Prober : Component
    {
        private readonly List<RaycastHit> _hits = new();
        private readonly List<Collider> _near = new();

        protected override void Update()
        {
            var physics = PhysicsWorld.For(Runtime);
            physics.Raycast(Transform.Position + Vector3.UnitY, Vector3.UnitX, out _, 20f);
            physics.RaycastAll(Transform.Position + Vector3.UnitY, -Vector3.UnitZ, 20f, PhysicsWorld.AllLayers, _hits);
            physics.OverlapSphere(Transform.Position, 3f, _near, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide);
        }
    }

    private GameObject Box(string name, Vector3 position, Vector3 size, bool body = false, bool trigger = false)
    {
        var go = new GameObject(name, _runtime);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (body) go.AddComponent<RigidBody>();
        return go;
    }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        Box("zone", new Vector3(0, 1, 0), new Vector3(8, 2, 8), trigger: true);
        // Three layers of four: crate 6 sits at x = 1, y = 1.55. The 1.05 m spacing leaves a small
        // gap between layers, so the crates drop onto each other during the steps below.
        for (int i = 0; i < 12; i++) Box($"crate {i}", new Vector3(i % 4 * 1.5f - 2, 0.5f + i / 4 * 1.05f, -2), Vector3.One, body: true);
        var player = new GameObject("player", _runtime);
        player.AddComponent<CharacterController>().Center = new Vector3(0, 1, 0);
        player.AddComponent<Pacer>();
        player.AddComponent<Prober>();
        // About 6.7 s of scene time, enough for two full walks there and back, so the drop and the
        // early growth of the query lists fall outside the measurement.
        for (int i = 0; i < 400; i++) _runtime.Step(1f / 60f);
    }

    [Benchmark]
    public void FrameWithCratesTriggerAndWalkingController()
    {
        _runtime.MakeCurrent();
        _runtime.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
