using Engine;
using Engine.DI;

namespace Content.Scenes;

/// <summary>The scenes in build order: the opener, the loader, the main menu and the two arenas.</summary>
public static class BuildList
{
    public const int Start = 0;
    public const int GameLoader = 1;
    public const int MainMenu = 2;
    public const int Game = 3;
    public const int Rooftop = RooftopScene.BuildIndex;

    public static void Register(Runtime runtime)
    {
        ProjectRoot.Register(runtime, PersistentRoot.Template);
        runtime.Scenes.Register(Start, "Start", StartScene.Build);
        runtime.Scenes.Register(GameLoader, GameLoaderScene.Name, GameLoaderScene.Build);
        runtime.Scenes.Register(MainMenu, MainMenuScene.Name, MainMenuScene.Build);
        // The arenas are built a part a frame behind the loading screen, so its dots keep moving and the sound plays on.
        runtime.Scenes.RegisterStaged(Game, GameScene.Name, GameScene.Build);
        runtime.Scenes.RegisterStaged(Rooftop, RooftopScene.Name, RooftopScene.Build);
        // The arenas' layouts, meshes and art are made on a worker while the loading screen shows.
        var world = Engine.Rendering.RenderWorld.For(runtime);
        runtime.Scenes.SetPreparation(GameScene.Name, () => Task.Run(() => LevelScene.Prepare(world)));
        runtime.Scenes.SetPreparation(RooftopScene.Name, () => Task.Run(() => Level.LevelBuilder.Prepare(RooftopScene.Data, world)));
    }
}
