using System.Numerics;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// Feeds the UI from the input system: the mouse and every finger as pointers, and menu navigation, so real and
/// scripted devices work menus alike. The mouse is left out while the game holds the cursor locked. Positions
/// turn from window pixels (top-left origin) to the UI's lower-left origin.
/// </summary>
public sealed class DeviceUIInput : IUIInputSource
{
    private readonly InputSystem _system;
    private readonly IPlatform _platform;
    private readonly List<UIPointerState> _pointers = new();

    public DeviceUIInput(InputSystem system, IPlatform platform)
    {
        _system = system ?? throw new ArgumentNullException(nameof(system));
        _platform = platform ?? throw new ArgumentNullException(nameof(platform));
    }

    public int PointerCount => _pointers.Count;

    public UIPointerState GetPointer(int index) => _pointers[index];

    public UINavigation Navigation { get; private set; }

    /// <summary>Reads the input system's latest update; install the input system before the UI so that is this frame's.</summary>
    public void Poll()
    {
        _pointers.Clear();
        float height = _platform.ScreenHeight;
        var pointer = _system.Pointer;
        for (int i = 0; i < pointer.Count; i++)
        {
            var p = pointer[i];
            if (!p.IsTouch && _platform.CursorLocked) continue; // the locked cursor aims the gun, not the menus
            _pointers.Add(new UIPointerState
            {
                Id = p.Id,
                Position = new Vector2(p.Position.X, height - p.Position.Y),
                IsDown = p.IsDown,
                Pressed = p.PressedThisFrame,
                Released = p.ReleasedThisFrame,
            });
        }

        var nav = _system.Navigation;
        var n = UINavigation.None;
        if (nav.Up) n |= UINavigation.Up;
        if (nav.Down) n |= UINavigation.Down;
        if (nav.Left) n |= UINavigation.Left;
        if (nav.Right) n |= UINavigation.Right;
        if (nav.Next) n |= UINavigation.Next;
        if (nav.Previous) n |= UINavigation.Previous;
        if (nav.Submit) n |= UINavigation.Submit;
        if (nav.Cancel) n |= UINavigation.Cancel;
        Navigation = n;
    }
}
