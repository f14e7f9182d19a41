using System.Numerics;

namespace Engine.Input;

/// <summary>What a control reports: a pressable button, a single axis, or a 2D vector.</summary>
public enum InputControlKind
{
    Button,
    Axis,
    Vector2,
}

/// <summary>
/// One control of a device (a key, a stick, the mouse delta). Holds this frame's value and last frame's,
/// so presses and releases can be told apart. Button and axis values live in X.
/// </summary>
public sealed class InputControl
{
    /// <summary>A button counts as pressed from this actuation on.</summary>
    public const float PressPoint = 0.5f;

    internal Vector2 Raw;
    internal Vector2 Previous;

    internal InputControl(InputDevice device, int index, in InputControlInfo info)
    {
        Device = device;
        Index = index;
        Name = info.Name;
        Kind = info.Kind;
        IsDelta = info.IsDelta;
        Path = "<" + device.Layout + ">/" + info.Name;
    }

    public InputDevice Device { get; }

    /// <summary>Position of the control in its device's control list.</summary>
    public int Index { get; }

    public string Name { get; }

    /// <summary>"&lt;Layout&gt;/name", the path a binding names it by.</summary>
    public string Path { get; }

    public InputControlKind Kind { get; }

    /// <summary>Accumulates over a frame and falls back to zero the next (mouse delta, scroll).</summary>
    public bool IsDelta { get; }

    public float ReadFloat() => Raw.X;

    public Vector2 ReadVector2() => Raw;

    /// <summary>How far the control is from rest: |x| for buttons and axes, the length for vectors.</summary>
    public float Magnitude => Kind == InputControlKind.Vector2 ? Raw.Length() : MathF.Abs(Raw.X);

    public float PreviousMagnitude => Kind == InputControlKind.Vector2 ? Previous.Length() : MathF.Abs(Previous.X);

    public bool IsPressed => Held(Magnitude);

    public bool WasPressedThisFrame => PressedBetween(PreviousMagnitude, Magnitude);

    public bool WasReleasedThisFrame => ReleasedBetween(PreviousMagnitude, Magnitude);

    /// <summary>Whether a control this far from rest counts as pressed.</summary>
    internal static bool Held(float magnitude) => magnitude >= PressPoint;

    /// <summary>Whether a control went from <paramref name="before"/> to <paramref name="now"/> up across the press point.</summary>
    internal static bool PressedBetween(float before, float now) => now >= PressPoint && before < PressPoint;

    /// <summary>Whether a control went from <paramref name="before"/> to <paramref name="now"/> down across the press point.</summary>
    internal static bool ReleasedBetween(float before, float now) => now < PressPoint && before >= PressPoint;

    public override string ToString() => Path;
}
