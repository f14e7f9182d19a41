using Scripts.Infrastructure.Events;
using Scripts.Infrastructure.StateMachine;

namespace Scripts.Infrastructure.States;

/// <summary>The level is playing; the level's own states ask through the global bus to leave it or start it over.</summary>
public sealed class GameLoopState : IEnterState, IExitState
{
    private readonly IGameStateMachine _gameStateMachine;
    private readonly GlobalEventProvider _gameEventProvider;

    public GameLoopState(IGameStateMachine gameStateMachine, GlobalEventProvider gameEventProvider)
    {
        _gameStateMachine = gameStateMachine;
        _gameEventProvider = gameEventProvider;
    }

    public void Enter()
    {
        _gameEventProvider.AddListener<MainMenuButtonClickEvent>(OnMainMenuClick);
        _gameEventProvider.AddListener<FullRespawnClickEvent>(OnRespawnClick);
    }

    public void Exit()
    {
        // Mirrors Enter, because a restart comes back into this state and subscribes again; a
        // listener left behind would also react to clicks in other states.
        _gameEventProvider.RemoveListener<MainMenuButtonClickEvent>(OnMainMenuClick);
        _gameEventProvider.RemoveListener<FullRespawnClickEvent>(OnRespawnClick);
    }

    private void OnMainMenuClick() => _gameStateMachine.Enter<LoadMainMenuSceneState>();

    // Starting over happens in the arena the player is in: a gate may have taken them out of the depot.
    private void OnRespawnClick() => _gameStateMachine.Enter<LoadGameSceneState, string>(Engine.Runtime.Current.Scenes.ActiveSceneName);
}
