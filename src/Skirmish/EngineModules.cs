using Engine;
using Engine.Animation;
using Engine.Localization;
using Engine.Tweening;
using Engine.UI;

namespace Skirmish;

/// <summary>The engine modules every host runs; their order is the order of their hooks within a frame step.</summary>
public static class EngineModules
{
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public static void Install(Runtime runtime, GameOptions options)
    {
        runtime.AddModule(new Engine.Storage.PreferenceStore(runtime.DataDirectory));
        runtime.AddModule(new ResourceStore());
        Engine.Physics.PhysicsWorld.For(runtime);
        runtime.AddModule(new AnimationSystem());
        runtime.AddModule(new Engine.Audio.AudioSystem());
        Engine.Navigation.Navigation.Of(runtime);
        runtime.AddModule(new UISystem());
        runtime.AddModule(new TweenSystem());
        Localizer.Of(runtime).LoadDirectory(Path.Combine(AssetsFolder, "Localization"));
    }
}

/// <summary>The modules only a window has: drawing, sound card, real devices.</summary>
public static class RaylibModules
{
    public static void Install(Runtime runtime, Engine.Raylib.WindowHost window, GameOptions options)
    {
        Engine.Raylib.UI.RaylibUI.Install(runtime, window, Path.Combine(EngineModules.AssetsFolder, "Fonts"));
        runtime.GetModule<Engine.Audio.AudioSystem>().UseSink(new Engine.Raylib.RaylibAudioSink());
    }
}
