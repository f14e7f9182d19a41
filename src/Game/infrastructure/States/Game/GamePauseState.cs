using Engine.DI;
using Scripts.Configs;
using Scripts.Infrastructure.Events;
using Scripts.Infrastructure.StateMachine;
using Scripts.UI;
using Scripts.UI.Options;

namespace Scripts.Infrastructure.States;

/// <summary>
/// The pause window is open over the level and the game holds still. Its buttons resume, reset the level in place
/// or go back to the main menu; the pause key resumes too, and a death still ends the game.
/// </summary>
public sealed class GamePauseState : IEnterState, IExitState
{
    private readonly GameStateMachine _stateMachine;
    private readonly LocalEventProvider _localEventProvider;
    private readonly UIMenuFactory _uiMenuFactory;
    private PausePanel? _pausePanel;
    private OptionsPanel? _optionsPanel;

    public GamePauseState(DiContainer container, GameStateMachine stateMachine, UIContainerProvider uiContainerProvider,
        IUIConfigProvider uiConfigProvider, LocalEventProvider localEventProvider)
    {
        _stateMachine = stateMachine;
        _localEventProvider = localEventProvider;
        _uiMenuFactory = new UIMenuFactory(container, uiConfigProvider.Config?.GameListConfig, uiContainerProvider.WindowsContainer);
    }

    /// <summary>The pause window, made on the first pause and kept for the level's life.</summary>
    public PausePanel? PausePanel => _pausePanel;

    /// <summary>The options window, made when first opened from the pause window.</summary>
    public OptionsPanel? OptionsPanel => _optionsPanel;

    public void Enter()
    {
        _pausePanel ??= _uiMenuFactory.Create<PausePanel>();

        _pausePanel.OnResetButtonClick += OnResetButtonClick;
        _pausePanel.OnMainMenuButtonClick += OnMainMenuButtonClick;
        _pausePanel.OnCloseButtonClick += OnCloseButtonClick;
        _pausePanel.OnOptionsButtonClick += OnOptionsButtonClick;
        _localEventProvider.AddListener<TryToSetMenu, UIMenuType>(OnTryToSetMenu);
        _localEventProvider.AddListener<GameOverEvent, bool>(OnGameOver);

        _localEventProvider.Invoke<SetPauseState, bool>(true);
        _pausePanel.Show();
    }

    public void Exit()
    {
        if (_pausePanel != null)
        {
            _pausePanel.OnResetButtonClick -= OnResetButtonClick;
            _pausePanel.OnMainMenuButtonClick -= OnMainMenuButtonClick;
            _pausePanel.OnCloseButtonClick -= OnCloseButtonClick;
            _pausePanel.OnOptionsButtonClick -= OnOptionsButtonClick;
        }
        if (_pausePanel != null) _optionsPanel?.CloseFor(_pausePanel);
        _localEventProvider.RemoveListener<TryToSetMenu, UIMenuType>(OnTryToSetMenu);
        _localEventProvider.RemoveListener<GameOverEvent, bool>(OnGameOver);

        _localEventProvider.Invoke<SetPauseState, bool>(false);
        _pausePanel?.Hide();
    }

    private void OnResetButtonClick() => _stateMachine.Enter<ResetGameState, GameResetType>(GameResetType.Items);

    private void OnMainMenuButtonClick() => _stateMachine.Enter<ExitGameState>();

    private void OnCloseButtonClick() => _stateMachine.Enter<GamePlayState>();

    private void OnOptionsButtonClick()
    {
        _optionsPanel ??= _uiMenuFactory.Create<OptionsPanel>();
        var pause = _pausePanel!;
        _optionsPanel.Open(pause, pause.Show);
    }

    // Pausing does not stop the world: a player already falling off the edge still dies, and must see the fail panel.
    private void OnGameOver(bool isWin)
    {
        _stateMachine.Enter<GameOverState, bool>(isWin);
        _localEventProvider.Invoke<SetPauseState, bool>(true);
    }

    // The key that paused the game also resumes it, as the window's close button would.
    // Over the options window the key steps back to the pause window instead, which the options window does itself.
    private void OnTryToSetMenu(UIMenuType menuType)
    {
        if (_optionsPanel != null && _optionsPanel.TookBackPress) return;
        if (menuType == UIMenuType.PauseMenu)
            OnCloseButtonClick();
    }
}
