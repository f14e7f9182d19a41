using Engine;
using Engine.Ads;
using Engine.DI;
using Engine.Input;
using Engine.Raylib;
using Engine.Raylib.Rendering;
using Engine.Raylib.UI;
using Engine.UI;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.GameFlow;
using Scripts.Infrastructure.StateMachine;
using Skirmish;
using Window.Tests.Combat;

namespace Window.Tests.Level;

/// <summary>
/// The whole game in a hidden window, driven by scripted input only (no sound card, no real devices): from the
/// main menu into a level, with every frame read back so it can be saved and compared.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const int Width = CombatWindow.Width;
    public const int Height = CombatWindow.Height;
    public const int Seed = 20261225;

    private readonly CombatWindow.Grab _grab = new();
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skirmish-window-" + Guid.NewGuid().ToString("N"));

    public GameWindow()
    {
        Directory.CreateDirectory(_dataDir);
        var platform = new RaylibPlatform();
        Runtime = GameBoot.CreateRuntime(new GameOptions { DataDir = _dataDir, Seed = Seed, Ads = AdsMode.Off }, platform, rethrowExceptions: true);
        Input = Runtime.AddModule(new ScriptedInput(Runtime.GetModule<InputSystem>()));
        var window = Runtime.AddModule(new WindowHost(new WindowOptions { Width = Width, Height = Height, Hidden = true, VSync = false }, platform));
        Assert.True(window.Open(), "the window did not open");
        WorldRendering.Install(Runtime, window);
        RaylibUI.Install(Runtime, window, Path.Combine(EngineModules.AssetsFolder, "Fonts"));
        window.AddPass(_grab);
        Window = window;
    }

    public Runtime Runtime { get; }

    public WindowHost Window { get; }

    public ScriptedInput Input { get; }

    public Color32[] Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(1f / 60f);
        return _grab.Last ?? throw new InvalidOperationException("no frame was read back");
    }

    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Step(1f / 60f);
        }
        return condition();
    }

    /// <summary>Draws one more frame and saves it as <paramref name="name"/>.png in the pictures folder.</summary>
    public Color32[] Shot(string name)
    {
        Window.RequestScreenshot(Path.Combine(CombatWindow.ShotsFolder, name + ".png"));
        return Frames(1);
    }

    /// <summary>A control pressed for one frame.</summary>
    public void Press(string control)
    {
        Input.Press(control);
        Frames(1);
        Input.Release(control);
    }

    /// <summary>Opens the game, presses Play and returns the player once the level plays.</summary>
    public CharacterManager Play()
    {
        Runtime.Scenes.Load(0);
        var ui = Runtime.GetModule<UISystem>();
        Assert.True(RunUntil(() => GlobalState() == "MainMenuState", 900), $"no main menu; at {GlobalState()}");
        Frames(5);
        ui.Click("PlayButton");
        Assert.True(RunUntil(() => GlobalState() == "GameLoopState", 900), $"the level never started; at {GlobalState()}");
        return Player();
    }

    /// <summary>The player of the active scene, once it has spawned.</summary>
    public CharacterManager Player()
    {
        var container = Runtime.GetModule<SceneInjection>().ContainerFor(Runtime.Scenes.ActiveScene)!;
        var flow = container.Resolve<IGameFlowData>();
        Assert.True(RunUntil(() => flow.GetPlayerCharacter() != null, 120), "no player spawned");
        return flow.GetPlayerCharacter()!;
    }

    private string? GlobalState() =>
        Runtime.GetModule<SceneInjection>().ProjectContainer?.Resolve<GameStateMachine>().CurrentState?.GetType().Name;

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
