using System.Runtime.CompilerServices;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>
/// A test that opens a real (hidden) window; skipped when there is no display to open it on, unless
/// SKIRMISH_REQUIRE_DISPLAY=1 (as in CI) makes a missing display fail the tests instead of hiding them.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    // Asked once per test process: a display that answers one test late under load must not skip some tests and run others.
    private static readonly Lazy<string?> NoDisplay = new(WindowHost.CheckDisplay);

    public WindowFactAttribute()
    {
        if (SkipReason() is string why) Skip = why;
    }

    internal static string? SkipReason() =>
        Environment.GetEnvironmentVariable("SKIRMISH_REQUIRE_DISPLAY") == "1" ? null : NoDisplay.Value;
}

/// <summary>A table of window tests, skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowFactAttribute.SkipReason() is string why) Skip = why;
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
