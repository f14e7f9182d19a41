using Content.Audio;
using Content.UI;
using Engine;

namespace Content;

/// <summary>Everything the designers made: the build list of scenes, templates and generated assets.</summary>
public static class GameContent
{
    /// <param name="freeFly">The run's free-fly choice, bound in the project container; none plays the level.</param>
    public static void Register(Runtime runtime, Level.FreeFlyOptions? freeFly = null)
    {
        // Assets first: config files name them by path, and scenes load configs.
        var store = runtime.FindModule<ResourceStore>();
        if (store != null)
            RegisterAssets(store);
        else
        {
            Log.Warning("No resource store is installed: generated sounds and panel templates are not registered.");
        }
        Scenes.BuildList.Register(runtime);
        if (freeFly != null)
            (runtime.FindModule<Engine.DI.SceneInjection>() ?? runtime.AddModule(new Engine.DI.SceneInjection()))
                .AddProjectBindings(c => c.Bind<Level.FreeFlyOptions>().FromInstance(freeFly));
        if (runtime.FindModule<Engine.Ads.HouseAdProvider>() is { } ads) ads.CardView ??= new Ads.HouseAdCardView();
    }

    /// <summary>
    /// The assets made in code (sounds, art, effects, weapons, the player, panel templates), under the paths config
    /// files name them by. The sounds, the art and what is made from the art are registered as pending folders: they
    /// are made on first use, or picked up from <see cref="BeginPreparing"/>'s workers when those have started.
    /// </summary>
    public static void RegisterAssets(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterPending(AudioPaths.Folder, static () => ProceduralAudio.Shared.Clips.Select(static c => (c.Path, (object)c.Clip)));
        store.RegisterPending(Art.ArtPaths.Folder, static () => Art.ArtLibrary.Shared.Assets.Concat(Enemies.EnemyArt.Shared.Assets));
        store.RegisterPending(Effects.ImpactPaths.Folder, static () => Effects.ImpactEffects.Shared.Assets.Select(static a => (a.Path, (object)a.Template)));
        store.RegisterPending(Effects.BulletPaths.Folder, static () => Effects.BulletTemplates.Shared.Assets.Select(static a => (a.Path, (object)a.Template)));
        Weapons.WeaponTemplates.RegisterIn(store);
        Weapons.ProjectileTemplates.RegisterIn(store);
        Player.PlayerTemplate.RegisterIn(store);
        Enemies.EnemyTemplate.RegisterTemplateIn(store);
        UITemplates.RegisterIn(store);
        Items.ItemPreviewTemplates.RegisterIn(store);
    }

    private static readonly object PreparingGate = new();
    private static bool _preparing;

    /// <summary>
    /// Starts making the sounds and the art on worker threads, once per process, so a window can open and the
    /// loader can wait meanwhile. Each set is made once and shared; what they make does not depend on timing.
    /// </summary>
    public static void BeginPreparing()
    {
        lock (PreparingGate)
        {
            if (_preparing) return;
            _preparing = true;
        }
        // The sounds first: the menu plays them, while the art waits for the level. Each set is made across the cores.
        _ = Task.Run(static () =>
        {
            _ = ProceduralAudio.Shared;
            StartupTimeline.Mark("sounds made");
            _ = Art.ArtLibrary.Shared;
            StartupTimeline.Mark("art painted");
            _ = Enemies.EnemyArt.Shared;
            _ = Effects.ImpactEffects.Shared;
            _ = Effects.BulletTemplates.Shared;
            _ = Effects.ExplosionEffects.Shared;
            StartupTimeline.Mark("effects made");
        });
    }
}
