using Scripts.Configs;
using Scripts.Infrastructure.Events;
using Scripts.Infrastructure.StateMachine;

namespace Scripts.Infrastructure.States;

/// <summary>
/// Waits for the loader scene to report and then moves on to the start scene. It listens from its creation, so
/// the report is heard even though it arrives before the machine enters this state.
/// </summary>
public sealed class GameLoaderState : IEnterState
{
    private readonly IGameStateMachine _stateMachine;
    private readonly IGlobalConfigProvider _globalConfigProvider;
    private readonly GlobalEventProvider _gameEventProvider;

    public GameLoaderState(IGameStateMachine stateMachine, IGlobalConfigProvider globalConfigProvider, GlobalEventProvider gameEventProvider)
    {
        _stateMachine = stateMachine;
        _globalConfigProvider = globalConfigProvider;
        _gameEventProvider = gameEventProvider;
        _gameEventProvider.AddListener<GameLoadCompleteEvent>(MoveToNextState);
    }

    public void Enter()
    {
    }

    private void MoveToNextState()
    {
        _gameEventProvider.RemoveListener<GameLoadCompleteEvent>(MoveToNextState);
        EnterSceneState(_globalConfigProvider.Config.StartScene);
    }

    private void EnterSceneState(Scenes scene)
    {
        switch (scene)
        {
            case Scenes.NULL:
            case Scenes.GameLoader:
            case Scenes.MainMenu:
                _stateMachine.Enter<LoadMainMenuSceneState>();
                break;
            case Scenes.Game:
                _stateMachine.Enter<LoadGameSceneState>();
                break;
        }
    }
}
