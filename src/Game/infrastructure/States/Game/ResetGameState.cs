using Scripts.Configs;
using Scripts.Core;
using Scripts.GameLogic.GameFlow;
using Scripts.Infrastructure.Events;
using Scripts.Infrastructure.StateMachine;

namespace Scripts.Infrastructure.States;

/// <summary>
/// Starts the level over. An items reset happens in place (enemies and items come back, the player keeps
/// position, health and weapons) and play goes on; a full reset asks the global flow to reload the level.
/// </summary>
public sealed class ResetGameState : IEnterState<GameResetType>
{
    private readonly GameStateMachine _stateMachine;
    private readonly GlobalEventProvider _gameEventProvider;
    private readonly IGameFlowDataProvider? _gameFlowDataProvider;
    private readonly LocalEventProvider? _levelEvents;

    /// <param name="gameFlowDataProvider">The level's game flow; a level without one has nothing to reset in place.</param>
    /// <param name="levelEvents">The level's bus, told of a reset in place so the player sees it happened.</param>
    public ResetGameState(GameStateMachine stateMachine, GlobalEventProvider gameEventProvider,
        IGameFlowDataProvider? gameFlowDataProvider = null, LocalEventProvider? levelEvents = null)
    {
        _levelEvents = levelEvents;
        _stateMachine = stateMachine;
        _gameEventProvider = gameEventProvider;
        _gameFlowDataProvider = gameFlowDataProvider;
    }

    public void Enter(GameResetType resetType)
    {
        switch (resetType)
        {
            case GameResetType.Items:
                ResetInPlace();
                _stateMachine.Enter<GamePlayState>();
                _levelEvents?.Invoke<LevelResetInPlace>();
                break;
            case GameResetType.Full:
                // The level is replaced; this machine stays here until then.
                _gameEventProvider.Invoke<FullRespawnClickEvent>();
                break;
        }
    }

    private void ResetInPlace()
    {
        if (_gameFlowDataProvider == null)
        {
            Utils.InfoPoint("Reset: this level has no game flow, nothing to put back");
            return;
        }
        _gameFlowDataProvider.ResetEnemies();
        _gameFlowDataProvider.ResetItems();
    }
}
