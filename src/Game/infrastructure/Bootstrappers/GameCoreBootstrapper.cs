using Engine;
using Scripts.Core;
using Scripts.Data.Options;
using Scripts.Infrastructure.Services;
using Scripts.Infrastructure.StateMachine;
using Scripts.Infrastructure.States;

namespace Scripts.Infrastructure.Bootstrappers;

/// <summary>
/// Lives on the persistent root for the whole run: on its first frame it registers the global states and enters
/// the first one. It also runs the timed tasks that must survive scene loads.
/// </summary>
public sealed class GameCoreBootstrapper : Component, ICoroutineRunner
{
    public const string STATUS_NAME = "GameStateMachine";

    private IGameStateMachine _gameStateMachine = null!;
    private StateMachineFactory _stateMachineFactory = null!;

    private IPlayerOptionsService? _options;

    public void Construct(IGameStateMachine gameStateMachine, StateMachineFactory stateMachineFactory, IPlayerOptionsService? options = null)
    {
        _options = options;
        _gameStateMachine = gameStateMachine;
        _stateMachineFactory = stateMachineFactory;
        if (gameStateMachine is GameStateMachine machine)
            Runtime.Status.Register(STATUS_NAME, machine, () => machine.CurrentState?.GetType().Name);
    }

    protected override void Start()
    {
        Log.Info("Game core bootstrapper: first frame");
        SetupFramerate();
        SetupGameStates();
        EnterBootstrapState();
    }

    // The player's frame cap, when there are options, stands in for the default one.
    private void SetupFramerate()
    {
        if (_options != null) _options.ApplyPacing();
        else FramerateSetter.SetDefaultFramerate();
    }

    // Every global state exists from here on: the loader state hears the loader scene even before it is entered.
    private void SetupGameStates()
    {
        _stateMachineFactory.BindState<LoadGameLoaderSceneState>(_gameStateMachine, false);
        _stateMachineFactory.BindState<GameLoaderState>(_gameStateMachine, false);
        _stateMachineFactory.BindState<LoadMainMenuSceneState>(_gameStateMachine, false);
        _stateMachineFactory.BindState<MainMenuState>(_gameStateMachine, false);
        _stateMachineFactory.BindState<LoadGameSceneState>(_gameStateMachine, false);
        _stateMachineFactory.BindState<GameLoopState>(_gameStateMachine, false);
        _stateMachineFactory.BindState<GameExitState>(_gameStateMachine, false);
    }

    private void EnterBootstrapState() => _gameStateMachine.Enter<LoadGameLoaderSceneState>();
}
