using Engine.DI;
using Scripts.Configs;
using Engine;
using Scripts.GameLogic.Enemies;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Input;
using Scripts.Infrastructure.Bootstrappers;
using Scripts.Infrastructure.Events;
using Scripts.UI;

namespace Scripts.Infrastructure.Installers;

/// <summary>The level's composition root: its config providers, panel parents and scene bus, input service and flow, then the level starts.</summary>
public sealed class GameSceneInstaller : SceneInstaller
{
    private UIContainerProvider _uiContainerProvider = null!;
    private GameFlowController? _gameFlowController;
    private Template<Enemy>? _enemyTemplate;
    private EnemyConfig? _enemyConfig;

    /// <summary>Designer-set: the level's menu and window parents.</summary>
    public UIContainerProvider UIContainerProvider { set => _uiContainerProvider = value; }

    /// <summary>Designer-set: the level's flow, served to the scene as its game-flow data and provider.</summary>
    public GameFlowController? GameFlowController { set => _gameFlowController = value; }

    /// <summary>Designer-set: the template every enemy of the level is made from.</summary>
    public Template<Enemy>? EnemyTemplate { set => _enemyTemplate = value; }

    /// <summary>Designer-set: the enemy type spawn projectiles make until the player picks another.</summary>
    public EnemyConfig? DefaultEnemyConfig { set => _enemyConfig = value; }

    /// <summary>The bootstrapper made at install time (for tests and diagnostics).</summary>
    public GameSceneBootstrapper? Bootstrapper { get; private set; }

    public override void InstallBindings(DiContainer container)
    {
        BindConfigProviders(container);
        BindUIContainerProvider(container);
        BindEventProvider(container);
        BindInputService(container);
        BindEnemyFactory(container);
        BindGameFlow(container);
        CreateSceneBootstrapper(container);
    }

    private static void BindConfigProviders(DiContainer container)
    {
        container.Bind<PlayerConfigProvider>().AsInterfaces().Single().Eager();
        container.Bind<EnemiesConfigProvider>().AsInterfaces().Single().Eager();
        container.Bind<UIConfigProvider>().AsInterfaces().Single().Eager();
    }

    private void BindUIContainerProvider(DiContainer container) =>
        container.Bind<UIContainerProvider>().FromInstance(_uiContainerProvider).AsClass().Single().Eager();

    private static void BindEventProvider(DiContainer container) =>
        container.Bind<LocalEventProvider>().AsClass().Single().Eager();

    private static void BindInputService(DiContainer container) =>
        container.Bind<InputService>().AsInterfaces().Single().Eager();

    private void BindEnemyFactory(DiContainer container)
    {
        var factory = new EnemyFactory(_enemyTemplate, _enemyConfig, container, new EnemyPool());
        container.Bind<IEnemyFactory>().FromInstance(factory).Single().Eager();
        // Made with the level, behind its loading screen, rather than when the first pods land.
        var types = container.Resolve<IEnemiesConfigProvider>().Config?.Enemies ?? [];
        foreach (var type in types)
            if (type?.EnemyConfig != null) factory.Stock(type.EnemyConfig, EnemyFactory.STOCK_PER_TYPE);
        factory.StockLevel();
    }

    private void BindGameFlow(DiContainer container)
    {
        if (_gameFlowController == null) return;
        container.Bind<IGameFlowData>().FromInstance(_gameFlowController).Single().Eager();
        container.Bind<IGameFlowDataProvider>().FromInstance(_gameFlowController).Single().Eager();
    }

    private void CreateSceneBootstrapper(DiContainer container)
    {
        Bootstrapper = container.Instantiate<GameSceneBootstrapper>();
        Bootstrapper.Initialize();
    }

    protected override void OnDestroy() => Bootstrapper?.Dispose();
}
