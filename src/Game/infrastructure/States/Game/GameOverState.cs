using Engine.DI;
using Scripts.Configs;
using Scripts.Infrastructure.StateMachine;
using Scripts.UI;

namespace Scripts.Infrastructure.States;

/// <summary>The player died: a fresh fail panel offers a respawn (the level reloads) or the way back to the menu.</summary>
public sealed class GameOverState : IEnterState<bool>, IExitState
{
    private readonly GameStateMachine _stateMachine;
    private readonly UIContainerProvider _uiContainerProvider;
    private readonly UIMenuFactory _uiMenuFactory;
    private FailPanel? _failPanel;

    public GameOverState(DiContainer container, GameStateMachine stateMachine, UIContainerProvider uiContainerProvider,
        IUIConfigProvider uiConfigProvider)
    {
        _stateMachine = stateMachine;
        _uiContainerProvider = uiContainerProvider;
        _uiMenuFactory = new UIMenuFactory(container, uiConfigProvider.Config?.GameListConfig, null);
    }

    /// <summary>The fail panel of the last game over; it removes itself once used.</summary>
    public FailPanel? FailPanel => _failPanel;

    /// <param name="isWin">Kept for the event's shape; the level has no win.</param>
    public void Enter(bool isWin)
    {
        // A new panel every time: the last one destroyed itself when its button was pressed.
        _failPanel = _uiMenuFactory.Create<FailPanel>(_uiContainerProvider.WindowsContainer);
        _failPanel.OnRespawnClick += OnRespawnClick;
        _failPanel.OnMainMenuClick += OnMainMenuClick;
        _failPanel.Show();
    }

    /// <summary>Lets go of the panel's buttons; the panel hides and removes itself.</summary>
    public void Exit()
    {
        if (_failPanel == null)
            return;
        _failPanel.OnRespawnClick -= OnRespawnClick;
        _failPanel.OnMainMenuClick -= OnMainMenuClick;
    }

    private void OnRespawnClick() => _stateMachine.Enter<ResetGameState, GameResetType>(GameResetType.Full);

    private void OnMainMenuClick() => _stateMachine.Enter<ExitGameState>();
}
