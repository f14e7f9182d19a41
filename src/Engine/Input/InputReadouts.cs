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
        // Id 0 is the mouse, so fingers start at 1. Each touchscreen advances the base by
        // TouchSlots whether or not it is touched, so a finger keeps its id while others come and
        // go; only a change in the device list shifts it.
        int touchBase = 1;
        var devices = _system.Devices;
        for (int d = 0; d < devices.Count; d++)
        {
            switch (devices[d])
            {
                case Mouse mouse:
                    scroll += mouse.Scroll.ReadVector2();
                    // The strict comparison keeps the earlier device when two mice have equal
                    // activity.
                    if (lastMouse == null || mouse.LastActivity > lastMouse.LastActivity) lastMouse = mouse;
                    break;
                case Touchscreen screen:
                    for (int s = 0; s < InputLayout.TouchSlots; s++)
                    {
                        var press = screen.GetPress(s);
                        // A finger lifted this frame is still listed, with IsDown false, so that
                        // its release can be seen; it drops out on the next update.
                        if (!press.IsPressed && !press.WasReleasedThisFrame) continue;
                        _pointers.Add(new PointerInfo(touchBase + s, screen.GetPosition(s).ReadVector2(), press.IsPressed,
                            press.WasPressedThisFrame, press.WasReleasedThisFrame, true));
                    }
                    touchBase += InputLayout.TouchSlots;
                    // The first touchscreen in device order wins. Counting the release frame as
                    // touching lets the primary pointer report that release before it falls back
                    // to a mouse.
                    if (touching == null && (screen.PrimaryPress.IsPressed || screen.PrimaryPress.WasReleasedThisFrame)) touching = screen;
                    break;
            }
        }
        Scroll = scroll;

        if (lastMouse != null)
        {
            var left = lastMouse.LeftButton;
            // Inserted in front of the fingers already collected, so index 0 is the mouse whenever
            // one is connected. Indexes therefore shift as devices change; follow a pointer by Id
            // instead.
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
            // Position is left alone, so without a mouse it stays where the last touch ended.
            IsDown = PressedThisFrame = ReleasedThisFrame = IsTouch = false;
        }
    }
}

/// <summary>Keys over every keyboard: down, or pressed or released in this frame.</summary>
public sealed class KeyboardReadout
{
    private readonly InputSystem _system;
    /// <summary>
    /// These arrays are indexed by the Key value, which is also the control index on a keyboard.
    /// </summary>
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
                // The control's own tests, on its two magnitudes read once: most keys are up and were up.
                var c = keyboard.GetControl(k);
                float now = c.Magnitude, before = c.PreviousMagnitude;
                if (now == 0f && before == 0f) continue;
                bool pressed = InputControl.PressedBetween(before, now);
                _down[k] |= InputControl.Held(now);
                _pressed[k] |= pressed;
                _released[k] |= InputControl.ReleasedBetween(before, now);
                AnyPressedThisFrame |= pressed;
            }
        }
    }
}

/// <summary>
/// Menu navigation pressed this frame, from arrow keys, Tab (Shift+Tab back), Enter and Escape, and from a
/// gamepad's d-pad, left stick (each time it crosses half way out), south (submit) and east (cancel) buttons.
/// A direction or Tab held down repeats, as text fields and menus do.
/// </summary>
public sealed class NavigationReadout
{
    /// <summary>Seconds a direction is held before it repeats, then seconds between repeats.</summary>
    public const float RepeatDelay = 0.5f, RepeatInterval = 0.1f;

    private const int Directions = 6; // up, down, left, right, next, previous
    private readonly InputSystem _system;
    /// <summary>
    /// System time at which each direction next repeats; double.MaxValue while it is not held.
    /// </summary>
    private readonly double[] _nextRepeat = new double[Directions];
    private readonly bool[] _held = new bool[Directions];
    /// <summary>
    /// Held and fresh are rebuilt each update from all keyboards and gamepads before any direction
    /// is decided, so several devices pushing the same way give one step.
    /// </summary>
    private readonly bool[] _fresh = new bool[Directions];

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
        Array.Clear(_held);
        Array.Clear(_fresh);
        Note(0, keys.IsDown(Key.UpArrow), keys.WasPressedThisFrame(Key.UpArrow));
        Note(1, keys.IsDown(Key.DownArrow), keys.WasPressedThisFrame(Key.DownArrow));
        Note(2, keys.IsDown(Key.LeftArrow), keys.WasPressedThisFrame(Key.LeftArrow));
        Note(3, keys.IsDown(Key.RightArrow), keys.WasPressedThisFrame(Key.RightArrow));
        // Shift picks the direction anew each update. Pressing it while Tab is held moves the hold
        // to Previous without a fresh press, so nothing fires there until Tab is pressed again.
        Note(shift ? 5 : 4, keys.IsDown(Key.Tab), keys.WasPressedThisFrame(Key.Tab));
        Submit = keys.WasPressedThisFrame(Key.Enter);
        Cancel = keys.WasPressedThisFrame(Key.Escape);

        var devices = _system.Devices;
        for (int d = 0; d < devices.Count; d++)
        {
            if (devices[d] is not Gamepad pad) continue;
            var stick = pad.GetStick(GamepadStick.Left);
            Vector2 now = stick.Raw, was = stick.Previous;
            const float half = 0.5f;
            // Up is positive Y on the stick. Comparing the current and previous readings makes a
            // crossing count as a press: 0.4 to 0.6 is fresh, 0.6 to 0.7 is merely held.
            Note(0, pad.GetButton(GamepadButton.DpadUp), now.Y > half, was.Y > half);
            Note(1, pad.GetButton(GamepadButton.DpadDown), now.Y < -half, was.Y < -half);
            Note(2, pad.GetButton(GamepadButton.DpadLeft), now.X < -half, was.X < -half);
            Note(3, pad.GetButton(GamepadButton.DpadRight), now.X > half, was.X > half);
            Submit |= pad.GetButton(GamepadButton.South).WasPressedThisFrame;
            Cancel |= pad.GetButton(GamepadButton.East).WasPressedThisFrame;
        }

        // Time stays 0 without an attached runtime; a held direction then fires on its press and
        // does not repeat.
        double time = _system.Time;
        for (int i = 0; i < Directions; i++)
        {
            bool fire = false;
            if (_fresh[i])
            {
                fire = true;
                // A fresh press restarts the delay even if another device already holds the
                // direction.
                _nextRepeat[i] = time + RepeatDelay;
            }
            else if (_held[i] && time >= _nextRepeat[i] - 1e-6)
            {
                // The 1e-6 slack in the test keeps rounding in the summed times from delaying a
                // repeat by a frame.
                fire = true;
                // Advancing from the due time, not from now, keeps the average rate steady.
                // Pressed at 10.0, it is due at 10.5 and then 10.6; if the frame at 10.5 really
                // comes at 11.0, 10.6 is already past and the next is 11.1.
                _nextRepeat[i] += RepeatInterval;
                if (_nextRepeat[i] < time) _nextRepeat[i] = time + RepeatInterval; // a long frame repeats once, not many times
            }
            else if (!_held[i]) _nextRepeat[i] = double.MaxValue;
            SetDirection(i, fire);
        }
    }

    private void Note(int direction, bool down, bool pressed)
    {
        _held[direction] |= down;
        _fresh[direction] |= pressed;
    }

    private void Note(int direction, InputControl button, bool stickOut, bool stickWasOut)
    {
        // Button and stick merge into one source, so a stick crossing half way counts as a press
        // even while the d-pad is held.
        Note(direction, button.IsPressed || stickOut, button.WasPressedThisFrame || (stickOut && !stickWasOut));
    }

    private void SetDirection(int direction, bool value)
    {
        switch (direction)
        {
            case 0: Up = value; break;
            case 1: Down = value; break;
            case 2: Left = value; break;
            case 3: Right = value; break;
            case 4: Next = value; break;
            default: Previous = value; break;
        }
    }
}
