using Engine;
using Engine.Ads;
using Engine.Animation;
using Engine.Audio;
using Engine.Input;
using Engine.Localization;
using Engine.Tweening;
using Engine.UI;

namespace Skirmish;

/// <summary>The engine modules every host runs. Their hooks run by each module's phase (see Engine.FramePhase).</summary>
public static class EngineModules
{
    public static string AssetsFolder => ResourceStore.DefaultAssetsRoot;

    public static void Install(Runtime runtime, GameOptions options)
    {
        // Devices first, so everything else in a frame reads this frame's input.
        var input = runtime.AddModule(new InputSystem { TouchControls = options.Touch });
        if (options.Headless || options.Script != null) runtime.AddModule(new ScriptedInput(input));
        runtime.AddModule(new Engine.Storage.PreferenceStore(runtime.DataDirectory));
        runtime.AddModule(new ResourceStore());
        Engine.Physics.PhysicsWorld.For(runtime);
        runtime.AddModule(new AnimationSystem());
        // The level's bake is kept beside the player's data, so the next start loads it instead of baking.
        Engine.Navigation.Navigation.Of(runtime).CacheDirectory = Path.Combine(runtime.DataDirectory, "cache");
        // Headless, no picture is ever made.
        Engine.Rendering.RenderWorld.For(runtime).Unseen = options.Headless;
        runtime.AddModule(new UISystem()).Input = new DeviceUIInput(input, runtime.Platform);
        runtime.AddModule(new TweenSystem());
        // Silent until a window host moves it to the sound card.
        runtime.AddModule(new AudioSystem(new HeadlessAudioSink()));
        var ads = options.Ads ?? AdsMode.House;
        if (ads != AdsMode.Off) runtime.AddModule(new HouseAdProvider(ads));
        Localizer.Of(runtime).LoadDirectory(Path.Combine(AssetsFolder, "Localization"));
    }
}

/// <summary>The modules only a window has: drawing, sound card, real devices.</summary>
public static class RaylibModules
{
    public static void Install(Runtime runtime, Engine.Raylib.WindowHost window, Engine.Raylib.RaylibPlatform platform, GameOptions options)
    {
        runtime.GetModule<InputSystem>().AddSource(new Engine.Raylib.RaylibInputSource(platform));
        Engine.Raylib.Rendering.WorldRendering.Install(runtime, window);
        Engine.Raylib.UI.RaylibUI.Install(runtime, window, Path.Combine(EngineModules.AssetsFolder, "Fonts"));
        runtime.GetModule<AudioSystem>().UseSink(new Engine.Raylib.RaylibAudioSink());
    }
}
