using Engine;
using Engine.DI;
using Engine.UI;
using Content.Effects;
using Content.Enemies;
using Content.Level;
using Content.Player;
using Content.UI;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Weapons;
using Scripts.Infrastructure.Installers;
using Scripts.UI;

namespace Content.Scenes;

/// <summary>The level "Level_1_World": its composition root, the UI parents of its screens, and the depot it is played in.</summary>
public static class GameScene
{
    public const string Name = "Level_1_World";

    /// <summary>Above the player's own overlays, below the loading screen.</summary>
    public const int ScreensSortOrder = 10;

    public static IEnumerable<object?> Build(Scene scene) => BuildArena(scene, LevelScene.Data, LevelScene.Build);

    /// <summary>
    /// An arena's scene: the level's composition root and screens, the level <paramref name="buildLevel"/> lays out
    /// from <paramref name="level"/>, and its flow from the level's spawn points and game zone. Built in parts, a
    /// frame apart behind the loading screen.
    /// </summary>
    public static IEnumerable<object?> BuildArena(Scene scene, LevelData level, Action<Scene> buildLevel)
    {
        var containers = UIContainers.Build("GameCanvas");
        // The level's screens (HUD, pause and fail windows) draw over the player's crosshair, so a window's veil dims it.
        containers.GetComponent<Canvas>()!.SortOrder = ScreensSortOrder;
        ActionNoteTemplate.Build(containers.Transform);
        var rootObject = new GameObject("SceneRoot");
        var sceneRoot = rootObject.AddComponent<SceneRoot>();
        var installer = rootObject.AddComponent<GameSceneInstaller>();
        installer.UIContainerProvider = containers;
        sceneRoot.Installers.Add(installer);
        rootObject.AddComponent<PauseOnFocusLoss>();
        buildLevel(scene);
        // The level's pieces are made; its effects and flow come next frame.
        yield return null;
        RangeTargetArt.Build(Runtime.Current.Find(LevelNames.RangeTargets));
        // Every impact the arena can show at once is made now, behind the loading screen, not in the first fight;
        // a few blasts too, for a volley of rockets or grenades.
        ImpactEffects.Shared.Prewarm(ImpactPool.For(Runtime.Current), ImpactPool.DefaultMaxPerTemplate);
        ImpactPool.For(Runtime.Current).Prewarm(ExplosionEffects.Shared.Explosion, ExplosionEffects.PrewarmCount);
        installer.EnemyTemplate = EnemyTemplate.Template;
        installer.DefaultEnemyConfig = EnemyPosts.Config(EnemyPosts.DefaultType, "spawn projectiles");
        // Flying round the level is for looking at it: no player then.
        if (!FreeFlyOptions.For(Runtime.Current).Enabled)
        {
            var flow = GameFlowSetup.Build(PlayerTemplate.Template,
                Runtime.Current.Find(LevelNames.PlayerSpawnPoints)?.Transform, Runtime.Current.Find(LevelNames.GameZone),
                EnemyPosts.Build(Runtime.Current.Find(LevelNames.EnemySpawnPoints)?.Transform, level));
            installer.GameFlowController = flow;
            flow.ItemsSpawnZones.AddRange(Content.Items.ItemsSetup.Build(Runtime.Current.Find(LevelNames.ItemSpawnZones)));
            Content.Ads.AdsObjects.BuildManager();
            Content.Ads.AdsCountdown.Build();
        }
    }
}
