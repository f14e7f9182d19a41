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

    /// <summary>The assets made in code (sounds, art, effects, weapons, the player, panel templates), under the paths config files name them by.</summary>
    public static void RegisterAssets(ResourceStore store)
    {
        ProceduralAudio.Shared.RegisterIn(store);
        foreach (var (path, asset) in Art.ArtLibrary.Shared.Assets) store.Register(path, asset);
        Effects.ImpactEffects.Shared.RegisterIn(store);
        Effects.BulletTemplates.Shared.RegisterIn(store);
        Weapons.WeaponTemplates.RegisterIn(store);
        Weapons.ProjectileTemplates.RegisterIn(store);
        Player.PlayerTemplate.RegisterIn(store);
        Enemies.EnemyTemplate.RegisterIn(store);
        UITemplates.RegisterIn(store);
        Items.ItemPreviewTemplates.RegisterIn(store);
    }
}
