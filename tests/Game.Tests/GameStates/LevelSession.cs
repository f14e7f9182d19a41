using Engine;
using Engine.DI;
using Engine.Input;
using Engine.UI;
using Game.Tests.Flow;
using Game.Tests.Support;
using Scripts.GameLogic.GameFlow;
using Scripts.Infrastructure.Events;
using Scripts.Infrastructure.Installers;
using Scripts.Infrastructure.StateMachine;
using Scripts.Infrastructure.States;

namespace Game.Tests.GameStates;

/// <summary>Stands in for the level's game flow and notes each reset it is asked for.</summary>
internal sealed class RecordingGameFlow : IGameFlowDataProvider
{
    public List<string> Calls { get; } = new();

    public void ResetItems() => Calls.Add("Items");

    public void ResetPlayer() => Calls.Add("Player");

    public void ResetEnemies() => Calls.Add("Enemies");

    public void SetPauseState(bool isPaused) => Calls.Add("Pause " + isPaused);
}

/// <summary>
/// The real game, headless, played into the level: the level's container, buses and machine, the pauses the
/// level announces, and the scripted keyboard.
/// </summary>
internal sealed class LevelSession : IDisposable
{
    public LevelSession(int? seed = null, Skirmish.GameOptions? options = null)
    {
        Game = new GameHarness(options: (options ?? new Skirmish.GameOptions()) with { Seed = seed ?? options?.Seed }).Start();
        FlowSteps.RunToState(Game, "MainMenuState");
        FlowSteps.Click(Game, "PlayButton");
        // With house adverts the level is greeted by a countdown and an interstitial card before play begins.
        if (options?.Ads == Engine.Ads.AdsMode.House) SitThroughAdvertCard("interstitial");
        FlowSteps.RunToState(Game, "GameLoopState");
        AttachToLevel();
    }

    public GameHarness Game { get; }

    public Runtime Runtime => Game.Runtime;

    public Scene Level { get; private set; } = null!;

    public DiContainer Container { get; private set; } = null!;

    public LocalEventProvider SceneBus { get; private set; } = null!;

    public GlobalEventProvider GlobalBus => FlowSteps.Project(Game).Resolve<GlobalEventProvider>();

    public GameStateMachine Machine { get; private set; } = null!;

    /// <summary>Every <see cref="SetPauseState"/> the level raised since it was attached, in order.</summary>
    public List<bool> Pauses { get; } = new();

    public string? State => Machine.CurrentState?.GetType().Name;

    /// <summary>Takes hold of the level that is loaded now (after a reload, too).</summary>
    public void AttachToLevel()
    {
        Level = Runtime.Scenes.ActiveScene;
        Assert.Equal("Level_1_World", Level.Name);
        Container = Runtime.GetModule<SceneInjection>().ContainerFor(Level)!;
        SceneBus = Container.Resolve<LocalEventProvider>();
        Machine = Container.Resolve<GameStateMachine>();
        Pauses.Clear();
        SceneBus.AddListener<SetPauseState, bool>(Pauses.Add);
    }

    /// <summary>Puts <paramref name="gameFlow"/> in place of the level's own flow for the level's reset state.</summary>
    public void UseGameFlow(IGameFlowDataProvider gameFlow)
    {
        Container.Bind<IGameFlowDataProvider>().FromInstance(gameFlow);
        var bootstrapper = Runtime.FindObjectOfType<GameSceneInstaller>()!.Bootstrapper!;
        bootstrapper.StateFactory!.BindState<ResetGameState>(Machine, rebindIfExists: true);
    }

    /// <summary>Presses a control for one frame and lets go of it the next, as a quick key press.</summary>
    public void Press(string control)
    {
        var devices = Runtime.GetModule<ScriptedInput>();
        Assert.True(devices.Press(control), control);
        Game.Frames(1);
        devices.Release(control);
        Game.Frames(1);
    }

    public void Click(string element) => FlowSteps.Click(Game, element);

    /// <summary>Waits for the house card of that kind, lets its wait run out and presses its close button, as a player would.</summary>
    public void SitThroughAdvertCard(string kind)
    {
        string? Showing() => Runtime.Status.Read(Scripts.Services.AdsManager.STATUS_NAME);
        Assert.True(Game.RunUntil(() => Showing() == kind, 60 * 8), $"no {kind} card; showing {Showing()}");
        var ui = Runtime.GetModule<UISystem>();
        Assert.True(Game.RunUntil(() => ui.TryClick(Content.Ads.HouseAdCardView.CloseButtonName, out _), 60 * 8),
            "the card never let itself be closed");
        Game.Frames(1);
        Assert.Equal("none", Showing());
    }

    /// <summary>Long enough for any panel fade to finish.</summary>
    public void Settle() => Game.Frames(40);

    public void Die() => SceneBus.Invoke<GameOverEvent, bool>(false);

    public T Only<T>() where T : Component
    {
        var all = new List<T>();
        Runtime.FindObjectsOfType(all);
        return Assert.Single(all);
    }

    public int Count<T>() where T : Component
    {
        var all = new List<T>();
        Runtime.FindObjectsOfType(all);
        return all.Count;
    }

    /// <summary>Drawn opaque and taking clicks, or faded out and letting them through.</summary>
    public static bool IsShown(Component panel)
    {
        var group = panel.GetComponent<CanvasGroup>()!;
        if (group.Alpha == 1f && group.Interactable && group.BlocksRaycasts) return true;
        if (group.Alpha == 0f && !group.Interactable && !group.BlocksRaycasts) return false;
        throw new InvalidOperationException($"{panel.Name} is half shown: alpha {group.Alpha}, interactable {group.Interactable}");
    }

    public void Dispose() => Game.Dispose();
}
