/*
 * Builds the menu panel on the first Initialize, shows it and listens to its two buttons. A click
 * on either drops both subscriptions, then raises that button's event on the global bus, so
 * neither button raises anything more until Initialize runs again.
 */
using Engine.DI;
using Scripts.Configs;
using Scripts.GameLogic.Sound;
using Scripts.Infrastructure.Events;
using Scripts.UI;

namespace Scripts.Infrastructure.Bootstrappers;

/// <summary>Starts the main menu: shows the menu panel, starts the music, and turns the menu's buttons into global events once.</summary>
public sealed class MainMenuSceneBootstrapper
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
        // A later call reuses the panel made by the first and only shows it and subscribes again.
        if (_mainMenuPanel == null)
        {
            _mainMenuPanel = _uiMenuFactory.Create<MainMenuPanel>();
            _mainMenuPanel.Initialize(_uiMenuFactory);
        }
        _mainMenuPanel.Show(true);
        _mainMenuPanel.OnPlayButtonClick += OnPlayClick;
        _mainMenuPanel.OnExitButtonClick += OnExitClick;
        _soundService.PlayBackgroundMusic();
    }

    private void OnPlayClick()
    {
        // Must precede the raise: listeners run inside Invoke, so an Initialize called from one
        // would otherwise have its new subscriptions removed here.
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
        // Non-null here, since only the panel's own clicks lead to this method.
        _mainMenuPanel!.OnPlayButtonClick -= OnPlayClick;
        _mainMenuPanel.OnExitButtonClick -= OnExitClick;
    }
}
