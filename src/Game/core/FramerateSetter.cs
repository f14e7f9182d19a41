using Engine;

namespace Scripts.Core;

/// <summary>Frame pacing of the desktop game.</summary>
public static class FramerateSetter
{
    public const int DEFAULT_FPS = 60;

    /// <summary>
    /// Caps the game at <see cref="DEFAULT_FPS"/> when vertical sync is off; with vertical sync on the display
    /// already paces the frames and a second cap would only fight it.
    /// </summary>
    public static void SetDefaultFramerate() => SetDefaultFramerate(Runtime.Current.Platform);

    public static void SetDefaultFramerate(IPlatform platform)
    {
        if (!platform.VSync)
            platform.TargetFrameRate = DEFAULT_FPS;
    }

    /// <summary>Sets the frame cap; 0 or less lifts it.</summary>
    public static void SetTargetFramerate(int framerate) => Runtime.Current.Platform.TargetFrameRate = framerate;
}
