/*
 * Plays a level to the player's death and follows each way out of the fail panel. State changes
 * are checked right after the call that causes them, while panels are checked after Settle,
 * because IsShown throws on a panel that is still fading. A respawn loads a new level scene, so
 * the session must call AttachToLevel before its container, machine or scene bus are used again.
 * Counting the scene loading log lines shows whether a button acted once, twice or not at all.
 */
using Engine;
using Game.Tests.Flow;
using Scripts.GameLogic.GameFlow;
using Scripts.Infrastructure.States;
using Scripts.UI;

namespace Game.Tests.GameStates;

/// <summary>A death in a running level: the fail panel, a respawn that reloads the level, and the way back to the menu.</summary>
public class FailFlowTests
{
    [Fact]
    public void ADeathHidesTheHudShowsTheFailPanelAndPausesAfterwards()
    {
        using var level = new LevelSession();
        level.Settle();
        level.Die();
        Assert.Equal("GameOverState", level.State);
        // One entry, true: game over announces a pause as it is entered, and nothing has resumed
        // since.
        Assert.Equal([true], level.Pauses);
        level.Settle();
        Assert.True(LevelSession.IsShown(level.Only<FailPanel>()));
        Assert.False(LevelSession.IsShown(level.Only<GameMenuPanel>()));
        Assert.False(level.Game.Platform.CursorLocked);

        // Play's listeners are gone: neither the pause key nor a second death changes anything now.
        level.Press("<Keyboard>/escape");
        level.Die();
        Assert.Equal("GameOverState", level.State);
        Assert.Equal(1, level.Count<FailPanel>());
        Assert.Equal([true], level.Pauses);
    }

    [Fact]
    public void RespawnReloadsTheLevelOnceAndTheNewLevelPlaysAndRespawnsAgain()
    {
        using var level = new LevelSession();
        var firstLevel = level.Level;
        level.Die();
        level.Settle();
        var failPanel = level.Only<FailPanel>();

        level.Click("RespawnButton");
        // Invoked on the panel object itself, so the press reaches the button even though the
        // panel is already fading out.
        failPanel.RespawnButton!.OnClick.Invoke(); // a second press before the level goes: the state has let go
        FlowSteps.RunToState(level.Game, "GameLoopState", ["LoadGameSceneState"]);
        // One load from entering the level and one from the respawn; a second press that still
        // counted would make it three.
        Assert.Equal(2, level.Game.CountLog("Loading scene 'Level_1_World'"));

        // Container, Machine and SceneBus still point at the level that was unloaded; this moves
        // them to the new one and empties Pauses.
        level.AttachToLevel();
        Assert.NotSame(firstLevel, level.Level);
        Assert.Equal("GamePlayState", level.State);
        level.Settle();
        Assert.True(LevelSession.IsShown(level.Only<GameMenuPanel>()));
        Assert.Equal(0, level.Count<FailPanel>());

        // The reloaded level's own flow, and one load per respawn: the global loop listens exactly once.
        level.Die();
        level.Settle();
        level.Click("RespawnButton");
        FlowSteps.RunToState(level.Game, "GameLoopState", ["LoadGameSceneState"]);
        // Extra frames after the loop state is reached, so a surplus load started by a duplicate
        // listener would have time to appear in the log.
        level.Game.Frames(60);
        Assert.Equal(3, level.Game.CountLog("Loading scene 'Level_1_World'"));
        Assert.DoesNotContain(level.Game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void APlayerKilledByEnemyStrikesGetsTheFailPanelAndRespawnsWhole()
    {
        using var level = new LevelSession();
        var player = level.Container.Resolve<IGameFlowData>().GetPlayerCharacter()!;
        float full = player.CurrentHealth();
        // Goes through the damage path instead of raising the event directly. Each hit asks for a
        // third of full health, and the limit of ten ends the loop even if no hit is ever refused.
        for (int i = 0; i < 10 && player.TryToHit(full / 3f); i++) { } // refused once dead
        level.Settle();
        Assert.Equal("GameOverState", level.State);
        Assert.True(LevelSession.IsShown(level.Only<FailPanel>()));

        level.Click("RespawnButton");
        FlowSteps.RunToState(level.Game, "GameLoopState", ["LoadGameSceneState"]);
        level.AttachToLevel();
        level.Game.Frames(5);
        // Resolved again from the new level's container, because the earlier player belongs to the
        // scene that was left.
        var fresh = level.Container.Resolve<IGameFlowData>().GetPlayerCharacter()!;
        Assert.NotSame(player, fresh);
        Assert.Equal(full, fresh.CurrentHealth());
        Assert.Equal("GamePlayState", level.State);
    }

    [Fact]
    public void MainMenuFromTheFailPanelLeavesTheLevelForTheMenu()
    {
        using var level = new LevelSession();
        level.Die();
        level.Settle();
        level.Click("MainMenuButton");
        FlowSteps.RunToState(level.Game, "MainMenuState");
        Assert.Equal("MainMenu", level.Runtime.Scenes.ActiveSceneName);
        // Still the single load from entering the level: going to the menu must not trigger a
        // respawn as well.
        Assert.Equal(1, level.Game.CountLog("Loading scene 'Level_1_World'"));
    }

    [Fact]
    public void EachGameOverMakesANewFailPanelAndTheOldOneNoLongerReachesTheLevel()
    {
        using var level = new LevelSession();
        level.Die();
        var first = level.Only<FailPanel>();
        // Enters the state again while it is already current, which builds a second panel and must
        // detach the level from the first.
        level.Machine.Enter<GameOverState, bool>(false);
        level.Settle(); // both panels started: their buttons are live
        Assert.Equal(2, level.Count<FailPanel>());

        first.RespawnButton!.OnClick.Invoke();
        first.MenuButton!.OnClick.Invoke();
        level.Game.Frames(60);
        // The first panel's buttons change no state and load no scene; the one MainMenu load is
        // from start-up. The press still removes that panel, which is why Only finds exactly one
        // afterwards.
        Assert.Equal("GameOverState", level.State);
        Assert.Equal(1, level.Game.CountLog("Loading scene 'Level_1_World'"));
        Assert.Equal(1, level.Game.CountLog("Loading scene 'MainMenu'"));
        Assert.True(first.IsDestroyed);

        var second = level.Only<FailPanel>();
        second.RespawnButton!.OnClick.Invoke();
        FlowSteps.RunToState(level.Game, "GameLoopState", ["LoadGameSceneState"]);
        Assert.Equal(2, level.Game.CountLog("Loading scene 'Level_1_World'"));
    }
}
