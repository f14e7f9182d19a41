/*
 * Relays three button clicks as events and leaves the panel itself unchanged. Start attaches the
 * handlers and OnDestroy detaches them, and unset buttons are skipped in both.
 */
using Engine.UI;

namespace Scripts.UI;

/// <summary>
/// The in-level HUD. Its pause, enemy selection and reset buttons only report a press; the level's play state
/// decides what happens.
/// </summary>
public sealed class GameMenuPanel : UIPanel
{
    private Button? _pauseMenuButton;
    private Button? _inventoryButton;
    private Button? _resetButton;

    /// <summary>
    /// The handlers don't call Hide, unlike those of PausePanel, so the HUD stays up unless a
    /// subscriber hides it.
    /// </summary>
    public event Action? OnPauseMenuButtonClick;

    public event Action? OnInventoryButtonClick;

    public event Action? OnResetButtonClick;

    public Button? PauseMenuButton { get => _pauseMenuButton; set => _pauseMenuButton = value; }
    public Button? InventoryButton { get => _inventoryButton; set => _inventoryButton = value; }
    public Button? ResetButton { get => _resetButton; set => _resetButton = value; }

    protected override void Start()
    {
        _pauseMenuButton?.OnClick.AddListener(OnPauseMenuClick);
        _inventoryButton?.OnClick.AddListener(OnInventoryClick);
        _resetButton?.OnClick.AddListener(OnResetClick);
    }

    protected override void OnDestroy()
    {
        // The override must call the base, which kills a running fade and stops a pending delayed
        // destruction.
        base.OnDestroy();
        _pauseMenuButton?.OnClick.RemoveListener(OnPauseMenuClick);
        _inventoryButton?.OnClick.RemoveListener(OnInventoryClick);
        _resetButton?.OnClick.RemoveListener(OnResetClick);
    }

    private void OnPauseMenuClick() => OnPauseMenuButtonClick?.Invoke();

    private void OnInventoryClick() => OnInventoryButtonClick?.Invoke();

    private void OnResetClick() => OnResetButtonClick?.Invoke();
}
