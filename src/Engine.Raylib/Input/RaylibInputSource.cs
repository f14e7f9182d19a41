/*
 * Copies what Raylib reports for keyboard, mouse, gamepads and touch points into the engine's
 * device objects on each Poll. Attach comes first: it registers the three fixed devices and keeps
 * the input system, to which Poll then adds gamepads, and from which it removes them, as slots
 * fill and empty. Without that system or an open window, Poll does nothing. State kept between
 * polls shapes the result: which touch id holds which slot, whether a trigger has been seen at
 * rest, and whether the next mouse movement must be dropped.
 */
using System.Numerics;
using Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineKey = Engine.Input.Key;
using EngineMouseButton = Engine.Input.MouseButton;
using EngineGamepadButton = Engine.Input.GamepadButton;

namespace Engine.Raylib;

/// <summary>
/// The window's real devices: keyboard, mouse (raw movement while the cursor is locked), gamepads in slots 0-3
/// as they are plugged in and out, and touch points. Raylib gathers events when a frame ends, so what this reads
/// at the start of the next frame is the latest.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    public const int GamepadSlots = 4;

    /// <summary>
    /// Indexed by the engine key's numeric value, so PollKeyboard can use one loop counter for both
    /// sides.
    /// </summary>
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    private static readonly (EngineMouseButton Ours, Raylib_cs.MouseButton Theirs)[] MouseButtons =
    [
        (EngineMouseButton.Left, Raylib_cs.MouseButton.Left),
        (EngineMouseButton.Right, Raylib_cs.MouseButton.Right),
        (EngineMouseButton.Middle, Raylib_cs.MouseButton.Middle),
        (EngineMouseButton.Forward, Raylib_cs.MouseButton.Forward),
        (EngineMouseButton.Back, Raylib_cs.MouseButton.Back),
    ];

    /// <summary>
    /// Face buttons are matched by position, so South is the lowest of the right-hand cluster.
    /// LeftTrigger1 and RightTrigger1 are the shoulder buttons; the analogue triggers are read as
    /// axes in PollGamepads.
    /// </summary>
    private static readonly (EngineGamepadButton Ours, Raylib_cs.GamepadButton Theirs)[] PadButtons =
    [
        (EngineGamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (EngineGamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (EngineGamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (EngineGamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (EngineGamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (EngineGamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (EngineGamepadButton.LeftStickPress, Raylib_cs.GamepadButton.LeftThumb),
        (EngineGamepadButton.RightStickPress, Raylib_cs.GamepadButton.RightThumb),
        (EngineGamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (EngineGamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (EngineGamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (EngineGamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (EngineGamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (EngineGamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    private readonly RaylibPlatform _platform;
    /// <summary>
    /// A null entry means no device is registered for that slot.
    /// </summary>
    private readonly Gamepad?[] _pads = new Gamepad?[GamepadSlots];
    /// <summary>
    /// Two per slot, left at slot * 2 and right at slot * 2 + 1, so slot 3 uses 6 and 7. Read
    /// changes the struct, so call it on the array element; a copy in a local would lose the flag.
    /// </summary>
    private readonly TriggerRest[] _triggers = new TriggerRest[GamepadSlots * 2];
    /// <summary>
    /// The Raylib touch id each slot is following; a negative value marks the slot free.
    /// </summary>
    private readonly int[] _touchIds = new int[InputLayout.TouchSlots];
    private readonly bool[] _touchSeen = new bool[InputLayout.TouchSlots];
    private InputSystem? _system;
    private bool _dropNextDelta = true; // the first reading measures from the corner, not a movement
    private bool _wasFocused = true;

    public RaylibInputSource(RaylibPlatform platform)
    {
        _platform = platform;
        // A new array holds zeros, and 0 would count as a taken slot.
        Array.Fill(_touchIds, -1);
    }

    public Keyboard Keyboard { get; } = new();

    public Engine.Input.Mouse Mouse { get; } = new();

    public Touchscreen Touchscreen { get; } = new();

    /// <summary>Whether Raylib's touch points are read (a desktop window reports none; the mouse is not echoed as one).</summary>
    public bool ReadTouches { get; set; } = true;

    public void Attach(InputSystem system)
    {
        _system = system;
        system.AddDevice(Keyboard);
        system.AddDevice(Mouse);
        system.AddDevice(Touchscreen);
    }

    /// <summary>
    /// Later polls return at once until Attach supplies a system again.
    /// </summary>
    public void Detach()
    {
        _system = null;
    }

    public void Poll()
    {
        if (_system == null || !_platform.WindowOpen) return;
        bool focused = RL.IsWindowFocused();
        if (focused && !_wasFocused) _dropNextDelta = true; // the cursor may come back from anywhere
        _wasFocused = focused;
        if (focused)
        {
            PollKeyboard();
            PollMouse();
        }
        else
        {
            // Key-up events are lost while another window has focus: let go rather than leave keys stuck.
            Keyboard.ReleaseAll();
            Mouse.ReleaseAll();
        }
        // Gamepads and touches are read whether or not the window has focus; only keyboard and
        // mouse depend on it.
        PollGamepads();
        if (ReadTouches) PollTouches();
    }

    private void PollKeyboard()
    {
        for (int i = 0; i < KeyMap.Length; i++) Keyboard.SetKey((EngineKey)i, RL.IsKeyDown(KeyMap[i]));
    }

    private void PollMouse()
    {
        Mouse.SetPosition(RL.GetMousePosition());
        var delta = RL.GetMouseDelta();
        // The flag is consumed here, and only in a focused poll, so a lock made while unfocused
        // still drops the first movement after focus returns.
        if (_platform.CursorJustLocked)
        {
            _platform.CursorJustLocked = false;
            _dropNextDelta = true;
        }
        // A zero reading does not use up the drop. After a lock, readings of (0, 0), (300, -40)
        // and (2, 1) are reported as zero, zero and (2, -1).
        if (_dropNextDelta && delta != Vector2.Zero)
        {
            // Locking warps the cursor; the first movement after it is that warp, not the player's hand.
            _dropNextDelta = false;
            delta = Vector2.Zero;
        }
        // Raylib's y grows downwards, so the movement is flipped to make up positive; the position
        // above is passed on unflipped.
        Mouse.SetDelta(new Vector2(delta.X, -delta.Y));
        Mouse.SetScroll(RL.GetMouseWheelMoveV());
        foreach (var (ours, theirs) in MouseButtons) Mouse.SetButton(ours, RL.IsMouseButtonDown(theirs));
    }

    private void PollGamepads()
    {
        for (int slot = 0; slot < GamepadSlots; slot++)
        {
            bool available = RL.IsGamepadAvailable(slot);
            var pad = _pads[slot];
            // A pad found here falls through to the reads below, so it has real values in the same
            // poll that adds it.
            if (available && pad == null)
            {
                string name = RL.GetGamepadName_(slot);
                // The slot number keeps two pads of the same model apart by name.
                pad = new Gamepad(slot, string.IsNullOrWhiteSpace(name) ? "Gamepad" + slot : $"{name} (slot {slot})");
                _pads[slot] = pad;
                // Forget what the slot's previous pad showed; otherwise a new pad's initial 0
                // would read as half pulled.
                _triggers[slot * 2] = default;
                _triggers[slot * 2 + 1] = default;
                _system!.AddDevice(pad);
            }
            else if (!available && pad != null)
            {
                _system!.RemoveDevice(pad);
                _pads[slot] = null;
                continue;
            }
            if (pad == null) continue;

            // Raylib's stick y grows downwards; ours grows up.
            pad.SetStick(GamepadStick.Left, new Vector2(RL.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(slot, GamepadAxis.LeftY)));
            pad.SetStick(GamepadStick.Right, new Vector2(RL.GetGamepadAxisMovement(slot, GamepadAxis.RightX), -RL.GetGamepadAxisMovement(slot, GamepadAxis.RightY)));
            pad.SetTrigger(GamepadTrigger.Left, _triggers[slot * 2].Read(RL.GetGamepadAxisMovement(slot, GamepadAxis.LeftTrigger)));
            pad.SetTrigger(GamepadTrigger.Right, _triggers[slot * 2 + 1].Read(RL.GetGamepadAxisMovement(slot, GamepadAxis.RightTrigger)));
            foreach (var (ours, theirs) in PadButtons) pad.SetButton(ours, RL.IsGamepadButtonDown(slot, theirs));
        }
    }

    /// <summary>
    /// Triggers read -1 at rest and 1 fully pulled, but a pad reads 0 until its trigger first moves; 0 then would
    /// mean half pulled and fire by itself. Until a trigger has been seen at rest, 0 counts as rest.
    /// </summary>
    private struct TriggerRest
    {
        private bool _seenRest;

        public float Read(float axis)
        {
            // Once set, the flag holds until another pad takes the slot. Before that 0 gives 0,
            // afterwards 0 gives 0.5; a positive axis counts either way, so 0.2 gives 0.6.
            if (axis < -0.5f) _seenRest = true;
            if (!_seenRest && axis <= 0f) return 0f;
            return Math.Clamp((axis + 1f) * 0.5f, 0f, 1f);
        }
    }

    private void PollTouches()
    {
        // Slots are fixed in number, so points beyond that count are not looked at.
        int count = Math.Min(RL.GetTouchPointCount(), InputLayout.TouchSlots);
        Array.Clear(_touchSeen);
        for (int i = 0; i < count; i++)
        {
            int id = RL.GetTouchPointId(i);
            var position = RL.GetTouchPosition(i);
            // Raylib's index i can shift as fingers lift, so the id decides the slot and a finger
            // keeps its slot while it stays down.
            int slot = SlotOf(id);
            if (slot < 0) continue; // more fingers than slots
            _touchSeen[slot] = true;
            Touchscreen.SetTouch(slot, true, position);
        }
        // Slots whose id did not turn up are released only after the loop above. If all slots are
        // held and one finger is swapped for another between polls, the new one finds no slot now
        // and gets the freed one next poll.
        for (int slot = 0; slot < _touchIds.Length; slot++)
        {
            if (_touchSeen[slot] || _touchIds[slot] < 0) continue;
            // A lifted finger has no point to read, so the release repeats the slot's last
            // position.
            Touchscreen.SetTouch(slot, false, Touchscreen.GetPosition(slot).ReadVector2());
            _touchIds[slot] = -1;
        }
    }

    /// <summary>
    /// Returns the slot already following this id, or claims the first free one, or gives -1 when
    /// all are taken. The search must finish before claiming: with ids [-1, 7], id 7 belongs to
    /// slot 1 although slot 0 is free.
    /// </summary>
    private int SlotOf(int id)
    {
        int free = -1;
        for (int s = 0; s < _touchIds.Length; s++)
        {
            if (_touchIds[s] == id) return s;
            if (free < 0 && _touchIds[s] < 0) free = s;
        }
        if (free >= 0) _touchIds[free] = id;
        return free;
    }

    /// <summary>
    /// Needs engine key values to run from 0 to Count - 1, and letters, digits and function keys to
    /// be consecutive in both enums: C is A + 2 on each side. A key without an arm throws, which
    /// makes the type's static initialisation fail, so add an arm with each new key.
    /// </summary>
    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[KeyboardKeys.Count];
        for (int i = 0; i < map.Length; i++)
        {
            var key = (EngineKey)i;
            map[i] = key switch
            {
                >= EngineKey.A and <= EngineKey.Z => KeyboardKey.A + (key - EngineKey.A),
                >= EngineKey.Digit0 and <= EngineKey.Digit9 => KeyboardKey.Zero + (key - EngineKey.Digit0),
                >= EngineKey.F1 and <= EngineKey.F12 => KeyboardKey.F1 + (key - EngineKey.F1),
                EngineKey.Space => KeyboardKey.Space,
                EngineKey.Enter => KeyboardKey.Enter,
                EngineKey.Escape => KeyboardKey.Escape,
                EngineKey.Tab => KeyboardKey.Tab,
                EngineKey.Backspace => KeyboardKey.Backspace,
                EngineKey.LeftShift => KeyboardKey.LeftShift,
                EngineKey.RightShift => KeyboardKey.RightShift,
                EngineKey.LeftCtrl => KeyboardKey.LeftControl,
                EngineKey.RightCtrl => KeyboardKey.RightControl,
                EngineKey.LeftAlt => KeyboardKey.LeftAlt,
                EngineKey.RightAlt => KeyboardKey.RightAlt,
                EngineKey.UpArrow => KeyboardKey.Up,
                EngineKey.DownArrow => KeyboardKey.Down,
                EngineKey.LeftArrow => KeyboardKey.Left,
                EngineKey.RightArrow => KeyboardKey.Right,
                EngineKey.Minus => KeyboardKey.Minus,
                EngineKey.Equals => KeyboardKey.Equal,
                EngineKey.Comma => KeyboardKey.Comma,
                EngineKey.Period => KeyboardKey.Period,
                EngineKey.Slash => KeyboardKey.Slash,
                EngineKey.Semicolon => KeyboardKey.Semicolon,
                EngineKey.Quote => KeyboardKey.Apostrophe,
                EngineKey.LeftBracket => KeyboardKey.LeftBracket,
                EngineKey.RightBracket => KeyboardKey.RightBracket,
                EngineKey.Backslash => KeyboardKey.Backslash,
                EngineKey.Backquote => KeyboardKey.Grave,
                EngineKey.Delete => KeyboardKey.Delete,
                EngineKey.Insert => KeyboardKey.Insert,
                EngineKey.Home => KeyboardKey.Home,
                EngineKey.End => KeyboardKey.End,
                EngineKey.PageUp => KeyboardKey.PageUp,
                EngineKey.PageDown => KeyboardKey.PageDown,
                EngineKey.CapsLock => KeyboardKey.CapsLock,
                _ => throw new InvalidOperationException($"No Raylib key for {key}."),
            };
        }
        return map;
    }
}
