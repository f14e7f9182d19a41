using Engine;
using Engine.DI;
using Scripts.Configs;
using Scripts.Data.Options;
using Scripts.Infrastructure.Events;
using Scripts.Infrastructure.StateMachine;
using Scripts.UI;

namespace Scripts.Infrastructure.States;

/// <summary>
/// The level is being played: the HUD is shown and the game runs. From here the HUD's buttons and the input's menu
/// requests pause the game, reset it in place or open the enemy selection; a death ends play.
/// </summary>
public sealed class GamePlayState : IEnterState, IExitState
{
    private readonly GameStateMachine _stateMachine;
    private readonly UIMenuFactory _uiMenuFactory;
    private readonly LocalEventProvider _localEventProvider;
    private readonly UIContainerProvider _uiContainerProvider;
    private GameMenuPanel? _gameMenuPanel;
    private readonly IPlayerOptionsService? _options;
    private double _playedSince;
    private double _lifeSeconds;

    public GamePlayState(DiContainer container, GameStateMachine stateMachine, UIContainerProvider uiContainerProvider,
        IUIConfigProvider uiConfigProvider, LocalEventProvider localEventProvider, IPlayerOptionsService? options = null)
    {
        _options = options;
        _stateMachine = stateMachine;
        _uiContainerProvider = uiContainerProvider;
        _localEventProvider = localEventProvider;
        _uiMenuFactory = new UIMenuFactory(container, uiConfigProvider.Config?.GameListConfig, uiContainerProvider.MenuContainer);
    }

    /// <summary>The HUD, made on the first entry and kept for the level's life.</summary>
    public GameMenuPanel? GameMenuPanel => _gameMenuPanel;

    /// <summary>Game time played in this life: the level loads afresh for every life, and so does this state.</summary>
    public double LifeSeconds => _lifeSeconds;

    public void Enter()
    {
        _gameMenuPanel ??= _uiMenuFactory.Create<GameMenuPanel>();
        _playedSince = Runtime.Current.Time.GameTime;

        _localEventProvider.AddListener<GameOverEvent, bool>(OnGameOver);
        _localEventProvider.AddListener<TryToSetMenu, UIMenuType>(OnTryToSetMenu);
        _gameMenuPanel.OnPauseMenuButtonClick += OnPauseMenuButtonClick;
        _gameMenuPanel.OnResetButtonClick += OnResetButtonClick;
        _gameMenuPanel.OnInventoryButtonClick += OnInventoryButtonClick;

        _localEventProvider.Invoke<SetPauseState, bool>(false);
        _gameMenuPanel.Show();
    }

    public void Exit()
    {
        _localEventProvider.RemoveListener<GameOverEvent, bool>(OnGameOver);
        _localEventProvider.RemoveListener<TryToSetMenu, UIMenuType>(OnTryToSetMenu);
        if (_gameMenuPanel != null)
        {
            _gameMenuPanel.OnPauseMenuButtonClick -= OnPauseMenuButtonClick;
            _gameMenuPanel.OnResetButtonClick -= OnResetButtonClick;
            _gameMenuPanel.OnInventoryButtonClick -= OnInventoryButtonClick;
            _gameMenuPanel.Hide();
        }
        HideInventory();
        // Time in the pause or on the fail panel is not lived; every way out of play ends a stretch of the life.
        _lifeSeconds += Runtime.Current.Time.GameTime - _playedSince;
        _options?.RecordLife((float)_lifeSeconds);
    }

    private void OnGameOver(bool isWin)
    {
        _stateMachine.Enter<GameOverState, bool>(isWin);
        // Raised after the switch, so the fail panel is up before the world holds still.
        _localEventProvider.Invoke<SetPauseState, bool>(true);
    }

    private void OnPauseMenuButtonClick() => _stateMachine.Enter<GamePauseState>();

    private void OnResetButtonClick() => _stateMachine.Enter<ResetGameState, GameResetType>(GameResetType.Items);

    /// <summary>
    /// The enemy selection window opens here (made once in the window parent, shown, the game paused until its
    /// close button). That window is not in the game yet, so for now a request leaves play as it is.
    /// </summary>
    private void OnInventoryButtonClick()
    {
    }

    /// <summary>Hides the enemy selection window if it was ever opened.</summary>
    private void HideInventory()
    {
    }

    private void OnTryToSetMenu(UIMenuType menuType)
    {
        switch (menuType)
        {
            case UIMenuType.GameMenu:
                HideInventory();
                break;
            case UIMenuType.Inventory:
                OnInventoryButtonClick();
                break;
            case UIMenuType.PauseMenu:
                OnPauseMenuButtonClick();
                break;
        }
    }
}
