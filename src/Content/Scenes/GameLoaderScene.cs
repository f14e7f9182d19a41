using Engine;
using Engine.DI;
using Scripts.Infrastructure.Bootstrappers;

namespace Content.Scenes;

/// <summary>The loader scene: a scene root with no bindings of its own, and the loader's bootstrapper.</summary>
public static class GameLoaderScene
{
    public const string Name = "GameLoader";

    public static void Build(Scene scene)
    {
        new GameObject("SceneRoot").AddComponent<SceneRoot>();
        new GameObject("GameLoaderSceneBootstrapper").AddComponent<GameLoaderSceneBootstrapper>();
    }
}
