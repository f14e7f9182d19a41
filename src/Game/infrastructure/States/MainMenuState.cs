/*
 * Frees the cursor and listens on the global event bus for as long as the menu state is current,
 * turning play and exit events into state transitions.
 */
using Scripts.Core;
using Scripts.Infrastructure.Events;
using Scripts.Infrastructure.StateMachine;

namespace Scripts.Infrastructure.States;

/// <summary>The player is in the main menu: the cursor is free, and play or exit moves the game on.</summary>
public sealed class MainMenuState : IEnterState, IExitState
{
    private readonly IGameStateMachine _stateMachine;
    private readonly GlobalEventProvider _gameEventProvider;

    public MainMenuState(IGameStateMachine stateMachine, GlobalEventProvider gameEventProvider)
    {
        _stateMachine = stateMachine;
        _gameEventProvider = gameEventProvider;
    }

    public void Enter()
    {
        CursorController.SetCursorState(false);
        _gameEventProvider.AddListener<PlayClickedEvent>(OnPlayClick);
        _gameEventProvider.AddListener<ExitClickedEvent>(OnExitClick);
    }

    public void Exit()
    {
        // Takes off the same two method groups that Enter added, so re-entering the menu doesn't
        // stack listeners.
        _gameEventProvider.RemoveListener<PlayClickedEvent>(OnPlayClick);
        _gameEventProvider.RemoveListener<ExitClickedEvent>(OnExitClick);
    }

    /// <summary>
    /// Goes through the loading state, not straight to GameLoopState, which LoadGameSceneState
    /// enters only when the scene is up.
    /// </summary>
    private void OnPlayClick() => _stateMachine.Enter<LoadGameSceneState>();

    private void OnExitClick() => _stateMachine.Enter<GameExitState>();
}
