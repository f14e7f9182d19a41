/*
 * Checks that mouse, touch and keyboard input reaches a real UI button through DeviceUIInput. The
 * nested Rig builds a headless 800 x 600 window, a runtime with the input modules, and a canvas
 * with one button whose clicks it counts. A test gives input to the scripted devices, steps frames
 * and compares Clicks, so the whole way from device to OnClick is covered.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.Input;

/// <summary>Menus worked by the input system's devices, as the script steps "pointer" and "press" do.</summary>
public class DeviceUIInputTests
{
    /// <summary>
    /// The fields are shared with the tests, which change the platform and the devices between
    /// frames. Disposing the rig disposes its runtime.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessPlatform Platform = new() { ScreenWidth = 800, ScreenHeight = 600 };
        public readonly Runtime Runtime;
        public readonly ScriptedInput Devices;
        public readonly Button Button;
        public int Clicks;

        public Rig()
        {
            Runtime = new Runtime(new RuntimeOptions { Platform = Platform, RethrowExceptions = true, RandomSeed = 1 });
            // The input system comes first, since the scripted devices and DeviceUIInput are both
            // built on it.
            var input = Runtime.AddModule(new InputSystem());
            Devices = Runtime.AddModule(new ScriptedInput(input));
            // DeviceUIInput also gets the platform, whose CursorLocked the lock test sets.
            UISystem.Of(Runtime).Input = new DeviceUIInput(input, Platform);
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            // With a constant pixel size one UI unit is one window pixel, so the button's 100 x
            // 100 units can be compared with pointer positions directly.
            canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            // A button in the lower-left 100 x 100 pixels of the UI: the bottom rows of the window.
            var go = new GameObject("Play", canvas.Transform);
            go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100, 100), Vector2.Zero, Vector2.Zero);
            go.AddComponent<Image>();
            Button = go.AddComponent<Button>();
            Button.OnClick.AddListener(() => Clicks++);
        }

        public void Frame() => Runtime.Step(1f / 60f);

        /// <summary>
        /// Moving, pressing and releasing each get a frame, so the UI sees the pointer arrive
        /// before the press and sees the press before the release. Put into one frame, the press
        /// could be over before the UI had looked.
        /// </summary>
        public void Click(float x, float y)
        {
            Devices.SetPointerPosition(x, y);
            Frame();
            Devices.Press("<Mouse>/leftButton");
            Frame();
            Devices.Release("<Mouse>/leftButton");
            Frame();
        }

        public void Dispose() => Runtime.Dispose();
    }

    /// <summary>
    /// The UI counts y from the bottom, so window y 550 is UI y 600 - 550 = 50, inside the button's
    /// 0 to 100. Window y 50 becomes 550, far above it.
    /// </summary>
    [Theory]
    [InlineData(50, 550, 1)]  // window pixels, top-left origin: near the bottom of the window
    [InlineData(50, 50, 0)]   // near the top: not the button
    public void TheMouseClicksWhereTheWindowSaysItIs(float x, float y, int clicks)
    {
        using var rig = new Rig();
        rig.Click(x, y);
        Assert.Equal(clicks, rig.Clicks);
    }

    [Fact]
    public void TheLockedCursorDoesNotWorkTheMenusButAFingerDoes()
    {
        using var rig = new Rig();
        // Set before the click, so the whole click happens under the lock. The touch below is at
        // the same point with the lock still on, so the kind of device makes the difference.
        rig.Platform.CursorLocked = true;
        rig.Click(50, 550);
        Assert.Equal(0, rig.Clicks);

        rig.Devices.TouchDown(0, new Vector2(50, 550));
        rig.Frame();
        rig.Devices.TouchUp(0);
        rig.Frame();
        Assert.Equal(1, rig.Clicks);
    }

    [Fact]
    public void EnterOnTheSelectedButtonSubmitsIt()
    {
        using var rig = new Rig();
        // Enter goes to the selected button, so the selection must come before the key press.
        UISystem.Of(rig.Runtime).Select(rig.Button);
        rig.Devices.Press("<Keyboard>/enter");
        rig.Frame();
        // One frame with the key down is enough, and submitting raises the same OnClick as a
        // pointer click.
        Assert.Equal(1, rig.Clicks);
    }
}
