using System.Numerics;
using Engine;
using Engine.DI;
using Engine.Physics;
using Scripts.Infrastructure.Installers;

namespace Content.Scenes;

/// <summary>The level "Level_1_World": its composition root, the UI parents of its screens, and the ground it is played on.</summary>
public static class GameScene
{
    public const string Name = "Level_1_World";

    public static void Build(Scene scene)
    {
        var containers = UIContainers.Build("GameCanvas");
        var rootObject = new GameObject("SceneRoot");
        var sceneRoot = rootObject.AddComponent<SceneRoot>();
        var installer = rootObject.AddComponent<GameSceneInstaller>();
        installer.UIContainerProvider = containers;
        sceneRoot.Installers.Add(installer);
        BuildGround();
    }

    private static void BuildGround()
    {
        var ground = new GameObject("Ground") { Tag = "Dirt" };
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(120, 1, 120);
    }
}
