using System.Numerics;

namespace Engine.Input;

public enum GamepadStick
{
    Left,
    Right,
}

public enum GamepadTrigger
{
    Left,
    Right,
}

/// <summary>Face buttons by compass point (south is the bottom one), then the rest, in layout order.</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    LeftStickPress,
    RightStickPress,
    Start,
    Select,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}

/// <summary>
/// A gamepad: two sticks (+y up) with a radial dead zone, two triggers from 0 to 1, buttons, and a d-pad readable
/// as four buttons or one vector. <see cref="Slot"/> is the player slot the host found it in.
/// </summary>
public sealed class Gamepad : InputDevice
{
    private const int LeftStick = 0, RightStick = 1, LeftTrigger = 2, RightTrigger = 3;
    private const int Dpad = 14, DpadUp = 15, DpadDown = 16, DpadLeft = 17, DpadRight = 18;

    private static readonly string[] ButtonNames =
    [
        "buttonSouth", "buttonEast", "buttonWest", "buttonNorth", "leftShoulder", "rightShoulder",
        "leftStickPress", "rightStickPress", "start", "select", "dpad/up", "dpad/down", "dpad/left", "dpad/right",
    ];

    // Control index of each GamepadButton: the d-pad vector sits between select and the d-pad buttons.
    private static readonly int[] ButtonIndex = ButtonNames.Select(InputLayout.Gamepad.IndexOf).ToArray();

    public Gamepad(int slot = 0, string? name = null) : base(InputLayout.Gamepad, name ?? "Gamepad" + slot)
    {
        Slot = slot;
    }

    public int Slot { get; }

    /// <summary>Stick deflections below this read as rest; worn sticks rarely centre perfectly.</summary>
    public float DeadZoneMin { get; set; } = 0.125f;

    /// <summary>Deflections above this read as full, since few sticks reach 1 on every angle.</summary>
    public float DeadZoneMax { get; set; } = 0.925f;

    public InputControl GetStick(GamepadStick stick) => GetControl(stick == GamepadStick.Left ? LeftStick : RightStick);

    public InputControl GetTrigger(GamepadTrigger trigger) => GetControl(trigger == GamepadTrigger.Left ? LeftTrigger : RightTrigger);

    public InputControl GetButton(GamepadButton button) => GetControl(ButtonIndex[(int)button]);

    public void SetStick(GamepadStick stick, Vector2 raw) => Write(stick == GamepadStick.Left ? LeftStick : RightStick, raw);

    public void SetTrigger(GamepadTrigger trigger, float pressure) =>
        Write(trigger == GamepadTrigger.Left ? LeftTrigger : RightTrigger, pressure);

    public void SetButton(GamepadButton button, bool down) => Write(ButtonIndex[(int)button], down ? 1f : 0f);

    protected override void OnWrite(InputControl control, Vector2 raw)
    {
        switch (control.Index)
        {
            case LeftStick or RightStick:
                Store(control, ApplyDeadZone(raw));
                break;
            case LeftTrigger or RightTrigger:
                Store(control, new Vector2(Math.Clamp(raw.X, 0f, 1f), 0));
                break;
            case Dpad:
                Store(GetControl(DpadUp), new Vector2(raw.Y > 0.5f ? 1 : 0, 0));
                Store(GetControl(DpadDown), new Vector2(raw.Y < -0.5f ? 1 : 0, 0));
                Store(GetControl(DpadLeft), new Vector2(raw.X < -0.5f ? 1 : 0, 0));
                Store(GetControl(DpadRight), new Vector2(raw.X > 0.5f ? 1 : 0, 0));
                StoreDpadVector();
                break;
            case >= DpadUp and <= DpadRight:
                Store(control, raw);
                StoreDpadVector();
                break;
            default:
                Store(control, raw);
                break;
        }
    }

    private void StoreDpadVector()
    {
        float x = GetControl(DpadRight).Raw.X - GetControl(DpadLeft).Raw.X;
        float y = GetControl(DpadUp).Raw.X - GetControl(DpadDown).Raw.X;
        Store(GetControl(Dpad), new Vector2(x, y));
    }

    /// <summary>Radial dead zone: rest inside the inner circle, full beyond the outer, scaled in between.</summary>
    public Vector2 ApplyDeadZone(Vector2 raw)
    {
        float length = raw.Length();
        if (length <= DeadZoneMin) return Vector2.Zero;
        float range = MathF.Max(DeadZoneMax - DeadZoneMin, 1e-4f);
        float scaled = Math.Clamp((length - DeadZoneMin) / range, 0f, 1f);
        return raw / length * scaled;
    }
}
