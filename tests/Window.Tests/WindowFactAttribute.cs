using Engine.Raylib;

namespace Window.Tests;

/// <summary>A test that opens a real (hidden) window; skipped when there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowHost.CheckDisplay() is string why) Skip = why;
    }
}

/// <summary>Raylib has one window per process, so window tests take turns.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection
{
}
