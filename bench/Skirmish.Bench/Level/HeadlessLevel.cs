using Content.Scenes;
using Engine;
using Engine.DI;
using Engine.Hosting;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Input;
using Scripts.Infrastructure.Bootstrappers;
using Scripts.Infrastructure.States;

namespace Skirmish.Bench.Level;

/// <summary>
/// The whole game run headless at a fixed 60 Hz, started as a player would start it: the opening scenes, the
/// main menu, Play, then the level with the player its flow spawned, ready to be driven through its input.
/// </summary>
public sealed class HeadlessLevel : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Every run picks the same spawn, enemies and items, so two runs measure the same play.</summary>
    public const int Seed = 1;

    /// <param name="onPlayPressed">Told the moment Play has been clicked (for timing the start).</param>
    /// <param name="paced">Frames take at least their 1/60 s of real time, as in a window, so the loading screen's
    /// waits last as long as a player sees them and work done behind them shows.</param>
    /// <param name="beforePlay">Run once the Play button is there, just before it is clicked.</param>
    public HeadlessLevel(Action? onPlayPressed = null, bool paced = false, Action? beforePlay = null)
    {
        _paced = paced;
        // As the game's own start does: sounds and art are made on workers meanwhile.
        Content.GameContent.BeginPreparing();
        // No adverts: their countdown freezes the world, which would leave nothing to measure.
        var options = new GameOptions { Headless = true, Ads = Engine.Ads.AdsMode.Off, Seed = Seed, DataDir = Path.Combine(Path.GetTempPath(), "skirmish-bench-headless") };
        Directory.CreateDirectory(options.DataDir);
        Runtime = GameBoot.CreateRuntime(options, new HeadlessPlatform());
        Runtime.Scenes.Load(0);
        var clicker = Runtime.FindModule<IUIClicker>() ?? throw new InvalidOperationException("No UI is installed: Play cannot be pressed.");
        bool clicked = false;
        for (int i = 0; i < 3000 && !clicked; i++)
        {
            Step();
            bool ready = Runtime.Scenes.ActiveSceneName == MainMenuScene.Name
                         && Runtime.Status.Read(GameCoreBootstrapper.STATUS_NAME) == nameof(MainMenuState);
            if (ready) beforePlay?.Invoke();
            clicked = ready && clicker.Click("PlayButton", out _);
        }
        if (!clicked) throw new InvalidOperationException($"Play could not be pressed (scene '{Runtime.Scenes.ActiveSceneName}').");
        onPlayPressed?.Invoke();
        var injection = Runtime.FindModule<SceneInjection>();
        var frameClock = new System.Diagnostics.Stopwatch();
        for (int i = 0; i < 3000; i++)
        {
            frameClock.Restart();
            Runtime.Step(Frame);
            LongestLoadFrameMs = Math.Max(LongestLoadFrameMs, frameClock.Elapsed.TotalMilliseconds);
            Pace(frameClock);
            if (Runtime.Scenes.ActiveSceneName != GameScene.Name || Runtime.Scenes.IsBuilding) continue;
            var container = injection?.ContainerFor(Runtime.Scenes.ActiveScene);
            var character = container?.Resolve<IGameFlowData>().GetPlayerCharacter();
            if (character == null || !character.IsInitialized) continue;
            Player = character;
            Input = container!.Resolve<IInputEventPublisher>();
            Frames(10);
            return;
        }
        throw new InvalidOperationException($"No player was spawned (scene now '{Runtime.Scenes.ActiveSceneName}').");
    }

    private readonly bool _paced;

    private void Step()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Runtime.Step(Frame);
        Pace(clock);
    }

    private void Pace(System.Diagnostics.Stopwatch sinceFrameStart)
    {
        if (!_paced) return;
        var left = TimeSpan.FromSeconds(Frame) - sinceFrameStart.Elapsed;
        if (left > TimeSpan.Zero) Thread.Sleep(left);
    }

    public Runtime Runtime { get; }

    /// <summary>The longest frame between Play and a playable level, in milliseconds.</summary>
    public double LongestLoadFrameMs { get; private set; }

    public CharacterManager Player { get; } = null!;

    public IInputEventPublisher Input { get; } = null!;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(Frame);
    }

    public void Dispose() => Runtime.Dispose();
}
