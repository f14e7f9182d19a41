using System.Numerics;
using Engine.Hosting;

namespace Engine.Input;

/// <summary>Which devices a <see cref="VirtualInput"/> plugs in.</summary>
[Flags]
public enum VirtualDeviceSet
{
    Keyboard = 1,
    Mouse = 2,
    Gamepad = 4,
    Touchscreen = 8,
    All = Keyboard | Mouse | Gamepad | Touchscreen,
}

/// <summary>
/// A keyboard, mouse, gamepad and touchscreen driven by calls instead of hands: scripts, tests and on-screen
/// controls press, hold and release controls by path between frames. A change shows in the next input update;
/// a press released before that update is still seen for one frame, so no tap is lost.
/// </summary>
public sealed class VirtualInput : IInputSource
{
    private readonly Slot[] _slots;
    private readonly TouchSlot[] _touches = new TouchSlot[InputLayout.TouchSlots];
    private readonly VirtualDeviceSet _plugged;
    private InputSystem? _system;
    private bool _gamepadConnected;

    private struct Slot
    {
        public InputDevice Device;
        public Vector2[] Target;
        public bool[] Latched;
        public Vector2[] PendingDelta;
    }

    private struct TouchSlot
    {
        public bool Down;
        public bool Latched;
        public Vector2 Position;
    }

    /// <param name="name">Goes before each device's name ("Scripted Keyboard").</param>
    /// <param name="devices">The devices plugged in when the source joins a system.</param>
    public VirtualInput(string name, VirtualDeviceSet devices = VirtualDeviceSet.All)
    {
        Keyboard = new Keyboard(name + " Keyboard");
        Mouse = new Mouse(name + " Mouse");
        Gamepad = new Gamepad(0, name + " Gamepad");
        Touchscreen = new Touchscreen(name + " Touchscreen");
        _slots = [NewSlot(Keyboard), NewSlot(Mouse), NewSlot(Gamepad)];
        _plugged = devices;
        _gamepadConnected = (devices & VirtualDeviceSet.Gamepad) != 0;
    }

    private static Slot NewSlot(InputDevice device) => new()
    {
        Device = device,
        Target = new Vector2[device.Controls.Count],
        Latched = new bool[device.Controls.Count],
        PendingDelta = new Vector2[device.Controls.Count],
    };

    public Keyboard Keyboard { get; }

    public Mouse Mouse { get; }

    public Gamepad Gamepad { get; }

    public Touchscreen Touchscreen { get; }

    public InputSystem? System => _system;

    void IInputSource.Attach(InputSystem system)
    {
        _system = system;
        if ((_plugged & VirtualDeviceSet.Keyboard) != 0) system.AddDevice(Keyboard);
        if ((_plugged & VirtualDeviceSet.Mouse) != 0) system.AddDevice(Mouse);
        if (_gamepadConnected) system.AddDevice(Gamepad);
        if ((_plugged & VirtualDeviceSet.Touchscreen) != 0) system.AddDevice(Touchscreen);
    }

    void IInputSource.Detach()
    {
        _system = null;
    }

    /// <summary>Plugs the scripted gamepad in or out, as a player would.</summary>
    public void SetGamepadConnected(bool connected)
    {
        _gamepadConnected = connected;
        if (_system == null) return;
        if (connected) _system.AddDevice(Gamepad);
        else _system.RemoveDevice(Gamepad);
    }

    /// <summary>Holds a button, key or trigger down until <see cref="Release"/>; false (with a warning) if the path is not one.</summary>
    public bool Press(string controlPath)
    {
        if (!Find(controlPath, out var slot, out int index, out int touch)) return false;
        if (touch >= 0)
        {
            if (index % 3 != 0) return Refuse(controlPath, "only a touch's press can be held");
            ref var t = ref _touches[touch];
            t.Down = true;
            t.Latched = true;
            return true;
        }
        ref var s = ref _slots[slot];
        var control = s.Device.GetControl(index);
        if (control.Kind == InputControlKind.Vector2) return Refuse(controlPath, "a 2D control is set with a value, not pressed");
        s.Target[index] = new Vector2(1, 0);
        s.Latched[index] = true;
        return true;
    }

    public bool Release(string controlPath)
    {
        if (!Find(controlPath, out var slot, out int index, out int touch)) return false;
        if (touch >= 0)
        {
            if (index % 3 != 0) return Refuse(controlPath, "only a touch's press can be released");
            _touches[touch].Down = false;
            return true;
        }
        ref var s = ref _slots[slot];
        var control = s.Device.GetControl(index);
        if (control.IsDelta) return Refuse(controlPath, "a delta cannot be held or released");
        s.Target[index] = Vector2.Zero;
        return true;
    }

    /// <summary>Moves the mouse by screen pixels (+y down the screen): the pointer follows and the delta reads it (+y up).</summary>
    public void MoveMouse(float dx, float dy)
    {
        ref var s = ref _slots[1];
        s.PendingDelta[Mouse.Delta.Index] += new Vector2(dx, -dy);
        s.Target[Mouse.Position.Index] += new Vector2(dx, dy);
    }

    public void SetPointerPosition(float x, float y)
    {
        _slots[1].Target[Mouse.Position.Index] = new Vector2(x, y);
        for (int i = 0; i < _touches.Length; i++)
            if (_touches[i].Down) _touches[i].Position = new Vector2(x, y);
    }

    /// <summary>Turns the wheel by notches (+ away from the player) for the next frame.</summary>
    public void Scroll(float notches) => _slots[1].PendingDelta[Mouse.Scroll.Index] += new Vector2(0, notches);

    /// <summary>Sets a stick, trigger, button or position; a delta (mouse delta, scroll) is added for the next frame.</summary>
    public bool SetValue(string controlPath, float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return Refuse(controlPath, "the value must be a finite number");
        if (!Find(controlPath, out var slot, out int index, out int touch)) return false;
        if (touch >= 0)
        {
            ref var t = ref _touches[touch];
            switch (index % 3)
            {
                case 0: t.Down = x >= InputControl.PressPoint; t.Latched |= t.Down; break;
                case 1: t.Position = new Vector2(x, y); break;
                default: t.Position += new Vector2(x, y); break;
            }
            return true;
        }
        ref var s = ref _slots[slot];
        var control = s.Device.GetControl(index);
        if (control.IsDelta) s.PendingDelta[index] += new Vector2(x, y);
        else s.Target[index] = new Vector2(x, y);
        return true;
    }

    public void TouchDown(int slot, Vector2 position)
    {
        ref var t = ref TouchAt(slot);
        t.Down = true;
        t.Latched = true;
        t.Position = position;
    }

    public void TouchMove(int slot, Vector2 position) => TouchAt(slot).Position = position;

    public void TouchUp(int slot) => TouchAt(slot).Down = false;

    /// <summary>Lets go of everything held and drops deltas not yet seen.</summary>
    public void ReleaseAll()
    {
        for (int d = 0; d < _slots.Length; d++)
        {
            ref var s = ref _slots[d];
            for (int i = 0; i < s.Target.Length; i++)
            {
                var c = s.Device.GetControl(i);
                if (!(c.Device is Mouse && c.Index == Mouse.Position.Index)) s.Target[i] = Vector2.Zero;
                s.Latched[i] = false;
                s.PendingDelta[i] = Vector2.Zero;
            }
        }
        for (int i = 0; i < _touches.Length; i++) _touches[i].Down = _touches[i].Latched = false;
    }

    void IInputSource.Poll()
    {
        for (int d = 0; d < _slots.Length; d++)
        {
            ref var s = ref _slots[d];
            if (s.Device.System == null) continue;
            for (int i = 0; i < s.Target.Length; i++)
            {
                var control = s.Device.GetControl(i);
                if (control.IsDelta)
                {
                    if (s.PendingDelta[i] != Vector2.Zero) s.Device.Write(i, s.PendingDelta[i]);
                    s.PendingDelta[i] = Vector2.Zero;
                    continue;
                }
                var value = s.Target[i];
                if (s.Latched[i] && value.X < InputControl.PressPoint) value = new Vector2(1, 0); // tapped and let go before this update
                s.Latched[i] = false;
                s.Device.Write(i, value);
            }
        }
        if (Touchscreen.System == null) return;
        for (int i = 0; i < _touches.Length; i++)
        {
            ref var t = ref _touches[i];
            bool down = t.Down || t.Latched;
            t.Latched = false;
            bool wasDown = Touchscreen.GetPress(i).Raw.X >= InputControl.PressPoint;
            if (down || wasDown) Touchscreen.SetTouch(i, down, t.Position);
        }
    }

    private ref TouchSlot TouchAt(int slot)
    {
        if ((uint)slot >= InputLayout.TouchSlots)
            throw new ArgumentOutOfRangeException(nameof(slot), slot, $"touch slots run from 0 to {InputLayout.TouchSlots - 1}");
        return ref _touches[slot];
    }

    /// <summary>Finds the scripted device slot and control index of a path; touches report their slot in <paramref name="touch"/>.</summary>
    private bool Find(string controlPath, out int slot, out int index, out int touch)
    {
        slot = index = touch = -1;
        if (!InputControlPath.TryParse(controlPath, out var path, out var error))
        {
            Log.Warning($"Scripted input: {error}");
            return false;
        }
        index = path.ControlIndex;
        if (path.Layout == InputLayout.Touchscreen)
        {
            touch = Math.Max(0, index / 3 - 1);
            return true;
        }
        for (int i = 0; i < _slots.Length; i++)
        {
            if (_slots[i].Device.LayoutInfo != path.Layout) continue;
            slot = i;
            return true;
        }
        return false;
    }

    private static bool Refuse(string controlPath, string why)
    {
        Log.Warning($"Virtual input: '{controlPath}': {why}");
        return false;
    }
}

/// <summary>The devices <c>--script</c> steps and tests drive: a module the script runner finds, over a <see cref="VirtualInput"/>.</summary>
public sealed class ScriptedInput : EngineModule, IScriptedInput
{
    public override FramePhase Phase => FramePhase.Input;

    /// <param name="system">The system to feed; when null, the runtime's input system at the time this module is added.</param>
    public ScriptedInput(InputSystem? system = null)
    {
        Devices = new VirtualInput("Scripted");
        system?.AddSource(Devices);
    }

    public VirtualInput Devices { get; }

    public Keyboard Keyboard => Devices.Keyboard;

    public Mouse Mouse => Devices.Mouse;

    public Gamepad Gamepad => Devices.Gamepad;

    public Touchscreen Touchscreen => Devices.Touchscreen;

    protected internal override void OnAttach(Runtime runtime)
    {
        if (Devices.System != null) return;
        var system = runtime.FindModule<InputSystem>()
            ?? throw new InvalidOperationException("Add the InputSystem module before the scripted input.");
        system.AddSource(Devices);
    }

    public bool Press(string controlPath) => Devices.Press(controlPath);

    public bool Release(string controlPath) => Devices.Release(controlPath);

    public void MoveMouse(float dx, float dy) => Devices.MoveMouse(dx, dy);

    public void SetPointerPosition(float x, float y) => Devices.SetPointerPosition(x, y);

    public bool SetValue(string controlPath, float x, float y) => Devices.SetValue(controlPath, x, y);

    public void Scroll(float notches) => Devices.Scroll(notches);

    public void SetGamepadConnected(bool connected) => Devices.SetGamepadConnected(connected);

    public void TouchDown(int slot, Vector2 position) => Devices.TouchDown(slot, position);

    public void TouchMove(int slot, Vector2 position) => Devices.TouchMove(slot, position);

    public void TouchUp(int slot) => Devices.TouchUp(slot);

    public void ReleaseAll() => Devices.ReleaseAll();
}
