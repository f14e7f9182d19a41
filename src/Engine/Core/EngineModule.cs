namespace Engine;

/// <summary>An engine subsystem (physics, audio, input, drawing…) hooked into fixed points of the frame loop.</summary>
public abstract class EngineModule : IDisposable
{
    public Runtime Runtime { get; private set; } = null!;

    /// <summary>Where this module's hooks run in the frame, relative to other modules.</summary>
    public abstract FramePhase Phase { get; }

    internal void Attach(Runtime runtime)
    {
        Runtime = runtime;
        OnAttach(runtime);
    }

    protected internal virtual void OnAttach(Runtime runtime) { }

    /// <summary>First thing in a frame: poll devices.</summary>
    protected internal virtual void EarlyFrame() { }

    /// <summary>After components' FixedUpdate in each fixed step: simulate and report contacts.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After Update and timed tasks: animation, tweens.</summary>
    protected internal virtual void AfterUpdate(float dt, float unscaledDt) { }

    /// <summary>Draws the frame (hosts with a screen).</summary>
    protected internal virtual void Draw() { }

    /// <summary>Last thing in a frame: audio.</summary>
    protected internal virtual void AfterFrame(float unscaledDt) { }

    protected internal virtual void OnSceneUnloading(Scene scene) { }

    protected internal virtual void OnSceneLoaded(Scene scene) { }

    /// <summary>
    /// Work a scene built in stages waits for before it counts as loaded, begun once all its objects are awake: a
    /// module that would otherwise do it in <see cref="OnSceneLoaded"/> starts it on a worker here, so the loading
    /// screen keeps drawing meanwhile. Null when there is none.
    /// </summary>
    protected internal virtual Task? BeginLoadWork(Scene scene) => null;

    public virtual void Dispose() { }
}
