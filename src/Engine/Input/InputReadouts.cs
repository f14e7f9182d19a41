using System.Numerics;

namespace Engine.Input;

/// <summary>One pointer: the mouse (id 0) or a finger (id 1 + touch slot, per touchscreen in order).</summary>
public readonly record struct PointerInfo(int Id, Vector2 Position, bool IsDown, bool PressedThisFrame, bool ReleasedThisFrame, bool IsTouch);

/// <summary>
/// Pointers for the UI, in window pixels (top-left origin, y down). The primary pointer is the primary touch
/// while a finger is on a touchscreen, otherwise the mouse that moved or clicked last. Every mouse and every
/// finger is also listed, so on-screen controls can follow several fingers at once.
/// </summary>
public sealed class PointerReadout
{
    private readonly InputSystem _system;
    private readonly List<PointerInfo> _pointers = new();

    internal PointerReadout(InputSystem system) => _system = system;

    public Vector2 Position { get; private set; }

    public bool IsDown { get; private set; }

    public bool PressedThisFrame { get; private set; }

    public bool ReleasedThisFrame { get; private set; }

    public bool IsTouch { get; private set; }

    /// <summary>Wheel notches this frame, summed over mice (+y away from the player).</summary>
    public Vector2 Scroll { get; private set; }

    public int Count => _pointers.Count;

    public PointerInfo this[int index] => _pointers[index];

    internal void Update()
    {
        _pointers.Clear();
        Mouse? lastMouse = null;
        Touchscreen? touching = null;
        var scroll = Vector2.Zero;
        int touchBase = 1;
        var devices = _system.Devices;
        for (int d = 0; d < devices.Count; d++)
        {
            switch (devices[d])
            {
                case Mouse mouse:
                    scroll += mouse.Scroll.ReadVector2();
                    if (lastMouse == null || mouse.LastActivity > lastMouse.LastActivity) lastMouse = mouse;
                    break;
                case Touchscreen screen:
                    for (int s = 0; s < InputLayout.TouchSlots; s++)
                    {
                        var press = screen.GetPress(s);
                        if (!press.IsPressed && !press.WasReleasedThisFrame) continue;
                        _pointers.Add(new PointerInfo(touchBase + s, screen.GetPosition(s).ReadVector2(), press.IsPressed,
                            press.WasPressedThisFrame, press.WasReleasedThisFrame, true));
                    }
                    touchBase += InputLayout.TouchSlots;
                    if (touching == null && (screen.PrimaryPress.IsPressed || screen.PrimaryPress.WasReleasedThisFrame)) touching = screen;
                    break;
            }
        }
        Scroll = scroll;

        if (lastMouse != null)
        {
            var left = lastMouse.LeftButton;
            _pointers.Insert(0, new PointerInfo(0, lastMouse.Position.ReadVector2(), left.IsPressed, left.WasPressedThisFrame,
                left.WasReleasedThisFrame, false));
        }

        if (touching != null)
        {
            var press = touching.PrimaryPress;
            Position = touching.PrimaryPosition.ReadVector2();
            IsDown = press.IsPressed;
            PressedThisFrame = press.WasPressedThisFrame;
            ReleasedThisFrame = press.WasReleasedThisFrame;
            IsTouch = true;
        }
        else if (lastMouse != null)
        {
            var left = lastMouse.LeftButton;
            Position = lastMouse.Position.ReadVector2();
            IsDown = left.IsPressed;
            PressedThisFrame = left.WasPressedThisFrame;
            ReleasedThisFrame = left.WasReleasedThisFrame;
            IsTouch = false;
        }
        else
        {
            IsDown = PressedThisFrame = ReleasedThisFrame = IsTouch = false;
        }
    }
}

/// <summary>Keys over every keyboard: down, or pressed or released in this frame.</summary>
public sealed class KeyboardReadout
{
    private readonly InputSystem _system;
    private readonly bool[] _down = new bool[KeyboardKeys.Count];
    private readonly bool[] _pressed = new bool[KeyboardKeys.Count];
    private readonly bool[] _released = new bool[KeyboardKeys.Count];

    internal KeyboardReadout(InputSystem system) => _system = system;

    public bool IsDown(Key key) => _down[(int)key];

    public bool WasPressedThisFrame(Key key) => _pressed[(int)key];

    public bool WasReleasedThisFrame(Key key) => _released[(int)key];

    public bool AnyPressedThisFrame { get; private set; }

    internal void Update()
    {
        Array.Clear(_down);
        Array.Clear(_pressed);
        Array.Clear(_released);
        AnyPressedThisFrame = false;
        var devices = _system.Devices;
        for (int d = 0; d < devices.Count; d++)
        {
            if (devices[d] is not Keyboard keyboard) continue;
            for (int k = 0; k < _down.Length; k++)
            {
                var c = keyboard.GetControl(k);
                _down[k] |= c.IsPressed;
                _pressed[k] |= c.WasPressedThisFrame;
                _released[k] |= c.WasReleasedThisFrame;
                AnyPressedThisFrame |= c.WasPressedThisFrame;
            }
        }
    }
}

/// <summary>
/// Menu navigation pressed this frame, from arrow keys, Tab (Shift+Tab back), Enter and Escape, and from a
/// gamepad's d-pad, south (submit) and east (cancel) buttons.
/// </summary>
public sealed class NavigationReadout
{
    private readonly InputSystem _system;

    internal NavigationReadout(InputSystem system) => _system = system;

    public bool Up { get; private set; }
    public bool Down { get; private set; }
    public bool Left { get; private set; }
    public bool Right { get; private set; }
    public bool Next { get; private set; }
    public bool Previous { get; private set; }
    public bool Submit { get; private set; }
    public bool Cancel { get; private set; }

    internal void Update()
    {
        var keys = _system.Keys;
        bool shift = keys.IsDown(Key.LeftShift) || keys.IsDown(Key.RightShift);
        Up = keys.WasPressedThisFrame(Key.UpArrow);
        Down = keys.WasPressedThisFrame(Key.DownArrow);
        Left = keys.WasPressedThisFrame(Key.LeftArrow);
        Right = keys.WasPressedThisFrame(Key.RightArrow);
        Next = keys.WasPressedThisFrame(Key.Tab) && !shift;
        Previous = keys.WasPressedThisFrame(Key.Tab) && shift;
        Submit = keys.WasPressedThisFrame(Key.Enter);
        Cancel = keys.WasPressedThisFrame(Key.Escape);
        var devices = _system.Devices;
        for (int d = 0; d < devices.Count; d++)
        {
            if (devices[d] is not Gamepad pad) continue;
            Up |= pad.GetButton(GamepadButton.DpadUp).WasPressedThisFrame;
            Down |= pad.GetButton(GamepadButton.DpadDown).WasPressedThisFrame;
            Left |= pad.GetButton(GamepadButton.DpadLeft).WasPressedThisFrame;
            Right |= pad.GetButton(GamepadButton.DpadRight).WasPressedThisFrame;
            Submit |= pad.GetButton(GamepadButton.South).WasPressedThisFrame;
            Cancel |= pad.GetButton(GamepadButton.East).WasPressedThisFrame;
        }
    }
}
