using Engine;
using Engine.DI;

namespace Content.Scenes;

/// <summary>The scenes in build order: index 0 opens the game, index 1 is the loader.</summary>
public static class BuildList
{
    public const int Start = 0;
    public const int GameLoader = 1;

    public static void Register(Runtime runtime)
    {
        ProjectRoot.Register(runtime, PersistentRoot.Template);
        runtime.Scenes.Register(Start, "Start", StartScene.Build);
        runtime.Scenes.Register(GameLoader, GameLoaderScene.Name, GameLoaderScene.Build);
    }
}
