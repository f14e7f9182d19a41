/*
 * Runs a console command that times one fixed camera view in a real window three times: road
 * empty, crowd added, crowd switched off. Run takes --count for itself, hands the other arguments
 * to FrameRunOptions, then sets up the runtime, window, renderer and level in that order before
 * Measure is first called. The three passes share one runtime, window and timer, so the crowd is
 * the only intended difference between them. The exit code is 2 for bad arguments, 1 when the
 * display, the window or a measurement fails, and 0 otherwise.
 */
using System.Numerics;
using Content.Level;
using Content.Scenes;
using Engine;
using Engine.Raylib;
using Engine.Raylib.Rendering;
using Skirmish.Bench.Level;

namespace Skirmish.Bench.Enemies;

/// <summary>
/// What a crowd on screen costs the drawing: a real window holds one view up the gate road, timed first with the
/// road empty and then with enemies of all three types standing on it in rows, all in view.
/// </summary>
public static class EnemyViewDriver
{
    public const string Usage = """
        enemy-frames [--frames N] [--warmup N] [--width W] [--height H] [--count N] [--shot FILE]
          Times one view up the gate road of Level_1_World without enemies, then with N (default 50)
          standing in it; --shot FILE writes a PNG of the view with the enemies after timing.
        """;

    private static readonly Vector3 Eye = new(2, 1.7f, 92);
    private const float Yaw = 4f;
    private const float Pitch = -2f;

    public static int Run(string[] args)
    {
        int count = 50;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] != "--count") { rest.Add(args[i]); continue; }
            // The pre-increment consumes the value, so the loop does not see it as an argument of
            // its own. A repeated --count overwrites the earlier one.
            if (i + 1 >= args.Length || !int.TryParse(args[++i], out count) || count < 1)
            {
                Console.Error.WriteLine($"--count needs a whole number above zero.\n{Usage}");
                return 2;
            }
        }
        var options = FrameRunOptions.Parse([.. rest], "--shot", fullPath: true, Usage);
        if (options == null) return 2;

        var why = WindowHost.CheckDisplay();
        if (why != null)
        {
            Console.Error.WriteLine(why);
            return 1;
        }
        var platform = new RaylibPlatform();
        using var runtime = new Runtime(new RuntimeOptions
        {
            Platform = platform, RandomSeed = 1, DataDirectory = Path.Combine(Path.GetTempPath(), "skirmish-enemy-frames"),
        });
        EngineModules.Install(runtime, new GameOptions());
        Content.GameContent.RegisterAssets(runtime.GetModule<ResourceStore>());
        var window = runtime.AddModule(new WindowHost(new WindowOptions { Width = options.Width, Height = options.Height, VSync = false }, platform));
        if (!window.Open()) return 1;
        RaylibModules.Install(runtime, window, platform, new GameOptions());
        // Uses the world renderer if the modules above already installed one, and installs it only
        // otherwise, because Measure reads its statistics.
        var drawing = runtime.FindModule<WorldRendering>() ?? WorldRendering.Install(runtime, window);
        platform.TargetFrameRate = 0;
        if (runtime.Scenes.GetBuildIndex(LevelScene.Name) < 0)
            runtime.Scenes.Register(LevelScene.BuildIndex, LevelScene.Name, LevelScene.Build);
        runtime.Scenes.Load(LevelScene.Name);
        LevelBuilder.BuildFlyCamera(Eye, Yaw, Pitch, input: null);
        // Sized for options.Frames, the number of frames Measure runs between Start and Stop.
        var timer = runtime.AddModule(new FrameTimer(options.Frames));

        Console.WriteLine("Gate road, no enemies:");
        if (!Measure(window, drawing, timer, options)) return 1;

        var crowd = new List<GameObject>();
        var factory = EnemyCrowd.SilentFactory(out _);
        var types = EnemyCrowd.Types();
        // Only the yaw goes in, not the pitch, so forward and right stay horizontal and the rows
        // stand at ground height instead of sinking with the camera's gaze.
        var forward = Vector3.Transform(-Vector3.UnitZ, Mathx.Euler(0f, Yaw, 0f));
        var right = Vector3.Cross(forward, Vector3.UnitY);
        for (int i = 0; i < count; i++)
        {
            // Rows of ten across the road, 8 to 26 m ahead, each row shifted so no one hides behind another.
            int row = i / 10, column = i % 10;
            // For i = 13, row 1 and column 3 give 12.5 m ahead and -1.5 * 1.6 + 0.8 = -1.6, so 1.6
            // m left of the view's centre line. Counts above 50 add rows beyond 26 m.
            var at = Eye with { Y = 0 } + forward * (8f + row * 4.5f) + right * ((column - 4.5f) * 1.6f + (row % 2) * 0.8f);
            crowd.Add(factory.Spawn(types[i % types.Length], at, Quaternion.Identity, true, false)!.GameObject);
        }
        Console.WriteLine($"Gate road, {count} enemies in view:");
        if (!Measure(window, drawing, timer, options)) return 1;
        if (options.PicturePath != null)
        {
            // Asked for after the timed pass, so the picture costs it nothing; the single frame
            // that follows is drawn with the crowd still active.
            window.RequestScreenshot(options.PicturePath);
            window.Run(1);
        }
        // The empty road once more, so a machine that sped up or slowed down during the run shows as such.
        foreach (var enemy in crowd) enemy.SetActive(false);
        Console.WriteLine("Gate road, no enemies again:");
        return Measure(window, drawing, timer, options) ? 0 : 1;
    }

    /// <summary>
    /// Warm-up frames run before the timer starts and stay out of the result. Renderer statistics
    /// are added up after each timed frame, and the report's verdict becomes the return value,
    /// which makes Run stop with 1 when false.
    /// </summary>
    private static bool Measure(WindowHost window, WorldRendering drawing, FrameTimer timer, FrameRunOptions options)
    {
        window.Run(options.Warmup);
        timer.Start();
        var drawn = new DrawTotals();
        for (int i = 0; i < options.Frames; i++)
        {
            window.Run(1);
            drawn.Add(drawing.Renderer.Stats);
        }
        timer.Stop();
        return FrameReport.Print(timer.Times(), options.Warmup, options.Frames, drawn);
    }
}
