using Engine.Input;
using Engine.UI;
using Scripts.UI.Options;

namespace Scripts.UI;

/// <summary>The main menu: play, settings and exit. Play and exit are reported; settings opens its window over the menu.</summary>
public sealed class MainMenuPanel : UIPanel
{
    private Button? _playButton;
    private Button? _settingsButton;
    private Button? _exitButton;
    private UIMenuFactory? _menuFactory;
    private SettingsPanel? _settingsPanel;
    private OptionsPanel? _optionsPanel;
    private UIContainerProvider? _uiContainerProvider;
    private bool _settingsOpen;

    public event Action? OnPlayButtonClick;

    public event Action? OnExitButtonClick;

    public Button? PlayButton { get => _playButton; set => _playButton = value; }
    public Button? SettingsButton { get => _settingsButton; set => _settingsButton = value; }
    public Button? ExitButton { get => _exitButton; set => _exitButton = value; }

    /// <summary>The settings window, once opened.</summary>
    public SettingsPanel? SettingsPanel => _settingsPanel;

    /// <summary>The options window, once opened from the settings window.</summary>
    public OptionsPanel? OptionsPanel => _optionsPanel;

    public void Construct(UIContainerProvider uiContainerProvider) => _uiContainerProvider = uiContainerProvider;

    public void Initialize(UIMenuFactory menuFactory) => _menuFactory = menuFactory;

    protected override void Start()
    {
        _playButton?.OnClick.AddListener(OnPlayClick);
        _settingsButton?.OnClick.AddListener(OnSettingsClick);
        _exitButton?.OnClick.AddListener(OnExitClick);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _playButton?.OnClick.RemoveListener(OnPlayClick);
        _settingsButton?.OnClick.RemoveListener(OnSettingsClick);
        _exitButton?.OnClick.RemoveListener(OnExitClick);
        if (_settingsPanel != null)
        {
            _settingsPanel.OnCloseButtonClick -= OnSettingsClosed;
            _settingsPanel.OnOptionsButtonClick -= OnOptionsClick;
        }
    }

    // Escape steps back from the settings window to the menu, as it steps back from the options window to the
    // settings; the press that closed the options window is the options window's own.
    protected override void Update()
    {
        if (!_settingsOpen || _settingsPanel == null) return;
        if (_optionsPanel is { TookBackPress: true }) return;
        if (InputSystem.ForCurrentRuntime?.Keys.WasPressedThisFrame(Key.Escape) == true) _settingsPanel.Close();
    }

    private void OnPlayClick()
    {
        // Hide only starts the fade but switches the group's interactivity off at once, so the
        // event fires while the menu is still fading.
        Hide();
        OnPlayButtonClick?.Invoke();
    }

    private void OnSettingsClick()
    {
        Hide();
        if (_settingsPanel == null)
        {
            if (_menuFactory == null)
                throw new InvalidOperationException("The main menu opens settings through the factory it is given; Initialize was not called.");
            _settingsPanel = _menuFactory.Create<SettingsPanel>(_uiContainerProvider?.WindowsContainer);
            _settingsPanel.OnCloseButtonClick += OnSettingsClosed;
            _settingsPanel.OnOptionsButtonClick += OnOptionsClick;
        }
        _settingsOpen = true;
        _settingsPanel.Show();
    }

    // The options window hands back to the settings window it was opened from.
    private void OnOptionsClick()
    {
        _optionsPanel ??= _menuFactory!.Create<OptionsPanel>(_uiContainerProvider?.WindowsContainer);
        var settings = _settingsPanel!;
        _optionsPanel.Open(settings, settings.Show);
    }

    private void OnExitClick()
    {
        Hide();
        OnExitButtonClick?.Invoke();
    }

    private void OnSettingsClosed()
    {
        _settingsOpen = false;
        Show();
    }
}
