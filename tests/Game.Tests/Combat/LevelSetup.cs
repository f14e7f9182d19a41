using Content;
using Content.Enemies;
using Content.Level;
using Content.Player;
using Content.Scenes;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.DI;
using Engine.Input;
using Engine.Navigation;
using Engine.Physics;
using Engine.Tweening;
using Kit.Audio;
using Kit.Services;
using Scripts.Configs;
using Scripts.Data;
using Scripts.GameLogic.Enemies;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Input;
using Scripts.GameLogic.Sound;
using Scripts.Infrastructure;
using Scripts.Infrastructure.Events;

namespace Game.Tests.Combat;

/// <summary>
/// The level with its flow as the game scene puts them together, for any runtime: the modules the level needs, and
/// a scene builder that adds the depot, the flow fed by the depot's spawn markers and a scene root whose container
/// serves what the player asks for. The window tests compile this file too, so both drive the same level.
/// </summary>
internal static class LevelSetup
{
    /// <summary>Adds what the level runs on; <paramref name="audio"/> stands in for the sound card.</summary>
    public static void AddModules(Runtime runtime, IAudioManagerService audio)
    {
        runtime.AddModule(new SceneInjection());
        runtime.AddModule(new InputSystem());
        // The enemy types name generated pictures and sounds by path.
        GameContent.RegisterAssets(runtime.AddModule(new ResourceStore()));
        PhysicsWorld.For(runtime);
        Navigation.Of(runtime);
        runtime.AddModule(new AnimationSystem());
        runtime.AddModule(new AudioSystem());
        TweenSystem.Of(runtime);
        var locator = ServiceLocator.For(runtime);
        locator.Unregister<IAudioManagerService>();
        locator.Register<IAudioManagerService>(audio);
    }

    /// <summary>Builds the level into <paramref name="scene"/> and returns the flow that spawns its player.</summary>
    public static GameFlowController BuildScene(Scene scene, IPlayerDataService playerData, ISoundService sounds)
    {
        LevelScene.Build(scene);
        RangeTargetArt.Build(scene.RootObjects.Single(o => o.Name == LevelNames.RangeTargets));
        var markers = scene.RootObjects.Single(o => o.Name == LevelNames.PlayerSpawnPoints);
        var zone = scene.RootObjects.Single(o => o.Name == LevelNames.GameZone);
        var posts = EnemyPosts.Build(scene.RootObjects.Single(o => o.Name == LevelNames.EnemySpawnPoints).Transform, LevelScene.Data);
        var flow = GameFlowSetup.Build(PlayerTemplate.Template, markers.Transform, zone, posts);
        var root = new GameObject("SceneRoot");
        var sceneRoot = root.AddComponent<SceneRoot>();
        var installer = root.AddComponent<LevelInstaller>();
        installer.Flow = flow;
        installer.PlayerData = playerData;
        installer.Sounds = sounds;
        sceneRoot.Installers.Add(installer);
        return flow;
    }

    /// <summary>What the player and the bullets ask the level's container for.</summary>
    private sealed class LevelInstaller : SceneInstaller
    {
        public GameFlowController Flow = null!;
        public IPlayerDataService PlayerData = null!;
        public ISoundService Sounds = null!;

        public override void InstallBindings(DiContainer container)
        {
            container.Bind<IAssetProvider>().FromInstance(new AssetProvider());
            container.Bind<PlayerConfigProvider>().AsInterfaces().Single();
            container.Bind<LocalEventProvider>().AsClass().Single();
            container.Bind<IPlayerDataService>().FromInstance(PlayerData);
            container.Bind<ISoundService>().FromInstance(Sounds);
            container.Bind<InputService>().AsInterfaces().Single();
            container.Bind<IEnemyFactory>().FromInstance(new EnemyFactory(EnemyTemplate.Template,
                EnemyPosts.Config(EnemyPosts.DefaultType, "spawn projectiles"), container));
            container.Bind<GameFlowController>().FromInstance(Flow).AsInterfaces();
        }
    }
}
