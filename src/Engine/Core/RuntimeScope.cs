namespace Engine;

/// <summary>A stretch of time during which a runtime is the thread's current one; disposing it brings back the one before.</summary>
public sealed class RuntimeScope : IDisposable
{
    private readonly Runtime _runtime;
    private bool _left;

    internal RuntimeScope(Runtime runtime, Runtime? previous)
    {
        _runtime = runtime;
        Previous = previous;
    }

    internal Runtime? Previous { get; }

    internal bool Hosted { get; set; }

    public void Dispose()
    {
        if (_left) return;
        _left = true;
        _runtime.Leave(this);
    }
}
