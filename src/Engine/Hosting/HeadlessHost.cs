namespace Engine.Hosting;

/// <summary>Runs the frame loop without a window: fixed frame time, silent audio, scripted devices.</summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly Runtime _runtime;

    public HeadlessHost(Runtime runtime, float frameTime = DefaultFrameTime)
    {
        _runtime = runtime;
        FrameTime = frameTime;
    }

    public float FrameTime { get; }

    public ScriptRunner? Script { get; set; }

    /// <summary>Runs until the game quits, the script fails, or <paramref name="maxFrames"/> frames (when given).</summary>
    /// <returns>The exit code.</returns>
    public int Run(int? maxFrames = null)
    {
        using var hosting = _runtime.Host();
        int frames = 0;
        while (!_runtime.Platform.QuitRequested && (maxFrames == null || frames < maxFrames))
        {
            Script?.BeforeFrame();
            if (Script?.FailureCode is int failed) return failed;
            if (_runtime.Platform.QuitRequested) break;
            _runtime.Step(FrameTime);
            frames++;
            if (maxFrames == null && Script != null && Script.Finished) break;
        }
        return _runtime.Platform.ExitCode;
    }

    /// <summary>Steps a number of frames; tests drive the game with this.</summary>
    public void Frames(int count)
    {
        using var hosting = _runtime.Host();
        for (int i = 0; i < count && !_runtime.Platform.QuitRequested; i++)
        {
            Script?.BeforeFrame();
            _runtime.Step(FrameTime);
        }
    }

    /// <summary>Steps frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        using var hosting = _runtime.Host();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (_runtime.Platform.QuitRequested) return condition();
            _runtime.Step(FrameTime);
        }
        return condition();
    }
}
