using Engine;
using Scripts.Core;
using Scripts.Infrastructure.Services;
using Scripts.Infrastructure.StateMachine;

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

    public void Construct(IGameStateMachine gameStateMachine, StateMachineFactory stateMachineFactory)
    {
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

    private void SetupFramerate() => FramerateSetter.SetDefaultFramerate();

    private void SetupGameStates()
    {
    }

    private void EnterBootstrapState()
    {
    }
}
