using Engine.DI;
using Scripts.Configs;
using Scripts.Data;
using Scripts.Data.Options;
using Scripts.Infrastructure.Bootstrappers;
using Scripts.GameLogic.Sound;
using Scripts.Infrastructure.Events;
using Scripts.Infrastructure.SceneLoading;
using Scripts.Infrastructure.Services;
using Scripts.Infrastructure.StateMachine;
using Scripts.UI;

namespace Scripts.Infrastructure.Installers;

/// <summary>The project-wide composition root: binds the services that live for the whole run, in a fixed order.</summary>
public sealed class GameCoreInstaller : SceneInstaller
{
    /// <summary>
    /// The null! initializers only quiet the compiler; nothing here checks that the three
    /// references were assigned.
    /// </summary>
    private SoundPlayer _soundPlayer = null!;
    private GameCoreBootstrapper _gameCoreBootstrapper = null!;
    private LoadingPanel _loadingPanel = null!;

    /// <summary>Designer-set: the sound player on the persistent root.</summary>
    public SoundPlayer SoundPlayer { set => _soundPlayer = value; }

    /// <summary>Designer-set: the start-up component on the persistent root.</summary>
    public GameCoreBootstrapper GameCoreBootstrapper { set => _gameCoreBootstrapper = value; }

    /// <summary>Designer-set: the loading screen on the persistent root.</summary>
    public LoadingPanel LoadingPanel { set => _loadingPanel = value; }

    public override void InstallBindings(DiContainer container)
    {
        BindProviders(container);
        BindDatabase(container);
        BindServices(container);
        BindSoundPlayer(container);
        BindStatesFactory(container);
        BindGameStateMachine(container);
        BindGameBootstrapper(container);
        BindSceneLoader(container);
    }

    private static void BindProviders(DiContainer container)
    {
        container.Bind<AssetProvider>().AsInterfaces().Single().Eager();
        container.Bind<GlobalConfigProvider>().AsInterfaces().Single().Eager();
        container.Bind<SoundConfigProvider>().AsInterfaces().Single().Eager();
        container.Bind<GlobalEventProvider>().AsClass().Single().Eager();
    }

    // The stored settings are read here, before any service below asks for them.
    private static void BindDatabase(DiContainer container)
    {
        var database = new GameDatabase();
        database.Initialize();
        container.Bind<IDatabase>().FromInstance(database).Single().Eager();
        // The desktop options keep a record of their own beside the settings record.
        container.Bind<IPlayerOptionsService>().FromInstance(new PlayerOptionsService()).Single().Eager();
    }

    private static void BindServices(DiContainer container) =>
        container.Bind<PlayerDataService>().AsInterfaces().Single().Eager();

    private void BindSoundPlayer(DiContainer container)
    {
        container.Bind<SoundPlayer>().FromInstance(_soundPlayer).AsClass().Single().Eager();
        container.Bind<SoundService>().AsInterfaces().Single().Eager();
    }

    private static void BindStatesFactory(DiContainer container) =>
        container.Bind<StateMachineFactory>().AsClass().Single().Eager();

    /// <summary>
    /// Bound under both class and interfaces because states differ in what they ask for:
    /// GameLoaderState takes IGameStateMachine, while GamePlayState takes GameStateMachine itself.
    /// </summary>
    private static void BindGameStateMachine(DiContainer container) =>
        container.Bind<GameStateMachine>().AsInterfacesAndClass().Single().Eager();

    /// <summary>
    /// Only the ICoroutineRunner role is exposed. SceneLoader runs its load coroutine on this
    /// object, which must outlive the scene being replaced, or the steps after the load would not
    /// run.
    /// </summary>
    private void BindGameBootstrapper(DiContainer container) =>
        container.Bind<ICoroutineRunner>().FromInstance(_gameCoreBootstrapper).Single().Eager();

    private void BindSceneLoader(DiContainer container)
    {
        // Bound as a class because SceneLoader's constructor asks for LoadingPanel itself, next to
        // the ICoroutineRunner bound above.
        container.Bind<LoadingPanel>().FromInstance(_loadingPanel).AsClass().Single().Eager();
        container.Bind<SceneLoader>().AsInterfaces().Single().Eager();
    }
}
