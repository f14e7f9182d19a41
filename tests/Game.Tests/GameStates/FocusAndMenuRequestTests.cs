/*
 * Drives a live level through LevelSession and checks how window focus, the enemy selection key
 * and menu requests on the scene bus change its state and the pauses it announces. Each test
 * starts its own session, acts through the platform flag, a scripted key or the bus, lets frames
 * run, then compares State with Pauses. Pauses fills in order from the moment the session attaches
 * to a level, so a test that cares only about later values has to clear it first.
 */
using Engine;
using Scripts.Configs;
using Scripts.Infrastructure.Events;
using Scripts.UI;

namespace Game.Tests.GameStates;

/// <summary>What the window's focus and the input's menu requests do in each of the level's states.</summary>
public class FocusAndMenuRequestTests
{
    public static TheoryData<string, string, bool[]> FocusLossCases => new()
    {
        // state the level is in, the state after the focus went and came back, pauses raised meanwhile
        { "play", "GamePauseState", [true] },
        { "pause", "GamePauseState", [] },
        { "game over", "GameOverState", [] },
    };

    [Theory]
    [MemberData(nameof(FocusLossCases))]
    public void LosingFocusPausesOnlyDuringPlayAndRegainingItResumesNothing(string state, string after, bool[] pauses)
    {
        using var level = new LevelSession();
        if (state == "pause") level.Click("PauseMenuButton");
        if (state == "game over") level.Die();
        level.Settle();
        // Opening the pause window or dying raises pauses of its own; clearing here leaves only
        // what the focus changes cause, hence the empty lists for those two cases.
        level.Pauses.Clear();

        // Frames run after each flip, so the level acts on the loss before the focus returns. In
        // play the list must end as [true]: a false would mean that regaining focus had resumed
        // the game.
        level.Game.Platform.IsFocused = false;
        level.Game.Frames(5);
        level.Game.Platform.IsFocused = true;
        level.Game.Frames(5);

        Assert.Equal(after, level.State);
        Assert.Equal(pauses, level.Pauses);
        if (state == "play")
            Assert.True(LevelSession.IsShown(WhenSettled(level, level.Only<PausePanel>())));
    }

    [Fact]
    public void AWindowThatStartsWithoutFocusHasNotLostIt()
    {
        using var level = new LevelSession();
        level.Game.Platform.IsFocused = false;
        // A level loaded while the window was in the background: the watcher of the new level starts unfocused.
        level.GlobalBus.Invoke<FullRespawnClickEvent>();
        Flow.FlowSteps.RunToState(level.Game, "GameLoopState", ["LoadGameSceneState"]);
        // The reload brings a new scene with its own container, bus and machine; until this call
        // State and Pauses would still follow the old level.
        level.AttachToLevel();
        level.Game.Frames(10);
        Assert.Equal("GamePlayState", level.State);

        // A loss needs a gain before it: the unfocused start left play running, and only this
        // true-then-false sequence pauses.
        level.Game.Platform.IsFocused = true;
        level.Game.Frames(2);
        level.Game.Platform.IsFocused = false;
        level.Game.Frames(2);
        Assert.Equal("GamePauseState", level.State);
    }

    [Theory]
    [InlineData("<Keyboard>/tab")]
    [InlineData("<Gamepad>/select")]
    public void TheEnemySelectionKeyOpensThatWindowOverAPausedGameAndClosesItAgain(string control)
    {
        using var level = new LevelSession();
        level.Settle();
        level.Press(control);
        level.Settle();
        var inventory = level.Only<InventoryPanel>();
        // The window pauses through the event alone: the machine stays in its play state while
        // Pauses records true.
        Assert.Equal("GamePlayState", level.State);
        Assert.True(LevelSession.IsShown(inventory));
        Assert.Equal([true], level.Pauses);

        level.Press(control);
        level.Settle();
        Assert.False(LevelSession.IsShown(inventory));
        Assert.Equal([true, false], level.Pauses);
        Assert.True(LevelSession.IsShown(level.Only<GameMenuPanel>()));
        Assert.DoesNotContain(level.Game.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ARequestForTheGameClosesAnOpenEnemyWindowAndResumesButDoesNothingBeforeItWasOpened()
    {
        using var level = new LevelSession();
        level.Settle();
        // Before the first opening no panel exists to close, so the request must neither create
        // one nor raise a false.
        level.SceneBus.Invoke<TryToSetMenu, UIMenuType>(UIMenuType.GameMenu);
        Assert.Equal(0, level.Count<InventoryPanel>());
        Assert.Empty(level.Pauses);

        level.Press("<Keyboard>/tab");
        // Sent straight after the key press without settling, so the close request can reach a
        // window that is still fading in.
        level.SceneBus.Invoke<TryToSetMenu, UIMenuType>(UIMenuType.GameMenu);
        level.Settle();
        Assert.False(LevelSession.IsShown(level.Only<InventoryPanel>()));
        Assert.Equal([true, false], level.Pauses);
        Assert.True(level.Game.Platform.CursorLocked);
    }

    /// <summary>
    /// The panel is looked up before this call but read after it. The wait matters because IsShown
    /// throws on a half-faded panel.
    /// </summary>
    private static PausePanel WhenSettled(LevelSession level, PausePanel panel)
    {
        level.Settle();
        return panel;
    }
}
