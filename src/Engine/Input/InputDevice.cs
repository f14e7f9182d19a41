using System.Numerics;

namespace Engine.Input;

/// <summary>
/// A keyboard, mouse, gamepad or touchscreen: a fixed set of controls whose values a device source writes
/// each frame. Real sources come from the windowed host; the scripted device writes them in tests and scripts.
/// </summary>
public abstract class InputDevice
{
    private readonly InputControl[] _controls;

    protected InputDevice(InputLayout layout, string name)
    {
        LayoutInfo = layout;
        Name = name;
        _controls = new InputControl[layout.Controls.Count];
        for (int i = 0; i < _controls.Length; i++) _controls[i] = new InputControl(this, i, layout.Controls[i]);
    }

    public InputLayout LayoutInfo { get; }

    /// <summary>"Keyboard", "Mouse", "Gamepad" or "Touchscreen".</summary>
    public string Layout => LayoutInfo.Name;

    public string Name { get; }

    public IReadOnlyList<InputControl> Controls => _controls;

    /// <summary>The input system the device is part of, or null while it is unplugged.</summary>
    public InputSystem? System { get; internal set; }

    /// <summary>Input update (of its system) in which a control of this device last changed.</summary>
    public int LastActivity { get; private set; } = -1;

    public InputControl GetControl(int index) => _controls[index];

    /// <summary>The named control (case does not matter), or null.</summary>
    public InputControl? TryGetControl(string name)
    {
        int i = LayoutInfo.IndexOf(name);
        return i < 0 ? null : _controls[i];
    }

    public InputControl this[string name] =>
        TryGetControl(name) ?? throw new KeyNotFoundException($"A {Layout} has no control '{name}'.");

    /// <summary>Sets a control from its raw reading; the device applies its own shaping (stick dead zones).</summary>
    public void Write(int controlIndex, Vector2 raw)
    {
        var control = _controls[controlIndex];
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y)) raw = Vector2.Zero; // a broken reading is rest, not NaN in the game
        OnWrite(control, raw);
    }

    public void Write(int controlIndex, float raw) => Write(controlIndex, new Vector2(raw, 0));

    /// <summary>Puts back a value the device read before (a recording's): no shaping, only its kind's limits.</summary>
    public void Restore(int controlIndex, Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) value = Vector2.Zero;
        Store(_controls[controlIndex], value);
    }

    /// <summary>Lets go of every control: used when a window loses focus or a device goes away.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _controls.Length; i++)
        {
            var c = _controls[i];
            if (c.Kind == InputControlKind.Vector2 && !c.IsDelta && IsPositional(c)) continue;
            Store(c, Vector2.Zero);
        }
    }

    /// <summary>Positions stay where they are when buttons are let go.</summary>
    protected virtual bool IsPositional(InputControl control) => false;

    protected virtual void OnWrite(InputControl control, Vector2 raw) => Store(control, raw);

    /// <summary>Puts a value into a control, clamped to what its kind allows.</summary>
    protected void Store(InputControl control, Vector2 value)
    {
        switch (control.Kind)
        {
            case InputControlKind.Button:
                value = new Vector2(Math.Clamp(value.X, 0f, 1f), 0);
                break;
            case InputControlKind.Axis:
                value = new Vector2(value.X, 0);
                break;
        }
        if (control.Raw == value) return;
        control.Raw = value;
        LastActivity = System?.UpdateCount ?? LastActivity;
    }

    /// <summary>Start of an input update: this frame's values become last frame's; deltas fall back to zero.</summary>
    internal void BeginFrame()
    {
        for (int i = 0; i < _controls.Length; i++)
        {
            var c = _controls[i];
            c.Previous = c.Raw;
            if (c.IsDelta) c.Raw = Vector2.Zero;
        }
        OnBeginFrame();
    }

    protected virtual void OnBeginFrame() { }

    public override string ToString() => Name;
}
