using Engine.Hosting;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    public bool Hidden { get; init; }
    public string Title { get; init; } = "";
}

/// <summary>
/// The game as players run it: a resizable Raylib window and the frame loop paced by it. The window's module
/// draws every registered pass between BeginDrawing and EndDrawing and writes requested screenshots.
/// </summary>
public sealed class WindowHost : EngineModule, IScreenshotTaker, IDisplayModes
{
    public override FramePhase Phase => FramePhase.Presentation;

    private readonly WindowOptions _options;
    private readonly RaylibPlatform _platform;
    private readonly List<IDrawPass> _passes = new();
    private readonly List<string> _screenshots = new();
    /// <summary>
    /// Starts true because an empty list is in order; AddPass clears it and the next Draw sorts
    /// once.
    /// </summary>
    private bool _passesSorted = true;

    public WindowHost(WindowOptions options, RaylibPlatform platform)
    {
        _options = options;
        _platform = platform;
    }

    public Raylib_cs.Color ClearColor { get; set; } = new(24, 26, 30, 255);

    public ScriptRunner? Script { get; set; }

    /// <summary>
    /// When set, a disposed host leaves its window open and the next host in the process takes it over (resized
    /// to its options) instead of opening another. Window tests set it: the software GL driver has been seen to
    /// crash in a process that closes one window and opens the next. <see cref="CloseSharedWindow"/> closes it.
    /// </summary>
    public static bool ShareWindowAcrossHosts { get; set; }

    private static bool s_sharedWindowOpen;

    /// <summary>Why the window could not open, or null when it can.</summary>
    public static string? CheckDisplay() => DisplayCheck.WhyNoWindow();

    /// <summary>Opens the window; false (with a message logged) when it cannot.</summary>
    public bool Open()
    {
        var why = CheckDisplay();
        if (why != null)
        {
            Log.Error(why);
            return false;
        }
        if (ShareWindowAcrossHosts && s_sharedWindowOpen) TakeOverSharedWindow();
        else
        {
            bool opened = OpenNewWindow();
            DisplayCheck.LetGo();
            if (!opened) return false;
        }
        RL.SetWindowMinSize(640, 360);
        RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        _platform.WindowOpen = true;
        if (_options.Fullscreen) SetMode(WindowMode.Fullscreen);
        _platform.VSync = _options.VSync;
        _platform.ApplyPacing();
        return true;
    }

    private bool OpenNewWindow()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        if (_options.Hidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RL.IsWindowReady())
        {
            Log.Error("The window could not be created (no OpenGL 3.3 context?). Try --headless.");
            return false;
        }
        s_sharedWindowOpen = ShareWindowAcrossHosts;
        return true;
    }

    private void TakeOverSharedWindow()
    {
        RL.SetWindowTitle(_options.Title);
        if (_options.VSync) RL.SetWindowState(ConfigFlags.VSyncHint);
        else RL.ClearWindowState(ConfigFlags.VSyncHint);
        if (RL.GetScreenWidth() == _options.Width && RL.GetScreenHeight() == _options.Height) return;
        RL.SetWindowSize(_options.Width, _options.Height);
        // The window system answers a resize through events; wait (briefly) until the framebuffer has the new size.
        for (int i = 0; i < 200 && (RL.GetRenderWidth() != _options.Width || RL.GetRenderHeight() != _options.Height); i++)
        {
            RL.PollInputEvents();
            Thread.Sleep(1);
        }
        if (RL.GetRenderWidth() != _options.Width || RL.GetRenderHeight() != _options.Height)
            Log.Warning($"The shared window is {RL.GetRenderWidth()}×{RL.GetRenderHeight()}, not {_options.Width}×{_options.Height}.");
    }

    /// <summary>Closes the window kept open by <see cref="ShareWindowAcrossHosts"/>, if there is one.</summary>
    public static void CloseSharedWindow()
    {
        if (!s_sharedWindowOpen) return;
        s_sharedWindowOpen = false;
        RL.CloseWindow();
    }

    public void AddPass(IDrawPass pass)
    {
        _passes.Add(pass);
        _passesSorted = false;
    }

    /// <summary>
    /// Removing an item keeps the rest in order, so no new sort is needed.
    /// </summary>
    public void RemovePass(IDrawPass pass) => _passes.Remove(pass);

    /// <summary>
    /// Only queues the path; the next Draw saves the picture, once the passes are on it.
    /// </summary>
    public void RequestScreenshot(string path) => _screenshots.Add(path);

    private WindowMode _mode = WindowMode.Windowed;

    public WindowMode Mode => _mode;

    public int WindowWidth => _platform.WindowOpen ? RL.GetScreenWidth() : _options.Width;

    public int WindowHeight => _platform.WindowOpen ? RL.GetScreenHeight() : _options.Height;

    public IReadOnlyList<(int Width, int Height)> WindowSizes
    {
        get
        {
            if (!_platform.WindowOpen) return DisplaySizes.FittingIn(0, 0);
            int monitor = RL.GetCurrentMonitor();
            return DisplaySizes.FittingIn(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        }
    }

    public void SetMode(WindowMode mode)
    {
        if (mode == _mode || !_platform.WindowOpen) return;
        // Back to a plain window first: the two full-screen kinds do not switch into each other directly.
        if (_mode == WindowMode.Fullscreen) RL.ToggleFullscreen();
        else if (_mode == WindowMode.Borderless) RL.ToggleBorderlessWindowed();
        if (mode == WindowMode.Fullscreen) RL.ToggleFullscreen();
        else if (mode == WindowMode.Borderless) RL.ToggleBorderlessWindowed();
        _mode = mode;
        Log.Info($"Window mode: {mode}");
    }

    public void SetWindowSize(int width, int height)
    {
        if (!_platform.WindowOpen || _mode != WindowMode.Windowed) return;
        if (width < 640 || height < 360) return;
        RL.SetWindowSize(width, height);
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached.</summary>
    public int Run(int? maxFrames = null)
    {
        using var hosting = Runtime.Host();
        // A player's loading screen keeps moving while the level's navigation is made on a worker.
        Runtime.Scenes.LoadWorkSpansFrames = true;
        int frames = 0;
        while (!_platform.QuitRequested && (maxFrames == null || frames < maxFrames))
        {
            if (RL.WindowShouldClose())
            {
                _platform.Quit(0);
                break;
            }
            Script?.BeforeFrame();
            if (Script?.FailureCode is int failed) return failed;
            if (_platform.QuitRequested) break;
            Runtime.Step(RL.GetFrameTime());
            frames++;
            if (maxFrames == null && Script != null && Script.Finished) break;
        }
        return _platform.ExitCode;
    }

    protected internal override void Draw()
    {
        if (!_passesSorted)
        {
            // List.Sort is not stable, so passes with equal Order may be drawn in either order.
            // Order is read only here, so a pass should keep it constant.
            _passes.Sort(static (a, b) => a.Order.CompareTo(b.Order));
            _passesSorted = true;
        }
        RL.BeginDrawing();
        RL.ClearBackground(ClearColor);
        for (int i = 0; i < _passes.Count; i++) _passes[i].Draw();
        // Read back after the passes have drawn and before EndDrawing presents the frame, so the
        // picture shows this frame.
        if (_screenshots.Count > 0) WriteScreenshots();
        RL.EndDrawing();
    }

    private void WriteScreenshots()
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            foreach (var path in _screenshots)
            {
                // Handled path by path, so one that fails is logged and the others are still
                // written from the same image.
                try
                {
                    var full = Path.GetFullPath(path);
                    // A bare root path has no directory name; CreateDirectory then throws
                    // ArgumentNullException, which the catch below covers as an ArgumentException.
                    Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                    if (RL.ExportImage(image, full)) Log.Info($"Screenshot written to {full}");
                    else Log.Error($"Screenshot could not be written to {full}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
                {
                    Log.Error($"Screenshot could not be written to {path}: {e.Message}");
                }
            }
        }
        finally
        {
            // The image is unmanaged memory and must be freed by hand. Clearing the list here also
            // means failed paths are not tried again next frame.
            RL.UnloadImage(image);
            _screenshots.Clear();
        }
    }

    public override void Dispose()
    {
        if (_platform.WindowOpen)
        {
            _platform.WindowOpen = false;
            if (!s_sharedWindowOpen) RL.CloseWindow();
        }
    }
}
