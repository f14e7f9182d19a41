using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Content;
using Content.Enemies;
using Content.Level;
using Content.Weapons;
using Engine;
using Engine.Animation;
using Engine.DI;
using Engine.Navigation;
using Engine.Physics;
using Engine.Tweening;
using Kit.Services;
using Scripts.Configs;
using Scripts.Data.Progress;
using Scripts.GameLogic.Combat;
using Scripts.GameLogic.Enemies;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Sound;
using Scripts.GameLogic.Weapons;
using Scripts.Infrastructure;
using Scripts.Infrastructure.Events;

namespace Skirmish.Bench.Explosives;

/// <summary>A flat yard with the real enemy template, the game's projectiles and a pile of loose crates.</summary>
public sealed class BlastYard : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly EnemyFactory _factory;
    private readonly EnemyConfig[] _types;
    private readonly List<RigidBody> _crates = new();
    private readonly List<Vector3> _crateHomes = new();
    private readonly List<Enemy> _enemies = new();

    public BlastYard(int crates)
    {
        Runtime = Enemies.EnemyCrowd.NewRuntime(seed: 9);
        Enemies.EnemyCrowd.BakeFlatYard(Runtime, 120f);

        var container = Enemies.EnemyCrowd.SilentContainer(new LocalEventProvider());
        container.Bind<IGameFlowData>().FromInstance(new NoPlayer());
        _factory = new EnemyFactory(EnemyTemplate.Template, null, container);
        container.Bind<IEnemyFactory>().FromInstance(_factory);
        Container = container;
        _types = Enemies.EnemyCrowd.Types();

        // A loose pile in a 5 m square round the blast, two crates high.
        for (int i = 0; i < crates; i++)
        {
            var at = new Vector3(i % 5 * 1.1f - 2.2f, 0.5f + i / 25 * 1.02f, i / 5 % 5 * 1.1f - 2.2f);
            var crate = new GameObject("Crate", Runtime) { Tag = LevelNames.Metal };
            crate.Transform.Position = at;
            crate.AddComponent<BoxCollider>().Size = Vector3.One;
            var body = crate.AddComponent<RigidBody>();
            body.Mass = 20f;
            _crates.Add(body);
            _crateHomes.Add(at);
        }
        for (int i = 0; i < 60; i++) Runtime.Step(Frame);
    }

    public Runtime Runtime { get; }

    public DiContainer Container { get; }

    /// <summary>A fresh ring of <paramref name="count"/> enemies 4 to 6 m out, crates back on their pile.</summary>
    public void Reset(int count)
    {
        foreach (var e in _enemies)
            if (!e.IsDestroyed) GameObject.Destroy(e.GameObject);
        _enemies.Clear();
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count, ring = 4f + i % 3;
            _enemies.Add(_factory.Spawn(_types[i % _types.Length], new Vector3(MathF.Cos(a) * ring, 0, MathF.Sin(a) * ring), Quaternion.Identity, false, false)!);
        }
        for (int i = 0; i < _crates.Count; i++)
        {
            _crates[i].Position = _crateHomes[i];
            _crates[i].Rotation = Quaternion.Identity;
            _crates[i].Velocity = Vector3.Zero;
            _crates[i].AngularVelocity = Vector3.Zero;
        }
        Runtime.Step(Frame);
    }

    public void Dispose() => Runtime.Dispose();

    private sealed class NoPlayer : IGameFlowData
    {
        public Scripts.GameLogic.Character.CharacterManager? GetPlayerCharacter() => null;
        public bool IsPaused() => false;
    }


}

/// <summary>
/// A rocket's blast over 50 loose crates and 20 living enemies: the sphere query, the pushes and the hits (each one
/// a kill), then the physics step that throws the crates. Each blast gets a fresh ring of enemies.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 60, invocationCount: 1)]
public class BlastBenchmarks
{
    private BlastYard _yard = null!;

    [GlobalSetup]
    public void Setup() => _yard = new BlastYard(50);

    [IterationSetup]
    public void Fresh()
    {
        _yard.Runtime.MakeCurrent();
        _yard.Reset(20);
    }

    [Benchmark(Baseline = true)]
    public void StepWithoutABlast() => _yard.Runtime.Step(BlastYard.Frame);

    [Benchmark]
    public int BlastOver50CratesAnd20Enemies() =>
        Blast.Detonate(_yard.Runtime, new Vector3(0, 0.3f, 0), 8f, 250f * RocketProjectile.ForceFactor, null);

    [Benchmark]
    public int BlastAndStepOver50CratesAnd20Enemies()
    {
        int reached = Blast.Detonate(_yard.Runtime, new Vector3(0, 0.3f, 0), 8f, 250f * RocketProjectile.ForceFactor, null);
        _yard.Runtime.Step(BlastYard.Frame);
        return reached;
    }

    [GlobalCleanup]
    public void Cleanup() => _yard.Dispose();
}

/// <summary>A frame with a rocket and a grenade in the air, after warm-up: the allocation column should read zero.</summary>
[MemoryDiagnoser]
public class ProjectileFlightBenchmarks
{
    private BlastYard _yard = null!;
    private RocketProjectile _rocket = null!;
    private GrenadeProjectile _grenade = null!;

    [GlobalSetup]
    public void Setup()
    {
        _yard = new BlastYard(0);
        using (_yard.Runtime.Enter())
        {
            _rocket = Spawn(ProjectileTemplates.Rocket).GetComponent<RocketProjectile>()!;
            _rocket.DestroyDelay = 1e7f;
            _grenade = Spawn(ProjectileTemplates.Grenade).GetComponent<GrenadeProjectile>()!;
            _grenade.GrenadeTimer = 1e7f;
            Relaunch();
            for (int i = 0; i < 120; i++) Step();
        }
    }

    private GameObject Spawn(Template template) =>
        _yard.Container.InstantiateTemplate(template, new Vector3(0, 20, 0), Quaternion.Identity);

    // Back to the start of its flight once it is far off, so it flies for ever without running out of room.
    private void Relaunch()
    {
        _rocket.RigidBody!.Position = new Vector3(-50, 25, 0);
        _rocket.RigidBody.Velocity = new Vector3(30, 0, 0);
        _grenade.RigidBody!.Position = new Vector3(0, 40, 0);
        _grenade.RigidBody.Velocity = new Vector3(3, 5, 0);
    }

    private void Step()
    {
        if (_rocket.Transform.Position.X > 50 || _grenade.Transform.Position.Y < 1f) Relaunch();
        _yard.Runtime.Step(BlastYard.Frame);
    }

    [Benchmark]
    public void FrameWithARocketAndAGrenadeInFlight()
    {
        _yard.Runtime.MakeCurrent();
        Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _yard.Dispose();
}
