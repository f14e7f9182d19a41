/*
 * Samples Raylib's mouse, keyboard and first gamepad into one pointer state and one set of
 * navigation flags. Poll does all the reading, and the properties only hand back what it stored.
 * It should run once a frame, because Raylib's pressed and released queries describe the current
 * frame and the stick is compared with the sample from the previous poll.
 */
using System.Numerics;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>
/// The UI's pointer and menu keys from the window: the mouse as pointer 0 (none while the game holds the cursor
/// locked), arrows, Tab, Enter and Escape, and the first gamepad's d-pad, left stick, south and east buttons.
/// </summary>
public sealed class RaylibUIInput : IUIInputSource
{
    private readonly IPlatform _platform;
    private UIPointerState _mouse;
    private bool _hasMouse;
    /// <summary>
    /// The stick at the last poll that found a gamepad, with up positive; ReadGamepad needs it to
    /// detect a crossing.
    /// </summary>
    private Vector2 _stickWas;

    public RaylibUIInput(IPlatform platform) => _platform = platform;

    public UINavigation Navigation { get; private set; }

    public int PointerCount => _hasMouse ? 1 : 0;

    /// <summary>
    /// The index is not looked at. While PointerCount is 0 this still returns the last sampled
    /// state, so check the count first.
    /// </summary>
    public UIPointerState GetPointer(int index) => _mouse;

    public void Poll()
    {
        _hasMouse = !_platform.CursorLocked && RL.IsWindowFocused();
        if (_hasMouse)
        {
            var p = RL.GetMousePosition();
            // Raylib measures Y from the top and the UI from the bottom: in a window 720 high, a
            // mouse at Y 100 becomes 620.
            _mouse = new UIPointerState
            {
                Id = 0,
                Position = new Vector2(p.X, RL.GetScreenHeight() - p.Y),
                IsDown = RL.IsMouseButtonDown(MouseButton.Left),
                Pressed = RL.IsMouseButtonPressed(MouseButton.Left),
                Released = RL.IsMouseButtonReleased(MouseButton.Left),
            };
        }
        // The flags are merged, so the same direction from both devices in one frame counts once.
        Navigation = ReadKeys() | ReadGamepad();
    }

    /// <summary>
    /// Includes key repeat, so a held arrow or Tab keeps moving the focus. Enter and Escape below
    /// use the plain press, so holding them acts once.
    /// </summary>
    private static bool Pressed(KeyboardKey key) => RL.IsKeyPressed(key) || RL.IsKeyPressedRepeat(key);

    private static UINavigation ReadKeys()
    {
        var n = UINavigation.None;
        if (Pressed(KeyboardKey.Up)) n |= UINavigation.Up;
        if (Pressed(KeyboardKey.Down)) n |= UINavigation.Down;
        if (Pressed(KeyboardKey.Left)) n |= UINavigation.Left;
        if (Pressed(KeyboardKey.Right)) n |= UINavigation.Right;
        if (Pressed(KeyboardKey.Tab))
            n |= RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift) ? UINavigation.Previous : UINavigation.Next;
        if (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter)) n |= UINavigation.Submit;
        if (RL.IsKeyPressed(KeyboardKey.Escape)) n |= UINavigation.Cancel;
        return n;
    }

    private UINavigation ReadGamepad()
    {
        if (!RL.IsGamepadAvailable(0)) return UINavigation.None;
        var n = UINavigation.None;
        if (RL.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp)) n |= UINavigation.Up;
        if (RL.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown)) n |= UINavigation.Down;
        if (RL.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft)) n |= UINavigation.Left;
        if (RL.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight)) n |= UINavigation.Right;
        if (RL.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)) n |= UINavigation.Submit;
        if (RL.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight)) n |= UINavigation.Cancel;

        // The stick counts as a press each time it crosses half way out.
        var stick = new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        // stick.Y was negated above because Raylib reports down as positive. Going from 0.4 to 0.6
        // gives a press, 0.6 to 0.8 gives none, and the stick must return to 0.5 or less before it
        // can press again. A diagonal can set two flags.
        const float on = 0.5f;
        if (stick.Y > on && _stickWas.Y <= on) n |= UINavigation.Up;
        if (stick.Y < -on && _stickWas.Y >= -on) n |= UINavigation.Down;
        if (stick.X > on && _stickWas.X <= on) n |= UINavigation.Right;
        if (stick.X < -on && _stickWas.X >= -on) n |= UINavigation.Left;
        _stickWas = stick;
        return n;
    }
}
