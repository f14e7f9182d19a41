using Engine;
using Engine.Animation;

namespace Skirmish;

/// <summary>The engine modules every host runs; their order is the order of their hooks within a frame step.</summary>
public static class EngineModules
{
    public static void Install(Runtime runtime, GameOptions options)
    {
        runtime.AddModule(new Engine.Storage.PreferenceStore(runtime.DataDirectory));
        runtime.AddModule(new ResourceStore());
        Engine.Physics.PhysicsWorld.For(runtime);
        runtime.AddModule(new AnimationSystem());
        runtime.AddModule(new Engine.Audio.AudioSystem());
        Engine.Navigation.Navigation.Of(runtime);
    }
}

/// <summary>The modules only a window has: drawing, sound card, real devices.</summary>
public static class RaylibModules
{
    public static void Install(Runtime runtime, Engine.Raylib.WindowHost window, GameOptions options)
    {
        runtime.GetModule<Engine.Audio.AudioSystem>().UseSink(new Engine.Raylib.RaylibAudioSink());
    }
}
