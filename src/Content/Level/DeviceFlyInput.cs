using System.Numerics;
using Engine;
using Engine.Input;

namespace Content.Level;

/// <summary>
/// The free-fly camera's keys and mouse read straight from the input system's devices: WASD, Space and Ctrl,
/// Shift to go faster, and the mouse's movement to look.
/// </summary>
public sealed class DeviceFlyInput : IFlyInput
{
    private readonly Runtime _runtime;

    public DeviceFlyInput(Runtime runtime) => _runtime = runtime;

    private Keyboard? Keyboard => _runtime.FindModule<InputSystem>()?.FindDevice<Keyboard>();

    private Mouse? Mouse => _runtime.FindModule<InputSystem>()?.FindDevice<Mouse>();

    public Vector2 LookDelta
    {
        get
        {
            // The mouse reports up as positive; looking wants screen pixels, down positive.
            var d = Mouse?.Delta.ReadVector2() ?? Vector2.Zero;
            return new Vector2(d.X, -d.Y);
        }
    }

    public Vector3 Move
    {
        get
        {
            var k = Keyboard;
            if (k == null) return Vector3.Zero;
            return new Vector3(
                Axis(k, Key.D, Key.A),
                Axis(k, Key.Space, Key.LeftCtrl) + Axis(k, Key.E, Key.Q),
                Axis(k, Key.W, Key.S));
        }
    }

    public bool Fast => Keyboard is { } k && (k.IsDown(Key.LeftShift) || k.IsDown(Key.RightShift));

    private static float Axis(Keyboard k, Key positive, Key negative) =>
        (k.IsDown(positive) ? 1f : 0f) - (k.IsDown(negative) ? 1f : 0f);
}
