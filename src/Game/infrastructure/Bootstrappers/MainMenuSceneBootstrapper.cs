using System.Collections;
using Engine;
using Engine.DI;
using Scripts.Configs;
using Scripts.GameLogic.Sound;
using Scripts.Infrastructure.Events;
using Scripts.Infrastructure.StateMachine;
using Scripts.Infrastructure.States;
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
    private readonly GameStateMachine _stateMachine;
    private MainMenuPanel? _mainMenuPanel;

    public MainMenuSceneBootstrapper(DiContainer container, ISoundService soundService, IUIConfigProvider uiConfigProvider,
        GlobalEventProvider gameEventProvider, UIContainerProvider uiContainerProvider, GameStateMachine stateMachine)
    {
        _soundService = soundService;
        _gameEventProvider = gameEventProvider;
        _stateMachine = stateMachine;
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
        WhenHeard(() => _gameEventProvider.Invoke<PlayClickedEvent>());
    }

    private void OnExitClick()
    {
        Unsubscribe();
        WhenHeard(() => _gameEventProvider.Invoke<ExitClickedEvent>());
    }

    /// <summary>
    /// The menu is clickable a moment before the flow has reached the menu state that answers its buttons; a press
    /// in between is held until then rather than lost with the menu already hidden.
    /// </summary>
    private void WhenHeard(Action raise)
    {
        if (_stateMachine.CurrentState is MainMenuState || _mainMenuPanel == null)
        {
            raise();
            return;
        }
        _mainMenuPanel.StartCoroutine(RaiseOnceHeard(raise));
    }

    private IEnumerator RaiseOnceHeard(Action raise)
    {
        yield return new WaitUntil(() => _stateMachine.CurrentState is MainMenuState);
        raise();
    }

    private void Unsubscribe()
    {
        // Non-null here, since only the panel's own clicks lead to this method.
        _mainMenuPanel!.OnPlayButtonClick -= OnPlayClick;
        _mainMenuPanel.OnExitButtonClick -= OnExitClick;
    }
}
