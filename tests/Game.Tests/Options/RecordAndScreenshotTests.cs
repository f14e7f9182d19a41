/*
 * Checks two things the player sees: the kills and longest life shown in the main menu, and the
 * F12 screenshot key with its note. The game runs headless at a fixed 60 frames a second, so
 * lengths of time are given as frame counts. The record test takes a level through a pause, two
 * deaths, a respawn and the way back to the menu, reading the options service first and the menu's
 * texts last. The screenshot test runs once with a module that takes picture requests and once
 * without one.
 */
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Localization;
using Engine.UI;
using Game.Tests.Flow;
using Game.Tests.GameStates;
using Game.Tests.Support;
using Scripts.Data.Options;
using Scripts.Data.Progress;
using Scripts.UI;
using Scripts.UI.Options;

namespace Game.Tests.Options;

public class PlayerRecordTests
{
    private static string MenuLine(LevelSession level, string name) =>
        level.Runtime.FindObjectOfType<MenuStats>()!.Transform.Find(name)!.GetComponent<Text>()!.Content;

    [Fact]
    public void TheMenuShowsTheKillsAndTheLongestLifeWithoutThePausesAndKeepsTheLongerOfTwo()
    {
        using var level = new LevelSession();
        // Counted directly, without a fight; the menu line read at the end must show the same 3.
        for (int i = 0; i < 3; i++) SaveLoadSystem.AddDeathEnemy();
        level.Game.Frames(6 * 60); // six seconds of play at the harness's fixed 60 frames a second
        level.Press("<Keyboard>/escape");
        level.Game.Frames(20 * 60); // a long pause, not lived
        level.Press("<Keyboard>/escape");
        level.Game.Frames(2 * 60);
        level.Die();
        level.Settle();
        var options = FlowSteps.Project(level.Game).Resolve<IPlayerOptionsService>().Options;
        // Six seconds before the pause and two after it make 8. Had the pause counted, the value
        // would be about 28. The range leaves up to a second for the frames spent on key presses
        // and dying.
        Assert.InRange(options.BestTimeSurvived, 8f, 9f);

        level.Click("RespawnButton");
        FlowSteps.RunToState(level.Game, "GameLoopState");
        level.AttachToLevel();
        level.Game.Frames(60); // a shorter life leaves the best as it was
        level.Die();
        level.Settle();
        Assert.InRange(options.BestTimeSurvived, 8f, 9f);

        level.Click("MainMenuButton");
        FlowSteps.RunToState(level.Game, "MainMenuState");
        level.Game.Frames(2);
        Assert.Equal("Enemies defeated: 3", MenuLine(level, "Kills"));
        Assert.Equal("Longest life: 0:08", MenuLine(level, "BestLife"));
        Localizer.Of(level.Runtime).SetLanguage("ru");
        // No frame runs after the language switch, so the text has to change within the call
        // itself.
        Assert.Equal("Врагов повержено: 3", MenuLine(level, "Kills"));
    }

    /// <summary>
    /// Fractions are cut, not rounded, so 59.9 reads 0:59. 754 is 12 × 60 + 34. 3729 is 3600 + 2 ×
    /// 60 + 9, and minutes take two digits once there are hours. A negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(59.9f, "0:59")]
    [InlineData(754f, "12:34")]
    [InlineData(3729f, "1:02:09")]
    [InlineData(-5f, "0:00")]
    public void TheLongestLifeReadsAsAClock(float seconds, string shown) => Assert.Equal(shown, MenuStats.Clock(seconds));
}

public class ScreenshotKeyTests
{
    /// <summary>
    /// Notes each path it is asked for and writes no picture, so the test can check the request
    /// alone.
    /// </summary>
    private sealed class Camera : EngineModule, IScreenshotTaker
    {
        public List<string> Asked { get; } = new();

        public override FramePhase Phase => FramePhase.Presentation;

        public void RequestScreenshot(string path) => Asked.Add(path);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void F12AsksForAPictureInTheDataFolderAndSaysWhereFromTheNextFrame(bool window)
    {
        using var game = new GameHarness().Start();
        FlowSteps.RunToState(game, "MainMenuState");
        var camera = window ? game.Runtime.AddModule(new Camera()) : null;
        var key = game.Runtime.FindObjectOfType<ScreenshotKey>()!;
        var input = game.Runtime.GetModule<ScriptedInput>();

        input.Press("<Keyboard>/f12");
        game.Frames(1);
        input.Release("<Keyboard>/f12");
        Assert.False(key.Note!.GameObject.ActiveSelf); // not in the picture itself
        game.Frames(1);
        Assert.True(key.Note.GameObject.ActiveSelf);
        if (camera != null)
        {
            var path = Assert.Single(camera.Asked);
            Assert.Equal(Path.Combine(game.DataDir, "screenshots"), Path.GetDirectoryName(path));
            Assert.Matches(@"^skirmish-\d{8}-\d{6}-\d{3}\.png$", Path.GetFileName(path));
            Assert.Equal("Screenshot saved: " + path, key.Note.Content);
        }
        else
        {
            Assert.Equal("Screenshots need a window.", key.Note.Content);
        }
        // The note's time turned into frames at 60 a second, with two more so that rounding down
        // cannot end the wait early.
        game.Frames((int)(ScreenshotKey.NoteSeconds * 60) + 2);
        Assert.False(key.Note.GameObject.ActiveSelf);
    }
}
