/*
 * Walks a running level into and out of its pause window by key, button and death, and checks the
 * state, the visible panels and the exact order of pause values raised. The second class uses the
 * same window to check that its settings rows read from and write to the player data service.
 * State changes are often checked right after an input, whereas panel visibility is read only
 * after Settle, because LevelSession.IsShown throws while a panel is between shown and hidden.
 * Scene load counts come from the log and include the loads made while the session starts.
 */
using System.Numerics;
using Engine;
using Game.Tests.Flow;
using Scripts.GameLogic.GameFlow;
using Scripts.UI;

namespace Game.Tests.GameStates;

/// <summary>The pause window of a running level, driven through the keyboard, the HUD and the window's buttons.</summary>
public class PauseFlowTests
{
    [Fact]
    public void EscapeOpensThePauseWindowOverAHiddenHudAndCloseResumesPlay()
    {
        using var level = new LevelSession();
        var hud = level.Only<GameMenuPanel>();
        level.Settle();
        Assert.True(LevelSession.IsShown(hud));
        Assert.True(level.Game.Platform.CursorLocked);

        level.Press("<Keyboard>/escape");
        // Press has already run two frames, which is enough for the state and the pause event;
        // only the panels need the longer wait below.
        Assert.Equal("GamePauseState", level.State);
        Assert.Equal([true], level.Pauses);
        Assert.False(level.Game.Platform.CursorLocked); // the player hears the pause and frees the pointer
        level.Settle();
        var pause = level.Only<PausePanel>();
        Assert.True(LevelSession.IsShown(pause));
        Assert.False(LevelSession.IsShown(hud));

        level.Click("CloseButton");
        Assert.Equal("GamePlayState", level.State);
        // Once as the pause ends, once as play starts.
        Assert.Equal([true, false, false], level.Pauses);
        level.Settle();
        Assert.False(LevelSession.IsShown(pause));
        Assert.True(LevelSession.IsShown(hud));
        Assert.True(level.Game.Platform.CursorLocked);
        Assert.DoesNotContain(level.Game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void EveryLaterPauseReusesTheWindowAndTheHudAndEachPressMovesOnce()
    {
        using var level = new LevelSession();
        for (int round = 0; round < 3; round++)
        {
            // Each round is compared alone; without clearing, three rounds would leave nine values
            // in the list.
            level.Pauses.Clear();
            level.Click("PauseMenuButton");
            level.Settle();
            Assert.Equal("GamePauseState", level.State);
            level.Press("<Keyboard>/escape"); // the pause key resumes as well
            level.Settle();
            Assert.Equal("GamePlayState", level.State);
            // Handlers that piled up over the rounds would raise these more than once.
            Assert.Equal([true, false, false], level.Pauses);
        }
        // Three openings leave one panel of each kind, so a closed window is kept and shown again,
        // not created anew.
        Assert.Equal(1, level.Count<PausePanel>());
        Assert.Equal(1, level.Count<GameMenuPanel>());
    }

    /// <summary>
    /// Expected pauses by route: through the pause window, true as it opens, then false as the
    /// pause ends and false as play starts. From the HUD the game never pauses, so only the false
    /// from play starting again is raised.
    /// </summary>
    [Theory]
    [InlineData("pause window", new[] { "PauseMenuButton", "ResetButton" }, new[] { true, false, false })]
    [InlineData("HUD", new[] { "ResetButton" }, new[] { false })]
    public void AResetPutsEnemiesThenItemsBackInPlaceAndPlayGoesOnUnpaused(string from, string[] clicks, bool[] pauses)
    {
        var flow = new RecordingGameFlow();
        using var level = new LevelSession();
        // Has to come before the clicks, as it rebinds the reset state to the recorder. The
        // level's own flow is then not asked to reset anything; only the calls are noted.
        level.UseGameFlow(flow);
        level.Settle();
        foreach (var click in clicks)
        {
            level.Click(click);
            level.Settle();
        }

        // The whole list is compared, so a call to ResetPlayer or SetPauseState, or the two resets
        // in the other order, would fail here.
        Assert.Equal(["Enemies", "Items"], flow.Calls);
        Assert.Equal("GamePlayState", level.State);
        Assert.Equal(pauses, level.Pauses);
        Assert.Same(level.Level, level.Runtime.Scenes.ActiveScene);
        // The single load is the one that brought the session into the level; a reset must not
        // reload the scene.
        Assert.Equal(1, level.Game.CountLog("Loading scene 'Level_1_World'"));
        Assert.True(LevelSession.IsShown(level.Only<GameMenuPanel>()), from);
        // On the HUD route the pause window may never have been created, and Only would fail on
        // finding none.
        if (level.Count<PausePanel>() == 1)
            Assert.False(LevelSession.IsShown(level.Only<PausePanel>()));

        // The player sees the reset happened: a short note, gone again a couple of seconds later.
        var note = level.Only<ActionNote>();
        Assert.Equal(ActionNote.LevelResetKey, note.Showing);
        Assert.Equal("Level reset", note.Text!.Target!.Content);
        Assert.True(note.Group!.Alpha > 0.9f, $"the note shows at alpha {note.Group.Alpha}");
        level.Game.Frames(150);
        Assert.Null(note.Showing);
        Assert.Equal(0f, note.Group.Alpha);
    }

    [Fact]
    public void AResetThroughTheLevelsOwnFlowKeepsThePlayerWhereAndAsHeWas()
    {
        using var level = new LevelSession();
        var flowData = level.Container.Resolve<IGameFlowData>();
        var player = flowData.GetPlayerCharacter()!;
        level.Game.Frames(30);
        // Read after 30 frames, so movement just after the start of the level does not count
        // against the 0.05 tolerance below.
        var position = player.Transform.Position;
        float health = player.CurrentHealth();

        level.Click("PauseMenuButton");
        level.Settle();
        level.Click("ResetButton");
        // Checked with no wait after the click: the machine has already passed through the reset
        // state and is back in play.
        Assert.Equal("GamePlayState", level.State);
        Assert.Equal([true, false, false], level.Pauses);
        // The same object, not an equal one: the player must not be respawned.
        Assert.Same(player, flowData.GetPlayerCharacter());
        Assert.Equal(health, player.CurrentHealth());
        Assert.True(Vector3.Distance(position, player.Transform.Position) < 0.05f);
        Assert.DoesNotContain(level.Game.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void MainMenuFromThePauseWindowLeavesTheLevelForTheMenu()
    {
        using var level = new LevelSession();
        level.Press("<Keyboard>/escape");
        level.Settle();
        level.Click("MainMenuButton");
        FlowSteps.RunToState(level.Game, "MainMenuState");
        // The session's Level, Container and Machine still belong to the level that was left, so
        // the checks go through the harness and Runtime instead.
        Assert.Equal("MainMenu", level.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(2, level.Game.CountLog("Loading scene 'MainMenu'")); // at start-up, and now
    }

    [Fact]
    public void ADeathWhileThePauseWindowIsOpenStillShowsTheFailPanel()
    {
        using var level = new LevelSession();
        level.Press("<Keyboard>/escape");
        level.Settle();
        level.Die();
        level.Settle();
        Assert.Equal("GameOverState", level.State);
        // True as the window opens, false as the pause ends, true again as the game is over. Play
        // never starts in between, so the second false seen on resuming is missing.
        Assert.Equal([true, false, true], level.Pauses);
        Assert.True(LevelSession.IsShown(level.Only<FailPanel>()));
        Assert.False(LevelSession.IsShown(level.Only<PausePanel>()));
    }
}

/// <summary>The pause window's settings rows, which are the settings window's.</summary>
public class PauseSettingsTests
{
    [Fact]
    public void EachOpeningShowsTheStoredSettingsAndTheRowsChangeThem()
    {
        using var level = new LevelSession();
        var settings = Flow.FlowSteps.Project(level.Game).Resolve<Scripts.Data.IPlayerDataService>();
        // Stored before the window first opens, so the row has to read it from the service: 4 is
        // shown as 400%.
        settings.SetLookSensitivity(4f, true);
        level.Press("<Keyboard>/escape");
        level.Settle();
        var window = level.Only<PausePanel>();
        Assert.Equal("400%", window.SensitivityButton!.ValueText!.Content);

        level.Click("SoundRow/Switch");
        level.Click("ControlsSizeRow/Slider"); // the middle of the track
        // The switch toggles, so this relies on the sound being on at the start of the session.
        Assert.False(settings.IsSoundOn);
        // Exact comparison works because 1.125 is 1 + 1/8, which a float holds without rounding.
        Assert.Equal(1.125f, settings.ControlUIScale);
        level.Click("CloseButton");

        // Changed elsewhere while the window was closed: the next pause shows it.
        settings.SetLookSensitivity(1f, true);
        level.Press("<Keyboard>/escape");
        // The same panel object is read again without settling: the values are refreshed as the
        // window opens, not once its fade is over. The sound icon below must still show off, as
        // set during the first opening.
        Assert.Equal("100%", window.SensitivityButton.ValueText.Content);
        Assert.Same(window.SoundButton!.OffSprite, window.SoundButton.ButtonIcon!.Sprite);
    }
}
