using System.Numerics;

namespace Engine.UI;

/// <summary>One pointer as a device reports it for this frame. Positions are pixels from the window's lower-left corner.</summary>
public struct UIPointerState
{
    public int Id;
    public Vector2 Position;
    public bool IsDown;
    /// <summary>Went down since the previous poll.</summary>
    public bool Pressed;
    /// <summary>Came up since the previous poll (a press and release between polls sets both).</summary>
    public bool Released;
}

/// <summary>Menu keys pressed since the previous poll (arrows, Tab, Enter, Escape, or their gamepad buttons).</summary>
[Flags]
public enum UINavigation
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 4,
    Right = 8,
    Next = 16,
    Previous = 32,
    Submit = 64,
    Cancel = 128,
}

/// <summary>Where the UI gets its pointers and menu keys: the window's devices, or a script in tests.</summary>
public interface IUIInputSource
{
    /// <summary>Takes a new snapshot; called once per frame before the other members are read.</summary>
    void Poll();

    int PointerCount { get; }

    UIPointerState GetPointer(int index);

    UINavigation Navigation { get; }
}

/// <summary>Pointers and keys set by hand: the headless host's and the tests' input. Changes show at the next poll.</summary>
public sealed class ManualUIInput : IUIInputSource
{
    private sealed class Pointer
    {
        public int Id;
        public Vector2 Position;
        public bool Down;
        public bool PendingPress;
        public bool PendingRelease;
        public bool Lifted;
        public UIPointerState State;
    }

    private readonly List<Pointer> _pointers = new();
    private readonly List<Pointer> _live = new();
    private UINavigation _pendingNavigation;

    public UINavigation Navigation { get; private set; }

    public int PointerCount => _live.Count;

    public UIPointerState GetPointer(int index) => _live[index].State;

    public void Poll()
    {
        _live.Clear();
        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            var p = _pointers[i];
            p.State = new UIPointerState
            {
                Id = p.Id,
                Position = p.Position,
                IsDown = p.Down,
                Pressed = p.PendingPress,
                Released = p.PendingRelease,
            };
            p.PendingPress = p.PendingRelease = false;
            if (p.Lifted && !p.State.Released)
            {
                _pointers.RemoveAt(i); // gone: the UI releases whatever it held
                continue;
            }
            _live.Add(p);
        }
        Navigation = _pendingNavigation;
        _pendingNavigation = UINavigation.None;
    }

    private Pointer Get(int id)
    {
        foreach (var p in _pointers)
            if (p.Id == id) return p;
        var added = new Pointer { Id = id };
        _pointers.Add(added);
        return added;
    }

    public ManualUIInput MoveTo(Vector2 position, int pointerId = 0)
    {
        var p = Get(pointerId);
        p.Position = position;
        p.Lifted = false;
        return this;
    }

    public ManualUIInput Press(int pointerId = 0)
    {
        var p = Get(pointerId);
        if (!p.Down) p.PendingPress = true;
        p.Down = true;
        return this;
    }

    public ManualUIInput Release(int pointerId = 0)
    {
        var p = Get(pointerId);
        if (p.Down) p.PendingRelease = true;
        p.Down = false;
        return this;
    }

    /// <summary>A finger leaving the screen: released, then gone after the next poll.</summary>
    public ManualUIInput Lift(int pointerId)
    {
        Release(pointerId);
        Get(pointerId).Lifted = true;
        return this;
    }

    public ManualUIInput Navigate(UINavigation keys)
    {
        _pendingNavigation |= keys;
        return this;
    }
}
