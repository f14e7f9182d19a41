using System.Numerics;
using Content;
using Content.Enemies;
using Content.Level;
using Content.Scenes;
using Engine;
using Engine.Animation;
using Engine.DI;
using Engine.Navigation;
using Engine.Physics;
using Engine.Tweening;
using Scripts.Configs;
using Scripts.Data.Progress;
using Scripts.GameLogic.Combat;
using Scripts.GameLogic.Enemies;
using Scripts.GameLogic.Sound;
using Scripts.Infrastructure;
using Scripts.Infrastructure.Events;

namespace Skirmish.Bench.Enemies;

/// <summary>
/// A crowd chasing a player who walks in a circle and never dies: enemies from the real template, or (to weigh
/// the enemies' own thinking against it) plain agents with an enemy's body that are sent after the player once a
/// second.
/// </summary>
public sealed class EnemyCrowd : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly Transform _player;
    private readonly Vector3 _centre;
    private readonly List<NavMeshAgent> _plain = new();
    private float _angle;
    private double _nextSend;

    /// <param name="inLevel">In the depot, on the open ground inside the gate; otherwise on a flat yard.</param>
    public EnemyCrowd(int count, bool inLevel, bool plainAgents = false)
    {
        Runtime = NewRuntime(seed: 5);
        if (inLevel)
        {
            Runtime.Scenes.Register(LevelScene.BuildIndex, LevelScene.Name, LevelScene.Build);
            Runtime.Scenes.Load(LevelScene.Name);
            _centre = new Vector3(0, 0, 60);
        }
        else
        {
            BakeFlatYard(Runtime, 200f);
        }

        var playerObject = new GameObject("Player", Runtime) { Tag = Aggro.PlayerTag };
        playerObject.Transform.Position = _centre;
        var controller = playerObject.AddComponent<CharacterController>();
        controller.Height = 1.8f;
        controller.Center = new Vector3(0, 0.9f, 0);
        playerObject.AddComponent<SensedBody>();
        playerObject.AddComponent<Unhurt>();
        _player = playerObject.Transform;

        var factory = SilentFactory(out var bus);
        var types = Types();

        // Rings round the player, all well inside every type's sensing volume.
        for (int i = 0; i < count; i++)
        {
            float ring = 6f + (i / 24) * 1.5f % 10f;
            float a = i * MathF.Tau / 24f + (i / 24) * 0.13f;
            var at = _centre + new Vector3(MathF.Cos(a) * ring, 0, MathF.Sin(a) * ring);
            if (plainAgents)
            {
                var go = new GameObject("Agent", Runtime);
                go.Transform.Position = at;
                // The same body and hit volume as an enemy, so the difference is the enemy's thinking and drawing.
                go.AddComponent<RigidBody>().IsKinematic = true;
                go.AddComponent<BoxCollider>().Size = new Vector3(0.75f, 1.8f, 0.42f);
                var agent = go.AddComponent<NavMeshAgent>();
                agent.Radius = 0.45f;
                agent.Speed = 3f;
                _plain.Add(agent);
            }
            else
            {
                factory.Spawn(types[i % types.Length], at, Quaternion.Identity, true, false);
            }
        }
        bus.Invoke<PlayerAttack>();
        // Past the first second, so every enemy has had its first destination.
        for (int i = 0; i < 90; i++) Step();
    }

    public Runtime Runtime { get; }

    /// <summary>The three shipped types, in the order crowds take them.</summary>
    public static EnemyConfig[] Types() =>
        new[] { "Zombie", "Runner", "Brute" }.Select(t => Resources.Load<EnemyConfig>(EnemyPosts.ConfigPath(t))!).ToArray();

    /// <summary>An enemy factory of the real template whose enemies play no sound and report to <paramref name="bus"/>.</summary>
    public static EnemyFactory SilentFactory(out LocalEventProvider bus)
    {
        bus = new LocalEventProvider();
        return new EnemyFactory(EnemyTemplate.Template, null, SilentContainer(bus));
    }

    /// <summary>What an enemy asks for, with no sound, no saves, and <paramref name="bus"/> as the scene's bus.</summary>
    public static DiContainer SilentContainer(LocalEventProvider bus)
    {
        SaveLoadSystem.InitializePlayerData(new NoSaver());
        var container = new DiContainer();
        container.Bind<ISoundService>().FromInstance(new Silent());
        container.Bind<IPlayerConfigProvider>().FromInstance(new PlayerConfigProvider(new AssetProvider()));
        container.Bind<LocalEventProvider>().FromInstance(bus);
        return container;
    }

    /// <summary>A runtime with the modules enemies and projectiles need and the game's generated assets.</summary>
    public static Runtime NewRuntime(int seed)
    {
        var runtime = new Runtime(new RuntimeOptions { RandomSeed = seed });
        PhysicsWorld.For(runtime);
        Navigation.Of(runtime);
        runtime.AddModule(new AnimationSystem());
        TweenSystem.Of(runtime);
        GameContent.RegisterAssets(runtime.AddModule(new ResourceStore()));
        return runtime;
    }

    /// <summary>A flat walkable square of <paramref name="size"/> metres round the origin, baked for walking.</summary>
    public static void BakeFlatYard(Runtime runtime, float size)
    {
        var ground = new GameObject("Ground", runtime);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var floor = ground.AddComponent<NavBox>();
        floor.Size = new Vector3(size, 1, size);
        floor.Walkable = true;
        ground.AddComponent<BoxCollider>().Size = floor.Size;
        Navigation.Of(runtime).Bake(runtime.Scenes.ActiveScene, LevelBuilder.NavSettings());
    }

    public void Step()
    {
        _angle += Frame * 0.3f;
        _player.Position = _centre + new Vector3(MathF.Cos(_angle) * 3f, 0, MathF.Sin(_angle) * 3f);
        if (_plain.Count > 0 && Runtime.Time.GameTime >= _nextSend)
        {
            _nextSend = Runtime.Time.GameTime + 1.0;
            for (int i = 0; i < _plain.Count; i++) _plain[i].SetDestination(_player.Position);
        }
        Runtime.Step(Frame);
    }

    public void Dispose() => Runtime.Dispose();

    private sealed class Unhurt : Component, IHittable
    {
        public bool HasHealth() => true;
        public bool TryToHit(HitType hitType) => true;
        public bool TryToHit(float damage) => true;
    }

    internal sealed class NoSaver : ISaver
    {
        public void Save(bool saveWithoutConditions) { }
    }

    internal sealed class Silent : ISoundService
    {
        public void PlayBackgroundMusic() { }
        public void PlayFailSound() { }
        public void PlayButtonClickSound() { }
        public void SwitchSoundState(bool isOn) { }
        public void SwitchMusicState(bool isOn) { }
        public bool IsSoundOn => false;
        public bool IsMusicOn => false;
        public void PlayOneShot(Engine.Audio.AudioClip? clip, float volume, float spatialBlend) { }
        public void PlayOneShot(AudioClipConfig clipConfig) { }
        public void PlayJetpackSound(AudioClipConfig jetpackSound) { }
        public void StopJetpackSound() { }
    }
}
