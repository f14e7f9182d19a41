using Scripts.Configs;
using Scripts.Infrastructure.SceneLoading;
using Scripts.Infrastructure.StateMachine;

namespace Scripts.Infrastructure.States;

/// <summary>Base of the states that move the game to another scene through the scene loader.</summary>
public abstract class LoadSceneState
{
    private readonly ISceneLoader _sceneLoader;

    protected LoadSceneState(ISceneLoader sceneLoader, GameStateMachine stateMachine)
    {
        _sceneLoader = sceneLoader;
        StateMachine = stateMachine;
    }

    /// <summary>The machine this state belongs to: the loaded scene's state is entered on it, a failed load returns on it.</summary>
    protected GameStateMachine StateMachine { get; }

    protected void Enter(Scenes scene, Action? onLoaded) => _sceneLoader.Load(scene, onLoaded, OnFailed);

    protected void Enter(string scene, Action? onLoaded) => _sceneLoader.Load(scene, onLoaded, OnFailed);

    /// <summary>
    /// No such scene: the player is still in the old one, so the state that asked for the load takes over again
    /// (unless that was another load, which would only ask again).
    /// </summary>
    private void OnFailed()
    {
        if (!ReferenceEquals(StateMachine.CurrentState, this)) return;
        if (StateMachine.PreviousState is LoadSceneState) return;
        StateMachine.EnterPrevious();
    }
}

/// <summary>Loads the loader scene; once it is up the game waits in <see cref="GameLoaderState"/>.</summary>
public sealed class LoadGameLoaderSceneState : LoadSceneState, IEnterState
{
    public LoadGameLoaderSceneState(GameStateMachine stateMachine, ISceneLoader sceneLoader) : base(sceneLoader, stateMachine)
    {
    }

    public void Enter() => Enter(Scenes.GameLoader, OnLoaded);

    private void OnLoaded() => StateMachine.Enter<GameLoaderState>();
}

/// <summary>Loads the main menu, then hands over to <see cref="MainMenuState"/>.</summary>
public sealed class LoadMainMenuSceneState : LoadSceneState, IEnterState
{
    public LoadMainMenuSceneState(GameStateMachine stateMachine, ISceneLoader sceneLoader) : base(sceneLoader, stateMachine)
    {
    }

    public void Enter() => Enter(Scenes.MainMenu, OnLoaded);

    private void OnLoaded() => StateMachine.Enter<MainMenuState>();
}

/// <summary>
/// Loads the level (or reloads the arena given, the one the player was in), then hands over to <see cref="GameLoopState"/>.
/// </summary>
public sealed class LoadGameSceneState : LoadSceneState, IEnterState, IEnterState<string>
{
    public const string GAME_SCENE_NAME = "Level_1_World";

    public LoadGameSceneState(GameStateMachine stateMachine, ISceneLoader sceneLoader) : base(sceneLoader, stateMachine)
    {
    }

    public void Enter() => Enter(GAME_SCENE_NAME, OnLoaded);

    public void Enter(string payload) => Enter(string.IsNullOrEmpty(payload) ? GAME_SCENE_NAME : payload, OnLoaded);

    private void OnLoaded() => StateMachine.Enter<GameLoopState>();
}
