/*
 * Lists enemy types as buttons and keeps the marked one in step with the enemy factory. Each Show
 * rebuilds the buttons if their number no longer matches the config, then marks the type the
 * factory currently spawns. A press travels from the preview through a shared callback to the
 * factory, and the marks are then redrawn. Construct has to come before Show, since without the
 * config no buttons are made.
 */
using Engine;
using Engine.UI;
using Scripts.Configs;
using Scripts.Core;
using Scripts.GameLogic.Enemies;

namespace Scripts.UI;

/// <summary>
/// The enemy-selection window: one button per enemy type of the enemies config, the chosen type marked. A press
/// hands the type to the enemy factory, so spawn projectiles create it from then on.
/// </summary>
public sealed class InventoryPanel : UIPanel
{
    private Button? _closeButton;
    private Template<EnemyPreview>? _previewPrefab;
    private Transform? _buttonsContainer;
    private IEnemiesConfigProvider? _enemiesConfigProvider;
    private IEnemyFactory? _enemyFactory;
    private readonly List<EnemyPreview> _previewButtons = new();
    private Action<EnemyConfig?>? _onPreviewSelect;
    private Action? _onClose;

    public event Action? OnCloseButtonClick;

    public Button? CloseButton { get => _closeButton; set => _closeButton = value; }
    public Template<EnemyPreview>? PreviewPrefab { get => _previewPrefab; set => _previewPrefab = value; }
    public Transform? ButtonsContainer { get => _buttonsContainer; set => _buttonsContainer = value; }

    /// <summary>The buttons made, in the config's order.</summary>
    public IReadOnlyList<EnemyPreview> PreviewButtons => _previewButtons;

    public void Construct(IEnemiesConfigProvider enemiesConfigProvider, IEnemyFactory enemyFactory)
    {
        _enemiesConfigProvider = enemiesConfigProvider;
        _enemyFactory = enemyFactory;
    }

    protected override void Start()
    {
        _onClose ??= Close;
        _closeButton?.OnClick.AddListener(_onClose);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_onClose != null) _closeButton?.OnClick.RemoveListener(_onClose);
    }

    public override void Show()
    {
        // Stays set until Close clears it; Hide is not overridden here to do so.
        CursorController.IsMenu = true;
        base.Show();
        UpdateInfo();
    }

    private void UpdateInfo()
    {
        UpdateButtons();
        // Runs after the rebuild because Initialize leaves each new button unmarked.
        SelectButton(_enemyFactory?.SpawnConfig);
    }

    private void UpdateButtons()
    {
        var enemies = _enemiesConfigProvider?.Config?.Enemies;
        // Only the counts are compared: 5 entries with 5 buttons keep the present buttons, even if
        // an entry was swapped, while a sixth entry rebuilds them all.
        if (enemies == null || _previewButtons.Count == enemies.Count) return;
        RemoveButtons();
        CreateButtons(enemies);
    }

    private void RemoveButtons()
    {
        // The container is inactive while its children are replaced and is switched back on
        // afterwards.
        _buttonsContainer?.GameObject.SetActive(false);
        foreach (var button in _previewButtons)
            if (button != null && !button.IsDestroyed) Destroy(button.GameObject);
        _previewButtons.Clear();
        _buttonsContainer?.GameObject.SetActive(true);
    }

    private void CreateButtons(List<EnemyPreviewConfig> enemies)
    {
        if (_previewPrefab == null || _buttonsContainer == null) return;
        _buttonsContainer.GameObject.SetActive(false);
        _onPreviewSelect ??= OnPreviewSelect;
        foreach (var entry in enemies)
        {
            // A null entry gets no button, so the list can be shorter than the config.
            if (entry == null) continue;
            var preview = _previewPrefab.Instantiate(_buttonsContainer);
            preview.GameObject.Name = entry.FileName;
            preview.Initialize(entry, _onPreviewSelect);
            _previewButtons.Add(preview);
        }
        _buttonsContainer.GameObject.SetActive(true);
    }

    private void SelectButton(EnemyConfig? config)
    {
        // Previews match the config by reference, so an equal copy is not marked, and null clears
        // every mark.
        foreach (var button in _previewButtons) button.TryToSelect(config);
    }

    private void OnPreviewSelect(EnemyConfig? enemyConfig)
    {
        // The factory keeps the choice, which is how the next Show finds it again.
        _enemyFactory?.SetSpawnConfig(enemyConfig);
        SelectButton(enemyConfig);
    }

    /// <summary>What the close button does: hides the window, gives the cursor back to play and says so.</summary>
    public void Close()
    {
        Hide();
        CursorController.IsMenu = false;
        // Raised last, so listeners run after Hide has been called and the cursor flag cleared.
        OnCloseButtonClick?.Invoke();
    }
}
