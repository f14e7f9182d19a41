using System.Numerics;

namespace Engine.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
    Forward,
    Back,
}

/// <summary>
/// Position is in window pixels from the top-left corner (y down), as the UI lays out. Delta is the movement of
/// this frame in pixels with +x right and +y up, the way sticks read, so look bindings can mix the two; scroll is
/// in wheel notches, +y away from the player.
/// </summary>
public sealed class Mouse : InputDevice
{
    private const int PositionIndex = 0, DeltaIndex = 1, ScrollIndex = 2, FirstButton = 3;

    public Mouse(string name = "Mouse") : base(InputLayout.Mouse, name) { }

    public InputControl Position => GetControl(PositionIndex);

    public InputControl Delta => GetControl(DeltaIndex);

    public InputControl Scroll => GetControl(ScrollIndex);

    public InputControl GetButton(MouseButton button) => GetControl(FirstButton + (int)button);

    public InputControl LeftButton => GetButton(MouseButton.Left);

    public void SetPosition(Vector2 windowPixels) => Write(PositionIndex, windowPixels);

    /// <summary>Sets this frame's movement (+y up).</summary>
    public void SetDelta(Vector2 delta) => Write(DeltaIndex, delta);

    /// <summary>Sets this frame's wheel movement in notches (+y away from the player).</summary>
    public void SetScroll(Vector2 notches) => Write(ScrollIndex, notches);

    public void SetButton(MouseButton button, bool down) => Write(FirstButton + (int)button, down ? 1f : 0f);

    protected override bool IsPositional(InputControl control) => control.Index == PositionIndex;
}
