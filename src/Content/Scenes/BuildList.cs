using Engine;

namespace Content.Scenes;

/// <summary>The scenes in build order: index 0 opens the game.</summary>
public static class BuildList
{
    public const int Start = 0;
    public const int GameLoader = 1;

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(Start, "Start", StartScene.Build);
        runtime.Scenes.Register(GameLoader, "GameLoader", GameLoaderScene.Build);
    }
}
