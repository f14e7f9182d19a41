/*
 * Checks the input state that is polled from InputSystem rather than delivered by action
 * callbacks: Pointer, Keys and Navigation. Each test changes the scripted devices, runs a frame
 * through InputRig so that the change is taken in, and then reads the result. Pressed and released
 * flags last for one frame, so the number of frames run between a change and a read matters.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

/// <summary>What the UI reads: the pointer, keys and menu navigation.</summary>
public class ReadoutTests
{
    [Fact]
    public void PointerFollowsTheMouseUntilAFingerTouches()
    {
        // The map has no actions and is never enabled; these read-outs work without one.
        using var rig = new InputRig(InputRig.Map("", ""));
        var pointer = rig.System.Pointer;
        rig.Devices.SetPointerPosition(40, 50);
        rig.Devices.Press("<Mouse>/leftButton");
        rig.Frame();
        Assert.Equal((new Vector2(40, 50), true, true, false), (pointer.Position, pointer.IsDown, pointer.PressedThisFrame, pointer.IsTouch));
        rig.Devices.Release("<Mouse>/leftButton");
        rig.Frame();
        Assert.True(pointer.ReleasedThisFrame && !pointer.IsDown);

        // The mouse still rests at (40, 50) while the finger is down; the last assertion relies on
        // that.
        rig.Devices.TouchDown(2, new Vector2(300, 200));
        rig.Frame();
        Assert.Equal((new Vector2(300, 200), true, true, true), (pointer.Position, pointer.IsDown, pointer.PressedThisFrame, pointer.IsTouch));
        Assert.Equal([0, 3], Enumerable.Range(0, pointer.Count).Select(i => pointer[i].Id)); // the mouse, then finger slot 2
        rig.Devices.TouchUp(2);
        rig.Frame();
        // The lifted finger stays the current pointer for one more frame, so its release can be
        // seen before the mouse takes over.
        Assert.True(pointer.ReleasedThisFrame && pointer.IsTouch);
        rig.Frame();
        Assert.False(pointer.IsTouch); // back to the mouse
        Assert.Equal(new Vector2(40, 50), pointer.Position);
    }

    [Fact]
    public void KeysAndNavigationReportPressesOfThisFrameOnly()
    {
        using var rig = new InputRig(InputRig.Map("", ""));
        // Shift held with Tab turns Next into Previous, which is why Next is expected to be false.
        rig.Devices.Press("<Keyboard>/leftShift");
        rig.Devices.Press("<Keyboard>/tab");
        rig.Devices.Press("<Gamepad>/buttonSouth");
        rig.Frame();
        var nav = rig.System.Navigation;
        Assert.True(rig.System.Keys.WasPressedThisFrame(Key.Tab));
        Assert.Equal((false, true, true, false), (nav.Next, nav.Previous, nav.Submit, nav.Cancel));
        // Nothing is released here: Tab is still down in the second frame but no longer counts as
        // newly pressed.
        rig.Frame();
        Assert.True(rig.System.Keys.IsDown(Key.Tab));
        Assert.False(rig.System.Keys.WasPressedThisFrame(Key.Tab));
        Assert.Equal((false, false), (nav.Previous, nav.Submit));
    }

    [Fact]
    public void AKeyReadsDownPressedAndReleasedOnTheirOwnFrames()
    {
        using var rig = new InputRig(InputRig.Map("", ""));
        var keys = rig.System.Keys;
        (bool, bool, bool, bool) Read() => (keys.IsDown(Key.Tab), keys.WasPressedThisFrame(Key.Tab), keys.WasReleasedThisFrame(Key.Tab), keys.AnyPressedThisFrame);
        // A frame with no input first shows that all four flags start out false.
        rig.Frame();
        Assert.Equal((false, false, false, false), Read());
        rig.Devices.Press("<Keyboard>/tab");
        rig.Frame();
        Assert.Equal((true, true, false, true), Read());
        rig.Frame();
        Assert.Equal((true, false, false, false), Read());
        rig.Devices.Release("<Keyboard>/tab");
        rig.Frame();
        Assert.Equal((false, false, true, false), Read());
        rig.Frame();
        Assert.Equal((false, false, false, false), Read());
    }

    [Theory]
    [InlineData("<Keyboard>/downArrow")]
    [InlineData("<Gamepad>/dpad/down")]
    public void AHeldDirectionRepeatsAfterAPause(string control)
    {
        using var rig = new InputRig(InputRig.Map("", ""));
        rig.Devices.Press(control);
        var fired = new List<int>();
        // The press fires on frame 1, the pause ends at 1 + 30 = 31, and repeats follow at 37 and
        // 43. The next would be 49, past the end of the loop.
        for (int frame = 1; frame <= 45; frame++)
        {
            rig.Frame(); // 60 frames a second: the pause is 30 frames, each repeat 6
            if (rig.System.Navigation.Down) fired.Add(frame);
        }
        Assert.Equal([1, 31, 37, 43], fired);
        rig.Devices.Release(control);
        rig.Frames(20);
        Assert.False(rig.System.Navigation.Down);
    }

    [Fact]
    public void TheLeftStickNavigatesEachTimeItCrossesHalfWay()
    {
        using var rig = new InputRig(InputRig.Map("", ""));
        var seen = new List<string>();
        // One frame per position: 0.9 crosses and fires, 1 is still beyond half way and stays
        // quiet, 0.1 rearms, and 0.95 fires again. The last move goes from up to left without a
        // rest between them, and left still fires at once.
        foreach (var (x, y) in new[] { (0f, 0.9f), (0f, 1f), (0f, 0.1f), (0f, 0.95f), (-1f, 0f) })
        {
            rig.Devices.SetValue("<Gamepad>/leftStick", x, y);
            rig.Frame();
            var nav = rig.System.Navigation;
            seen.Add(nav.Up ? "up" : nav.Left ? "left" : "-");
        }
        Assert.Equal(["up", "-", "-", "up", "left"], seen);
    }
}
