using Engine;
using Engine.DI;
using Kit.Audio;
using Kit.Services;
using Scripts.Infrastructure.Events;
using Scripts.GameLogic.Sound;
using Scripts.Infrastructure.Services;
using Scripts.Infrastructure.StateMachine;
using Scripts.Infrastructure.States;

namespace Scripts.Infrastructure.Bootstrappers;

/// <summary>
/// Starts a load of the level: builds the level's own state machine (bound in the level's container, so asking
/// the level for the class gets it while the interface still gets the global one) with its five states, starts the
/// music and enters play.
/// </summary>
public sealed class GameSceneBootstrapper : IDisposable
{
    public const string STATUS_NAME = "SceneStateMachine";

    private readonly DiContainer _container;
    private readonly ISoundService _soundService;
    private readonly ICoroutineRunner _coroutineRunner;

    private GlobalEventProvider? _globalEventProvider;

    public GameSceneBootstrapper(DiContainer container, ISoundService soundService, ICoroutineRunner coroutineRunner)
    {
        _container = container;
        _soundService = soundService;
        _coroutineRunner = coroutineRunner;
    }

    /// <summary>The level's machine, made by <see cref="Initialize"/>.</summary>
    public GameStateMachine? Machine { get; private set; }

    /// <summary>The level's state factory, made by <see cref="Initialize"/>: states it makes resolve from the level's container.</summary>
    public StateMachineFactory? StateFactory { get; private set; }

    /// <summary>The runner of timed tasks that outlive the level (delayed sounds of the weapons).</summary>
    public ICoroutineRunner CoroutineRunner => _coroutineRunner;

    public void Initialize()
    {
        StateFactory = _container.Instantiate<StateMachineFactory>();
        GameStateMachine machine = _container.Instantiate<GameStateMachine>();
        _container.Bind<GameStateMachine>().FromInstance(machine);
        Machine = machine;
        Runtime.Current.Status.Register(STATUS_NAME, machine, () => machine.CurrentState?.GetType().Name);
        SetupGameStates(StateFactory, machine);
        _soundService.PlayBackgroundMusic();
        ReplaceFPSAudioManager();
        machine.Enter<GamePlayState>();
        if (_container.TryResolve(out GlobalEventProvider? bus)) _globalEventProvider = bus;
        _globalEventProvider?.AddListener<SceneLoadFailedEvent, string>(OnSceneLoadFailed);
    }

    public void Dispose()
    {
        _globalEventProvider?.RemoveListener<SceneLoadFailedEvent, string>(OnSceneLoadFailed);
        if (Machine?.CurrentState is GamePlayState play) play.LevelLeft();
    }

    // The scene the level asked for does not exist: the level is still here, so the window that asked comes back.
    private void OnSceneLoadFailed(string scene)
    {
        if (Machine == null || Machine.CurrentState is not ExitGameState) return;
        if (Machine.PreviousState is GameOverState) Machine.Enter<GameOverState, bool>(false);
        else if (!Machine.EnterPrevious()) Machine.Enter<GamePlayState>();
    }

    private static void SetupGameStates(StateMachineFactory factory, GameStateMachine machine)
    {
        factory.BindState<ResetGameState>(machine);
        factory.BindState<GamePlayState>(machine);
        factory.BindState<GamePauseState>(machine);
        factory.BindState<GameOverState>(machine);
        factory.BindState<ExitGameState>(machine);
    }

    // Each load of the level gets a fresh wrapper, so the kit's weapon sounds follow the sound switch.
    private void ReplaceFPSAudioManager()
    {
        var locator = ServiceLocator.Current;
        locator.Unregister<IAudioManagerService>();
        locator.Register<IAudioManagerService>(new AudioManagerWrapper(_soundService, _coroutineRunner));
    }
}
