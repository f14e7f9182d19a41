using System.Runtime.CompilerServices;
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

/// <summary>Raylib has one window per process, so window tests take turns, and all of them draw into one window.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<SharedWindow>
{
}

/// <summary>
/// One window for the whole test process: each test's host takes over the window the last one left open, since
/// closing a window and opening another in one process is what the software GL driver crashes on.
/// </summary>
public sealed class SharedWindow : IDisposable
{
    [ModuleInitializer]
    internal static void ShareFromTheStart() => WindowHost.ShareWindowAcrossHosts = true;

    public void Dispose() => WindowHost.CloseSharedWindow();
}
