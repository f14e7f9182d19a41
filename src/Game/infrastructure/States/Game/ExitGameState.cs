using Scripts.Infrastructure.Events;
using Scripts.Infrastructure.StateMachine;

namespace Scripts.Infrastructure.States;

/// <summary>Leaves the level: the global flow takes the player back to the main menu.</summary>
public sealed class ExitGameState : IEnterState
{
    private readonly GlobalEventProvider _gameEventProvider;

    public ExitGameState(GlobalEventProvider gameEventProvider)
    {
        _gameEventProvider = gameEventProvider;
    }

    public void Enter() => _gameEventProvider.Invoke<MainMenuButtonClickEvent>();
}
