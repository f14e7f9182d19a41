/*
 * Removes the main menu from the registered scenes, asks for it from the pause window or the fail
 * panel, and checks that the level, its state and the asking window survive the failed load and
 * still respond.
 */
using Game.Tests.Flow;
using Scripts.UI;

namespace Game.Tests.GameStates;

/// <summary>A build that lacks the main menu scene: the player stays in the level with the window that asked.</summary>
public class MissingSceneTests
{
    [Theory]
    [InlineData("pause window", "GamePauseState")]
    [InlineData("fail panel", "GameOverState")]
    public void TheMainMenuButtonWithNoMenuSceneBringsItsWindowBack(string from, string state)
    {
        using var level = new LevelSession();
        level.Settle();
        // The returned true shows the scene had been registered, so the failed load below comes
        // from this removal.
        Assert.True(level.Runtime.Scenes.Unregister("MainMenu"));
        if (from == "pause window") level.Press("<Keyboard>/escape");
        else level.Die();
        level.Settle();

        level.Click("MainMenuButton");
        level.Game.Frames(120);

        // Exactly one message after 120 frames means the load was tried once and not repeated.
        Assert.Equal(1, level.Game.CountLog("Scene 'MainMenu' is not in the build list"));
        Assert.Equal("GameLoopState", FlowSteps.Current(level.Game));
        Assert.Same(level.Level, level.Runtime.Scenes.ActiveScene);
        Assert.Equal(state, level.State);
        level.Settle();
        if (from == "pause window")
        {
            Assert.True(LevelSession.IsShown(level.Only<PausePanel>()));
            level.Click("CloseButton"); // and it answers again
            level.Settle();
            Assert.Equal("GamePlayState", level.State);
        }
        else
        {
            level.Click("RespawnButton");
            level.Game.Frames(240);
            // One load is from entering the level, the second from the respawn button.
            Assert.Equal(2, level.Game.CountLog("Loading scene 'Level_1_World'"));
        }
    }
}
