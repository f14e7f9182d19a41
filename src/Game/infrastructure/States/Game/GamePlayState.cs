using Engine;
using Engine.DI;
using Scripts.Configs;
using Scripts.Core;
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
    private InventoryPanel? _inventoryPanel;
    private bool _inventoryOpen;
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

    /// <summary>The enemy-selection window, made on its first opening and kept for the level's life.</summary>
    public InventoryPanel? InventoryPanel => _inventoryPanel;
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
        EndStretch();
    }

    /// <summary>
    /// The level goes while it is being played (a gate loads the next arena without leaving this state): the life
    /// lived so far still counts.
    /// </summary>
    public void LevelLeft() => EndStretch();

    // Time in the pause or on the fail panel is not lived; every way out of play ends a stretch of the life.
    private void EndStretch()
    {
        _lifeSeconds += Runtime.Current.Time.GameTime - _playedSince;
        _playedSince = Runtime.Current.Time.GameTime;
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

    /// <summary>Opens the enemy-selection window (made once, in the window parent) and pauses the game until it closes.</summary>
    private void OnInventoryButtonClick()
    {
        CreateInventory();
        _inventoryOpen = true;
        _inventoryPanel!.Show();
        _localEventProvider.Invoke<SetPauseState, bool>(true);
    }

    private void CreateInventory()
    {
        if (_inventoryPanel != null) return;
        _inventoryPanel = _uiMenuFactory.Create<InventoryPanel>(_uiContainerProvider.WindowsContainer);
        _inventoryPanel.OnCloseButtonClick += OnCloseInventory;
    }

    private void OnCloseInventory()
    {
        _inventoryOpen = false;
        _localEventProvider.Invoke<SetPauseState, bool>(false);
    }

    /// <summary>
    /// Hides the enemy-selection window if it was ever opened. The cursor is handed back with it, or play could
    /// never lock it again after the window was left some other way than its close button.
    /// </summary>
    private void HideInventory()
    {
        if (_inventoryPanel == null) return;
        _inventoryOpen = false;
        _inventoryPanel.Hide();
        CursorController.IsMenu = false;
    }

    private void OnTryToSetMenu(UIMenuType menuType)
    {
        switch (menuType)
        {
            // Back to the game, or the key that opened the window: it closes as its close button would, so the
            // game does not stay paused with no window left to resume it.
            case UIMenuType.GameMenu when _inventoryOpen:
            case UIMenuType.Inventory when _inventoryOpen:
                _inventoryPanel!.Close();
                break;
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
