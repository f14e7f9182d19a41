using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

/// <summary>What the UI reads: the pointer, keys and menu navigation.</summary>
public class ReadoutTests
{
    [Fact]
    public void PointerFollowsTheMouseUntilAFingerTouches()
    {
        using var rig = new InputRig(InputRig.Map("", ""));
        var pointer = rig.System.Pointer;
        rig.Devices.SetPointerPosition(40, 50);
        rig.Devices.Press("<Mouse>/leftButton");
        rig.Frame();
        Assert.Equal((new Vector2(40, 50), true, true, false), (pointer.Position, pointer.IsDown, pointer.PressedThisFrame, pointer.IsTouch));
        rig.Devices.Release("<Mouse>/leftButton");
        rig.Frame();
        Assert.True(pointer.ReleasedThisFrame && !pointer.IsDown);

        rig.Devices.TouchDown(2, new Vector2(300, 200));
        rig.Frame();
        Assert.Equal((new Vector2(300, 200), true, true, true), (pointer.Position, pointer.IsDown, pointer.PressedThisFrame, pointer.IsTouch));
        Assert.Equal([0, 3], Enumerable.Range(0, pointer.Count).Select(i => pointer[i].Id)); // the mouse, then finger slot 2
        rig.Devices.TouchUp(2);
        rig.Frame();
        Assert.True(pointer.ReleasedThisFrame && pointer.IsTouch);
        rig.Frame();
        Assert.False(pointer.IsTouch); // back to the mouse
        Assert.Equal(new Vector2(40, 50), pointer.Position);
    }

    [Fact]
    public void KeysAndNavigationReportPressesOfThisFrameOnly()
    {
        using var rig = new InputRig(InputRig.Map("", ""));
        rig.Devices.Press("<Keyboard>/leftShift");
        rig.Devices.Press("<Keyboard>/tab");
        rig.Devices.Press("<Gamepad>/buttonSouth");
        rig.Frame();
        var nav = rig.System.Navigation;
        Assert.True(rig.System.Keys.WasPressedThisFrame(Key.Tab));
        Assert.Equal((false, true, true, false), (nav.Next, nav.Previous, nav.Submit, nav.Cancel));
        rig.Frame();
        Assert.True(rig.System.Keys.IsDown(Key.Tab));
        Assert.False(rig.System.Keys.WasPressedThisFrame(Key.Tab));
        Assert.Equal((false, false), (nav.Previous, nav.Submit));
    }
}
