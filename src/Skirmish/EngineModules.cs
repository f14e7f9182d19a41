using Engine;

namespace Skirmish;

/// <summary>The engine modules every host runs, in frame-loop order.</summary>
public static class EngineModules
{
    public static void Install(Runtime runtime, GameOptions options)
    {
    }
}

/// <summary>The modules only a window has: drawing, sound card, real devices.</summary>
public static class RaylibModules
{
    public static void Install(Runtime runtime, Engine.Raylib.WindowHost window, GameOptions options)
    {
    }
}
