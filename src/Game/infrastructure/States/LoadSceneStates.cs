using Scripts.Configs;
using Scripts.Infrastructure.SceneLoading;
using Scripts.Infrastructure.StateMachine;

namespace Scripts.Infrastructure.States;

/// <summary>Base of the states that move the game to another scene through the scene loader.</summary>
public abstract class LoadSceneState
{
    private readonly ISceneLoader _sceneLoader;
    private readonly GameStateMachine? _returnMachine;

    protected LoadSceneState(ISceneLoader sceneLoader, GameStateMachine? stateMachine = null)
    {
        _sceneLoader = sceneLoader;
        _returnMachine = stateMachine;
    }

    protected void Enter(Scenes scene, Action? onLoaded) => _sceneLoader.Load(scene, onLoaded, OnFailed);

    protected void Enter(string scene, Action? onLoaded) => _sceneLoader.Load(scene, onLoaded, OnFailed);

    /// <summary>
    /// No such scene: the player is still in the old one, so the state that asked for the load takes over again
    /// (unless that was another load, which would only ask again).
    /// </summary>
    private void OnFailed()
    {
        if (_returnMachine == null || !ReferenceEquals(_returnMachine.CurrentState, this)) return;
        if (_returnMachine.PreviousState is LoadSceneState) return;
        _returnMachine.EnterPrevious();
    }
}

/// <summary>Loads the loader scene; once it is up the game waits in <see cref="GameLoaderState"/>.</summary>
public sealed class LoadGameLoaderSceneState : LoadSceneState, IEnterState
{
    private readonly GameStateMachine _stateMachine;

    public LoadGameLoaderSceneState(GameStateMachine stateMachine, ISceneLoader sceneLoader) : base(sceneLoader, stateMachine) =>
        _stateMachine = stateMachine;

    public void Enter() => Enter(Scenes.GameLoader, OnLoaded);

    private void OnLoaded() => _stateMachine.Enter<GameLoaderState>();
}

/// <summary>Loads the main menu, then hands over to <see cref="MainMenuState"/>.</summary>
public sealed class LoadMainMenuSceneState : LoadSceneState, IEnterState
{
    private readonly GameStateMachine _stateMachine;

    public LoadMainMenuSceneState(GameStateMachine stateMachine, ISceneLoader sceneLoader) : base(sceneLoader, stateMachine) =>
        _stateMachine = stateMachine;

    public void Enter() => Enter(Scenes.MainMenu, OnLoaded);

    private void OnLoaded() => _stateMachine.Enter<MainMenuState>();
}

/// <summary>
/// Loads the level (or reloads the arena given, the one the player was in), then hands over to <see cref="GameLoopState"/>.
/// </summary>
public sealed class LoadGameSceneState : LoadSceneState, IEnterState, IEnterState<string>
{
    public const string GAME_SCENE_NAME = "Level_1_World";

    private readonly GameStateMachine _stateMachine;

    public LoadGameSceneState(GameStateMachine stateMachine, ISceneLoader sceneLoader) : base(sceneLoader, stateMachine) =>
        _stateMachine = stateMachine;

    public void Enter() => Enter(GAME_SCENE_NAME, OnLoaded);

    public void Enter(string payload) => Enter(string.IsNullOrEmpty(payload) ? GAME_SCENE_NAME : payload, OnLoaded);

    private void OnLoaded() => _stateMachine.Enter<GameLoopState>();
}
