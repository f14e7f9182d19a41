using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Up to <see cref="InputLayout.TouchSlots"/> fingers, each with press, position (window pixels, y down) and delta
/// (this frame's movement, y down like the position). The primary touch is the first finger down; it stays primary
/// until it lifts.
/// </summary>
public sealed class Touchscreen : InputDevice
{
    private const int PerTouch = 3; // press, position, delta
    private const int PrimaryBase = 0;
    private readonly Vector2[] _pendingDelta = new Vector2[InputLayout.TouchSlots];
    private int _primarySlot = -1;

    public Touchscreen(string name = "Touchscreen") : base(InputLayout.Touchscreen, name) { }

    public int PrimarySlot => _primarySlot;

    public InputControl PrimaryPress => GetControl(PrimaryBase);

    public InputControl PrimaryPosition => GetControl(PrimaryBase + 1);

    public InputControl GetPress(int slot) => GetControl(SlotBase(slot));

    public InputControl GetPosition(int slot) => GetControl(SlotBase(slot) + 1);

    public InputControl GetDelta(int slot) => GetControl(SlotBase(slot) + 2);

    /// <summary>Fingers down now.</summary>
    public int TouchCount
    {
        get
        {
            int n = 0;
            for (int s = 0; s < InputLayout.TouchSlots; s++)
                if (GetPress(s).IsPressed) n++;
            return n;
        }
    }

    /// <summary>Puts a finger down, moves it, or lifts it.</summary>
    public void SetTouch(int slot, bool down, Vector2 position)
    {
        if ((uint)slot >= InputLayout.TouchSlots)
            throw new ArgumentOutOfRangeException(nameof(slot), slot, $"touch slots run from 0 to {InputLayout.TouchSlots - 1}");
        var press = GetPress(slot);
        var pos = GetPosition(slot);
        bool wasDown = press.Raw.X >= InputControl.PressPoint;
        if (down && wasDown) _pendingDelta[slot] += position - pos.Raw;
        Store(press, new Vector2(down ? 1 : 0, 0));
        if (down || wasDown) Store(pos, position);
        Store(GetDelta(slot), _pendingDelta[slot]);

        if (down && !wasDown && _primarySlot < 0) _primarySlot = slot;
        if (slot == _primarySlot)
        {
            Store(GetControl(PrimaryBase), press.Raw);
            Store(GetControl(PrimaryBase + 1), pos.Raw);
            Store(GetControl(PrimaryBase + 2), _pendingDelta[slot]);
            if (!down) _primarySlot = -1;
        }
    }

    protected override void OnBeginFrame() => Array.Clear(_pendingDelta);

    protected override bool IsPositional(InputControl control) => (control.Index % PerTouch) == 1;

    protected override void OnWrite(InputControl control, Vector2 raw)
    {
        // Writes by path go through the finger model so press, position, delta and primary stay consistent.
        int slot = control.Index / PerTouch - 1;
        if (slot < 0) slot = _primarySlot >= 0 ? _primarySlot : 0;
        bool down = GetPress(slot).Raw.X >= InputControl.PressPoint;
        Vector2 position = GetPosition(slot).Raw;
        switch (control.Index % PerTouch)
        {
            case 0: SetTouch(slot, raw.X >= InputControl.PressPoint, position); break;
            case 1: SetTouch(slot, down, raw); break;
            default: if (down) SetTouch(slot, true, position + raw); break;
        }
    }

    private static int SlotBase(int slot)
    {
        if ((uint)slot >= InputLayout.TouchSlots)
            throw new ArgumentOutOfRangeException(nameof(slot), slot, $"touch slots run from 0 to {InputLayout.TouchSlots - 1}");
        return (slot + 1) * PerTouch;
    }
}
