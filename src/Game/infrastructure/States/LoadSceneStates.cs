using Scripts.Configs;
using Scripts.Infrastructure.SceneLoading;
using Scripts.Infrastructure.StateMachine;

namespace Scripts.Infrastructure.States;

/// <summary>Base of the states that move the game to another scene through the scene loader.</summary>
public abstract class LoadSceneState
{
    private readonly ISceneLoader _sceneLoader;

    protected LoadSceneState(ISceneLoader sceneLoader) => _sceneLoader = sceneLoader;

    protected void Enter(Scenes scene, Action? onLoaded) => _sceneLoader.Load(scene, onLoaded);

    protected void Enter(string scene, Action? onLoaded) => _sceneLoader.Load(scene, onLoaded);
}

/// <summary>Loads the loader scene; once it is up the game waits in <see cref="GameLoaderState"/>.</summary>
public sealed class LoadGameLoaderSceneState : LoadSceneState, IEnterState
{
    private readonly GameStateMachine _stateMachine;

    public LoadGameLoaderSceneState(GameStateMachine stateMachine, ISceneLoader sceneLoader) : base(sceneLoader) =>
        _stateMachine = stateMachine;

    public void Enter() => Enter(Scenes.GameLoader, OnLoaded);

    private void OnLoaded() => _stateMachine.Enter<GameLoaderState>();
}

/// <summary>Loads the main menu, then hands over to <see cref="MainMenuState"/>.</summary>
public sealed class LoadMainMenuSceneState : LoadSceneState, IEnterState
{
    private readonly GameStateMachine _stateMachine;

    public LoadMainMenuSceneState(GameStateMachine stateMachine, ISceneLoader sceneLoader) : base(sceneLoader) =>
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

    public LoadGameSceneState(GameStateMachine stateMachine, ISceneLoader sceneLoader) : base(sceneLoader) =>
        _stateMachine = stateMachine;

    public void Enter() => Enter(GAME_SCENE_NAME, OnLoaded);

    public void Enter(string payload) => Enter(string.IsNullOrEmpty(payload) ? GAME_SCENE_NAME : payload, OnLoaded);

    private void OnLoaded() => _stateMachine.Enter<GameLoopState>();
}
