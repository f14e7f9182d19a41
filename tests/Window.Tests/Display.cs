using Engine.Raylib;

namespace Window.Tests;

/// <summary>Window tests need a display; without one they are reported as skipped, with the reason.</summary>
internal static class Display
{
    public static void Require()
    {
        var why = WindowHost.CheckDisplay();
        Skip.If(why != null, why);
    }
}
