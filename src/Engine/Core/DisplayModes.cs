namespace Engine;

/// <summary>How the game's window sits on the screen.</summary>
public enum WindowMode
{
    Windowed,
    Borderless,
    Fullscreen,
}

/// <summary>What a host with a window can change about it while the game runs; found as a module.</summary>
public interface IDisplayModes
{
    WindowMode Mode { get; }

    int WindowWidth { get; }

    int WindowHeight { get; }

    /// <summary>The window sizes worth offering on this screen, smallest first.</summary>
    IReadOnlyList<(int Width, int Height)> WindowSizes { get; }

    void SetMode(WindowMode mode);

    /// <summary>Resizes the window (in windowed mode; the other modes keep the screen's size).</summary>
    void SetWindowSize(int width, int height);
}

public static class DisplaySizes
{
    /// <summary>The usual 16:9 sizes, from the smallest the game lays out well to 4K.</summary>
    public static readonly (int Width, int Height)[] Common =
    [
        (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3200, 1800), (3840, 2160),
    ];

    /// <summary>The common sizes that fit a screen; the smallest one at least, so there is always a choice.</summary>
    public static IReadOnlyList<(int Width, int Height)> FittingIn(int screenWidth, int screenHeight)
    {
        var sizes = new List<(int, int)>();
        foreach (var size in Common)
            if (screenWidth <= 0 || (size.Width <= screenWidth && size.Height <= screenHeight)) sizes.Add(size);
        if (sizes.Count == 0) sizes.Add(Common[0]);
        return sizes;
    }
}
