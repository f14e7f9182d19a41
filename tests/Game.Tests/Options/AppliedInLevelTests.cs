/*
 * Changes options from inside a running level and checks their effect on look input, on the world
 * camera and on the panels shown after a death. The tests share a route: OpenOptions goes through
 * the pause window to a tab, a row is clicked, and BackToPlay closes both windows again where play
 * has to resume. Effects are measured before and after the change in the same session, so nothing
 * is reloaded in between.
 */
using System.Numerics;
using Engine.Input;
using Game.Tests.Flow;
using Game.Tests.GameStates;
using Scripts.Data.Options;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.Input;

namespace Game.Tests.Options;

/// <summary>Options changed in the pause window's options take effect in the level the player goes back to.</summary>
public class AppliedInLevelTests
{
    private static void OpenOptions(LevelSession level, string tab)
    {
        level.Press("<Keyboard>/escape");
        level.Settle();
        level.Click("MoreOptionsButton");
        level.Settle();
        level.Click(tab);
    }

    private static void BackToPlay(LevelSession level)
    {
        level.Click("CloseButton"); // the options window hands back to the pause window
        level.Settle();
        level.Click("CloseButton"); // resume
        level.Settle();
        Assert.Equal("GamePlayState", level.State);
    }

    /// <summary>
    /// Adds up the look events raised during the move and the two frames after it. The handler is
    /// removed at the end, so the next measurement starts from zero on its own.
    /// </summary>
    private static Vector2 LookFrom(LevelSession level, Action move)
    {
        var input = level.Container.Resolve<IInputEventSubscriber>();
        var sum = Vector2.Zero;
        void Look(Vector2 v) => sum += v;
        input.LookEvent += Look;
        move();
        level.Game.Frames(2);
        input.LookEvent -= Look;
        return sum;
    }

    [Fact]
    public void InvertedLookAndTheMouseSpeedTurnTheMouseButNotTheStickSpeed()
    {
        using var level = new LevelSession();
        var devices = level.Runtime.GetModule<ScriptedInput>();
        void Mouse() => devices.MoveMouse(20, 10);
        // The stick is centred again after one frame; left deflected, it would go on adding look
        // during the frames that LookFrom runs afterwards.
        void Stick()
        {
            devices.SetValue("<Gamepad>/rightStick", 0.5f, 0.5f);
            level.Game.Frames(1);
            devices.SetValue("<Gamepad>/rightStick", 0f, 0f);
        }
        var mouseBefore = LookFrom(level, Mouse);
        var stickBefore = LookFrom(level, Stick);
        // Guards the comparisons below: a reading of zero would satisfy any factor or change of
        // sign.
        Assert.True(mouseBefore.X != 0 && mouseBefore.Y != 0 && stickBefore.Y != 0, $"{mouseBefore} {stickBefore}");

        OpenOptions(level, "ControlsTab");
        level.Click("InvertLookRow/Next");
        level.Click("MouseSensitivityRow/Slider"); // 2.1×
        BackToPlay(level);

        var mouseAfter = LookFrom(level, Mouse);
        var stickAfter = LookFrom(level, Stick);
        Assert.Equal(mouseBefore.X * 2.1f, mouseAfter.X, 3);
        Assert.Equal(-mouseBefore.Y * 2.1f, mouseAfter.Y, 3);
        // The stick's X must stay as it was although the mouse speed is now 2.1, while its Y
        // changes sign because inversion covers both devices.
        Assert.Equal(stickBefore.X, stickAfter.X, 3);
        Assert.Equal(-stickBefore.Y, stickAfter.Y, 3);
    }

    private static Engine.Rendering.Camera CameraOf(LevelSession level) =>
        Engine.Rendering.RenderWorld.For(level.Runtime).MainCamera!;

    [Theory]
    [InlineData(null, 100f, 85f)]
    [InlineData(70, 70f, 70f)] // the command line wins for the run, and the choice is still stored
    public void TheWorldCameraTakesTheFieldOfViewAtOnce(int? commandLine, float before, float after)
    {
        using var level = new LevelSession(options: new Skirmish.GameOptions { FieldOfView = commandLine });
        level.Game.Frames(2);
        Assert.Equal(before, CameraOf(level).FieldOfView, 2);
        OpenOptions(level, "VideoTab");
        level.Click("FieldOfViewRow/Slider");
        level.Game.Frames(2);
        Assert.Equal(after, CameraOf(level).FieldOfView, 2);
        // Holds in both cases: with 70 from the command line the camera stays at 70, yet 85 is
        // what the options service keeps.
        Assert.Equal(85f, FlowSteps.Project(level.Game).Resolve<IPlayerOptionsService>().Options.FieldOfView);
    }

    [Fact]
    public void ADeathWhileTheOptionsAreOpenClosesThemAndTheFailPanelShows()
    {
        using var level = new LevelSession();
        OpenOptions(level, "KeysTab");
        // Fetched before the death, so the checks below look at the same panel that was open.
        var options = level.Only<Scripts.UI.Options.OptionsPanel>();
        level.Die();
        level.Settle();
        Assert.Equal("GameOverState", level.State);
        Assert.False(options.IsOpen);
        Assert.False(LevelSession.IsShown(options));
        Assert.True(LevelSession.IsShown(level.Only<Scripts.UI.FailPanel>()));
    }
}
