namespace Engine;

/// <summary>What the game may ask of the machine it runs on: cursor, frame pacing, screen, quitting.</summary>
public interface IPlatform
{
    bool CursorLocked { get; set; }
    bool CursorVisible { get; set; }
    /// <summary>Frames per second the host paces to; 0 or less means no cap.</summary>
    int TargetFrameRate { get; set; }
    bool VSync { get; set; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    bool IsFocused { get; }
    bool QuitRequested { get; }
    int ExitCode { get; }
    void Quit(int exitCode = 0);
}

/// <summary>The platform of the headless host: plain values that tests can read and set.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public bool CursorLocked { get; set; }
    public bool CursorVisible { get; set; } = true;
    public int TargetFrameRate { get; set; } = -1;
    public bool VSync { get; set; } = true;
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public bool IsFocused { get; set; } = true;
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }
}
