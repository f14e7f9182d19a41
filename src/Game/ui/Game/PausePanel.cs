using Engine.UI;

namespace Scripts.UI;

/// <summary>The pause window: the settings window with two more ways out, back to the main menu and a reset of the level.</summary>
public sealed class PausePanel : SettingsPanel
{
    private Button? _mainMenuButton;
    private Button? _resetButton;

    public event Action? OnMainMenuButtonClick;

    public event Action? OnResetButtonClick;

    public Button? MainMenuButton { get => _mainMenuButton; set => _mainMenuButton = value; }
    public Button? ResetButton { get => _resetButton; set => _resetButton = value; }

    protected override void Start()
    {
        base.Start();
        _mainMenuButton?.OnClick.AddListener(OnMainMenuClick);
        _resetButton?.OnClick.AddListener(OnResetClick);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _mainMenuButton?.OnClick.RemoveListener(OnMainMenuClick);
        _resetButton?.OnClick.RemoveListener(OnResetClick);
    }

    private void OnMainMenuClick()
    {
        Hide();
        OnMainMenuButtonClick?.Invoke();
    }

    private void OnResetClick()
    {
        Hide();
        OnResetButtonClick?.Invoke();
    }
}
