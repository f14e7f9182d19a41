using Engine;
using Engine.DI;
using Scripts.Infrastructure.Bootstrappers;
using Scripts.Infrastructure.Installers;

namespace Content.Scenes;

/// <summary>The object kept across every load: the project root with its installer and the core bootstrapper.</summary>
public static class PersistentRoot
{
    public static readonly Template Template = new("GameCore", Build);

    private static void Build(GameObject root)
    {
        var projectRoot = root.AddComponent<ProjectRoot>();
        var bootstrapper = root.AddComponent<GameCoreBootstrapper>();
        var installer = root.AddComponent<GameCoreInstaller>();
        installer.GameCoreBootstrapper = bootstrapper;
        projectRoot.Installers.Add(installer);
    }
}
