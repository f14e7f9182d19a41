using Engine.DI;
using Scripts.Configs;
using Scripts.Infrastructure.Bootstrappers;
using Scripts.Infrastructure.Events;
using Scripts.UI;

namespace Scripts.Infrastructure.Installers;

/// <summary>The main menu's composition root: the scene bus, the panel parents and the UI config, then the menu starts.</summary>
public sealed class MainMenuSceneInstaller : SceneInstaller
{
    private UIContainerProvider _uiContainerProvider = null!;

    /// <summary>Designer-set: the scene's menu and window parents.</summary>
    public UIContainerProvider UIContainerProvider { set => _uiContainerProvider = value; }

    /// <summary>The bootstrapper made at install time (for tests and diagnostics).</summary>
    public MainMenuSceneBootstrapper? Bootstrapper { get; private set; }

    public override void InstallBindings(DiContainer container)
    {
        container.Bind<LocalEventProvider>().AsClass().Single().Eager();
        container.Bind<UIContainerProvider>().FromInstance(_uiContainerProvider).AsClass().Single().Eager();
        container.Bind<UIConfigProvider>().AsInterfaces().Single().Eager();
        Bootstrapper = container.Instantiate<MainMenuSceneBootstrapper>();
        Bootstrapper.Initialize();
    }

    protected override void OnDestroy() => Bootstrapper?.Dispose();
}
