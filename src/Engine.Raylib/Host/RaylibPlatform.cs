/*
 * Each setter stores its value in a field and calls Raylib only while WindowOpen is true, and the
 * size properties return 0 without a window. WindowHost sets WindowOpen once the window is ready
 * and clears it before closing. RaylibInputSource uses up CursorJustLocked, and WindowHost.Run
 * reads the quit request and exit code.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The machine as seen through the Raylib window: cursor, pacing, size, focus.</summary>
public sealed class RaylibPlatform : IPlatform
{
    private bool _cursorLocked;
    private bool _cursorVisible = true;
    private int _targetFrameRate = -1;
    private bool _vsync = true;

    internal bool WindowOpen { get; set; }

    /// <summary>The first mouse movement after locking carries a jump; the input layer drops it.</summary>
    public bool CursorJustLocked { get; set; }

    public bool CursorLocked
    {
        get => _cursorLocked;
        set
        {
            if (_cursorLocked == value) return;
            _cursorLocked = value;
            if (!WindowOpen) return;
            if (value)
            {
                RL.DisableCursor();
                CursorJustLocked = true;
            }
            else
            {
                RL.EnableCursor();
                // EnableCursor also makes the cursor visible, so a hidden state chosen earlier, or
                // while locked, has to be applied again.
                if (!_cursorVisible) RL.HideCursor();
            }
        }
    }

    public bool CursorVisible
    {
        get => _cursorVisible;
        set
        {
            _cursorVisible = value;
            // While the cursor is locked the choice is only stored; unlocking applies it.
            if (!WindowOpen || _cursorLocked) return;
            if (value) RL.ShowCursor();
            else RL.HideCursor();
        }
    }

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            if (WindowOpen) ApplyPacing();
        }
    }

    public bool VSync
    {
        get => _vsync;
        set
        {
            if (_vsync == value) return;
            _vsync = value;
            if (!WindowOpen) return;
            if (value) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
            ApplyPacing();
        }
    }

    /// <summary>
    /// Raylib takes 0 as no frame cap, so the default of -1 becomes 0, while 60 is passed on as 60.
    /// </summary>
    internal void ApplyPacing() => RL.SetTargetFPS(_targetFrameRate > 0 ? _targetFrameRate : 0);

    public int ScreenWidth => WindowOpen ? RL.GetScreenWidth() : 0;

    public int ScreenHeight => WindowOpen ? RL.GetScreenHeight() : 0;

    public bool IsFocused => !WindowOpen || RL.IsWindowFocused();

    public bool QuitRequested { get; private set; }

    public int ExitCode { get; private set; }

    /// <summary>
    /// Stops nothing by itself: WindowHost.Run sees the flag and returns the code. A second call
    /// overwrites the first code.
    /// </summary>
    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }
}
