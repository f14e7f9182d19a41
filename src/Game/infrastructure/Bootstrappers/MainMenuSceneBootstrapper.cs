using Engine.DI;
using Scripts.Configs;
using Scripts.GameLogic.Sound;
using Scripts.Infrastructure.Events;
using Scripts.UI;

namespace Scripts.Infrastructure.Bootstrappers;

/// <summary>
/// Starts the main menu: shows the menu panel, starts the music, and turns the menu's buttons into global events
/// once. A press whose scene could not be loaded gives the menu back.
/// </summary>
public sealed class MainMenuSceneBootstrapper : IDisposable
{
    private readonly ISoundService _soundService;
    private readonly UIMenuFactory _uiMenuFactory;
    private readonly GlobalEventProvider _gameEventProvider;
    private MainMenuPanel? _mainMenuPanel;

    public MainMenuSceneBootstrapper(DiContainer container, ISoundService soundService, IUIConfigProvider uiConfigProvider,
        GlobalEventProvider gameEventProvider, UIContainerProvider uiContainerProvider)
    {
        _soundService = soundService;
        _gameEventProvider = gameEventProvider;
        _uiMenuFactory = new UIMenuFactory(container, uiConfigProvider.Config?.MainMenuListConfig, uiContainerProvider.MenuContainer);
    }

    public MainMenuPanel? MainMenuPanel => _mainMenuPanel;

    public UIMenuFactory MenuFactory => _uiMenuFactory;

    public void Initialize()
    {
        if (_mainMenuPanel == null)
        {
            _mainMenuPanel = _uiMenuFactory.Create<MainMenuPanel>();
            _mainMenuPanel.Initialize(_uiMenuFactory);
        }
        _mainMenuPanel.Show(true);
        Subscribe();
        _gameEventProvider.AddListener<SceneLoadFailedEvent, string>(OnSceneLoadFailed);
        _soundService.PlayBackgroundMusic();
    }

    public void Dispose() => _gameEventProvider.RemoveListener<SceneLoadFailedEvent, string>(OnSceneLoadFailed);

    private void OnSceneLoadFailed(string scene)
    {
        if (_mainMenuPanel == null || _mainMenuPanel.IsDestroyed) return;
        Unsubscribe(); // once, whatever state the buttons were in
        _mainMenuPanel.Show();
        Subscribe();
    }

    private void Subscribe()
    {
        _mainMenuPanel!.OnPlayButtonClick += OnPlayClick;
        _mainMenuPanel.OnExitButtonClick += OnExitClick;
    }

    private void OnPlayClick()
    {
        Unsubscribe();
        _gameEventProvider.Invoke<PlayClickedEvent>();
    }

    private void OnExitClick()
    {
        Unsubscribe();
        _gameEventProvider.Invoke<ExitClickedEvent>();
    }

    private void Unsubscribe()
    {
        _mainMenuPanel!.OnPlayButtonClick -= OnPlayClick;
        _mainMenuPanel.OnExitButtonClick -= OnExitClick;
    }
}
