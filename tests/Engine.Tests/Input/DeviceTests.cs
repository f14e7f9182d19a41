/*
 * Feeds readings into the input devices and checks what their controls report. The gamepad tests
 * set a Gamepad directly and read it straight back, with no runtime. The others build an InputRig,
 * which joins a runtime, an input system and the scripted devices: a test gives input to
 * rig.Devices, calls rig.Frame() to step the runtime, then reads the controls. That order matters,
 * because the this-frame flags and deltas describe the latest step and are replaced by the next
 * one. The script test steps through a HeadlessHost instead, so that a parsed script supplies the
 * input.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Input;

/// <summary>
/// The rigs made here use an empty map, except in the on-screen test, which needs a binding to
/// drive an action.
/// </summary>
public class DeviceTests
{
    /// <summary>
    /// Each row is a raw x, y and the expected x, y. The dead zone works on the length of the
    /// vector, not on each axis. If the rescaling is linear, 0.525 giving 0.5 means that the two
    /// edges add up to 1.05, as 0.125 and 0.925 do: (0.525 - 0.125) / 0.8 = 0.5. The row (3, 4) has
    /// length 5 and must give (0.6, 0.8); clamping each axis first would make it (1, 1) and lose
    /// the direction.
    /// </summary>
    public static TheoryData<float, float, float, float> StickCases => new()
    {
        { 0.1f, 0, 0, 0 },          // inside the dead zone: rest
        { 0, -0.125f, 0, 0 },
        { 0.525f, 0, 0.5f, 0 },     // halfway between the edges
        { 0.95f, 0, 1, 0 },         // beyond the outer edge: full
        { 0.6f, 0.8f, 0.6f, 0.8f }, // direction kept, length 1
        { 3, 4, 0.6f, 0.8f },       // readings past 1 are clamped to full
    };

    [Theory]
    [MemberData(nameof(StickCases))]
    public void SticksHaveARadialDeadZone(float x, float y, float ex, float ey)
    {
        var pad = new Gamepad();
        pad.SetStick(GamepadStick.Left, new Vector2(x, y));
        var v = pad.GetStick(GamepadStick.Left).ReadVector2();
        // Compared to 4 decimal places, because rescaling floats seldom gives the exact decimal.
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
    }

    [Theory]
    [InlineData(GamepadButton.South, "buttonSouth")]
    [InlineData(GamepadButton.East, "buttonEast")]
    [InlineData(GamepadButton.West, "buttonWest")]
    [InlineData(GamepadButton.North, "buttonNorth")]
    [InlineData(GamepadButton.LeftShoulder, "leftShoulder")]
    [InlineData(GamepadButton.RightShoulder, "rightShoulder")]
    [InlineData(GamepadButton.LeftStickPress, "leftStickPress")]
    [InlineData(GamepadButton.RightStickPress, "rightStickPress")]
    [InlineData(GamepadButton.Start, "start")]
    [InlineData(GamepadButton.Select, "select")]
    [InlineData(GamepadButton.DpadUp, "dpad/up")]
    [InlineData(GamepadButton.DpadDown, "dpad/down")]
    [InlineData(GamepadButton.DpadLeft, "dpad/left")]
    [InlineData(GamepadButton.DpadRight, "dpad/right")]
    public void GamepadButtonsPressTheControlOfTheirName(GamepadButton button, string control)
    {
        var pad = new Gamepad();
        pad.SetButton(button, true);
        // Looking a control up by path and by enum value must give the same object, so both routes
        // see the same state.
        Assert.Same(pad[control], pad.GetButton(button));
        // The list has to hold exactly the one name, so a button that also pressed a second button
        // control would fail here.
        Assert.Equal([control], pad.Controls.Where(c => c.Kind == InputControlKind.Button && c.IsPressed).Select(c => c.Name));
    }

    [Fact]
    public void ControlsKeepLastFramesValueAndBrokenReadingsAreRest()
    {
        // No frame is stepped in this test: a value set on the pad can be read back at once.
        var pad = new Gamepad();
        pad.SetTrigger(GamepadTrigger.Right, 1.7f);
        Assert.Equal(1f, pad.GetTrigger(GamepadTrigger.Right).ReadFloat());
        // NaN has to be caught by itself, since comparisons with it are false and a plain range
        // check may let it through. It reads as 0, not as the earlier 1.
        pad.SetTrigger(GamepadTrigger.Right, float.NaN);
        Assert.Equal(0f, pad.GetTrigger(GamepadTrigger.Right).ReadFloat());

        pad.SetButton(GamepadButton.DpadUp, true);
        pad.SetButton(GamepadButton.DpadLeft, true);
        // The d-pad vector is put together from its direction buttons, with up as +y and left as
        // -x. The diagonal is not scaled to length 1.
        Assert.Equal(new Vector2(-1, 1), pad["dpad"].ReadVector2());
    }

    [Fact]
    public void TouchesTrackPressPositionDeltaAndThePrimaryFinger()
    {
        using var rig = new InputRig(InputRig.Map("", ""));
        var screen = rig.Devices.Touchscreen;
        rig.Devices.TouchDown(0, new Vector2(100, 100));
        rig.Frame();
        // The press flag is read right after the frame that took the touch in; one more step would
        // clear it.
        Assert.True(screen.PrimaryPress.WasPressedThisFrame);
        rig.Devices.TouchDown(1, new Vector2(500, 300));
        rig.Devices.TouchMove(0, new Vector2(110, 95));
        rig.Frame();
        Assert.Equal(2, screen.TouchCount);
        // The delta is the new position less the one of the frame before: (110 - 100, 95 - 100) =
        // (10, -5).
        Assert.Equal(new Vector2(10, -5), screen.GetDelta(0).ReadVector2());
        Assert.Equal(new Vector2(110, 95), screen.PrimaryPosition.ReadVector2());
        rig.Frame();
        Assert.Equal(Vector2.Zero, screen.GetDelta(0).ReadVector2()); // a resting finger has no delta

        rig.Devices.TouchUp(0);
        rig.Frame();
        Assert.True(screen.PrimaryPress.WasReleasedThisFrame);
        // With the primary finger lifted the slot is -1, although finger 1 is still down and
        // counted below. Code that uses PrimarySlot as an index must check for this.
        Assert.Equal(-1, screen.PrimarySlot); // the second finger does not become primary mid-gesture
        Assert.Equal(1, screen.TouchCount);
    }

    [Fact]
    public void ScriptedPressesShowOnTheFramesTheyAreGiven()
    {
        using var rig = new InputRig(InputRig.Map("", ""));
        var space = rig.Devices.Keyboard.GetKey(Key.Space);
        var seen = new List<string>();
        // The order of the tests matters: on the frame of a press IsPressed is true as well, so
        // "down" has to be tried before "held".
        void Look() => seen.Add($"{rig.System.UpdateCount}:{(space.WasPressedThisFrame ? "down" : space.WasReleasedThisFrame ? "up" : space.IsPressed ? "held" : "-")}");
        // The host runs the script against the rig's runtime, so its steps reach the keyboard that
        // Look reads.
        var host = new HeadlessHost(rig.Runtime)
        {
            Script = new ScriptRunner(rig.Runtime, ScriptParser.Parse("""
                wait 2
                hold <Keyboard>/space
                wait 3
                release <Keyboard>/space
                wait 2
                press <Keyboard>/space
                wait 2
                """)),
        };
        // Stepping one frame at a time lets Look sample each of them; Frames(10) would leave just
        // the last to see.
        for (int i = 0; i < 10; i++)
        {
            host.Frames(1);
            Look();
        }
        // "wait 2" uses up frames 1 and 2, so the hold lands on frame 3. "wait 3" covers 3 to 5
        // and the release lands on 6. After frames 6 and 7 the "press" step goes down on 8 and
        // comes up by itself on 9, which is what sets it apart from "hold".
        Assert.Equal(["1:-", "2:-", "3:down", "4:held", "5:held", "6:up", "7:-", "8:down", "9:up", "10:-"], seen);
    }

    [Fact]
    public void ScriptedDeviceRefusesWhatItCannotDo()
    {
        using var rig = new InputRig(InputRig.Map("", ""));
        // Capture starts before the calls, so that the warning they log is there to be checked.
        using var log = Log.Capture();
        IScriptedInput input = rig.Devices;
        // A refusal is a false result and not an exception, even though the rig's runtime rethrows
        // exceptions.
        Assert.False(input.Press("<Keyboard>/nope"));
        Assert.False(input.Press("<Gamepad>/leftStick"));   // a stick is set, not pressed
        Assert.False(input.Release("<Mouse>/delta"));
        Assert.False(input.SetValue("<Gamepad>/leftStick", float.NaN, 0));
        Assert.True(log.Contains(LogLevel.Warning, "no control 'nope'"));
        Assert.True(input.SetValue("<Gamepad>/leftStick", 1, 0));
        // Script steps find their input through this interface, so the module found has to be the
        // very devices the test holds.
        Assert.Same(rig.Devices, rig.Runtime.FindModule<IScriptedInput>());
    }

    [Fact]
    public void ScrollAndMouseMovesLastOneFrame()
    {
        using var rig = new InputRig(InputRig.Map("", ""));
        var mouse = rig.Devices.Mouse;
        // This places the pointer and is no movement: the delta below holds just the two moves.
        rig.Devices.SetPointerPosition(100, 100);
        rig.Devices.MoveMouse(5, 0);
        rig.Devices.MoveMouse(5, 10); // moves between frames add up
        rig.Devices.Scroll(-1);
        rig.Frame();
        // Positions count y downwards from the top of the window, but the delta has y up. The
        // moves add up to (10, 10) in window pixels, so the delta is (10, -10) while the position
        // goes from (100, 100) to (110, 110).
        Assert.Equal(new Vector2(10, -10), mouse.Delta.ReadVector2());
        Assert.Equal(new Vector2(110, 110), mouse.Position.ReadVector2());
        Assert.Equal(new Vector2(0, -1), mouse.Scroll.ReadVector2());
        rig.Frame();
        Assert.Equal(Vector2.Zero, mouse.Delta.ReadVector2());
        Assert.Equal(Vector2.Zero, mouse.Scroll.ReadVector2());
        Assert.Equal(new Vector2(110, 110), mouse.Position.ReadVector2());
    }

    [Fact]
    public void OnScreenControlsDriveBindingsThroughAVirtualGamepad()
    {
        string map = InputRig.Map("""{ "name": "Fire", "type": "Button" }""", """{ "action": "Fire", "path": "<Gamepad>/rightTrigger" }""");
        using var rig = new InputRig(map);
        rig.Record("Fire");
        rig.Asset.Enable();
        // With the scripted gamepad disconnected, the trigger press has to come from the virtual
        // one.
        rig.Devices.SetGamepadConnected(false);
        var onScreen = rig.System.OnScreen;
        Assert.Same(onScreen, rig.System.OnScreen);
        Assert.True(onScreen.Press("<Gamepad>/rightTrigger"));
        rig.Frame();
        onScreen.Release("<Gamepad>/rightTrigger");
        rig.Frame();
        // The press and the release each need a frame of their own. The first frame gives Started
        // and Performed with value 1, the second Canceled with 0.
        Assert.Equal(["Fire Started 1", "Fire Performed 1", "Fire Canceled 0"], rig.Take());
        Assert.Single(rig.System.Devices.OfType<Mouse>()); // only the scripted mouse: the pointer is not disturbed
    }
}
