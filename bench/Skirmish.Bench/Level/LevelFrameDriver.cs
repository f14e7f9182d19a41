using System.Diagnostics;
using System.Numerics;
using Content.Level;
using Content.Scenes;
using Engine;
using Engine.Raylib;
using Engine.Raylib.Rendering;
using Engine.Rendering;

namespace Skirmish.Bench.Level;

/// <summary>
/// Opens a real window, loads the level and flies a camera along a fixed loop through the depot, a fixed distance
/// per frame so every run draws the same pictures; reports the median and 99th-percentile frame times. With
/// <c>--shots DIR</c> it instead writes a screenshot from each of the level's viewpoints; with <c>--player</c> it plays
/// the level with the player instead (<see cref="LevelPlayerDriver"/>).
/// </summary>
public static class LevelFrameDriver
{
    public const string Usage = """
        level-frames [--frames N] [--warmup N] [--width W] [--height H] [--shots DIR] [--weigh NAME] [--rooftop] [--no-replay]
          Flies a camera through Level_1_World (or with --rooftop over Level_2_Rooftop) in a window and reports
          frame times, then flies it again recording the draw calls and times two bare Raylib-cs replays of
          them (as recorded, and unlit) against the game's frame, and checks the replay draws the game's picture
          (--no-replay leaves that out);
          --shots DIR writes one PNG per viewpoint instead; --weigh NAME switches that object
          (e.g. "Far Scenery") off and on in turns along the flight and reports the frame time
          with and without it, so a change in the machine's load falls on both alike.
        """ + "\n" + LevelPlayerDriver.Usage + "\n" + HeadlessPlayerDriver.Usage;

    /// <summary>Places worth a picture: eye height at the gate, in the yard, on a roof, at the range.</summary>
    public static readonly (string Name, Vector3 Position, float Yaw, float Pitch)[] Viewpoints =
    [
        ("gate", new Vector3(2, 1.7f, 92), 4f, -2f),
        ("yard", new Vector3(-27, 1.7f, -52), -38f, 4f),
        ("roof", new Vector3(-44, 11.3f, -67), -128f, -14f),
        ("range", new Vector3(-70, 1.7f, 88), 8f, -1f),
        // High over the depot as the jetpack takes a player: the far land and port all round.
        ("air-north", new Vector3(0, 45, 60), 0f, -14f),
        ("air-east", new Vector3(-40, 45, 0), 90f, -12f),
        ("air-south", new Vector3(0, 45, -60), 180f, -12f),
    ];

    /// <summary>The rooftop's places worth a picture: a step inside the parapets, and high over the roof.</summary>
    public static readonly (string Name, Vector3 Position, float Yaw, float Pitch)[] RooftopViewpoints =
    [
        ("spawn", new Vector3(1, 1.7f, 25), 0f, 2f),
        ("parapet-east", new Vector3(27, 1.7f, 0), 90f, 0f),
        ("parapet-west", new Vector3(-27, 1.7f, 6), 270f, 0f),
        ("air-south", new Vector3(0, 40, -10), 180f, -10f),
    ];

    // Round the roof at head height and up to where a jetpack reaches.
    private static readonly Vector3[] RooftopPath =
    [
        new(0, 2, 25), new(-20, 3, 10), new(-22, 8, -20), new(0, 20, -24), new(22, 30, -10), new(20, 12, 18), new(0, 2, 25),
    ];

    // A loop at head height and above: gate road, maze, north yard, warehouse roof, west, range, back to the gate.
    private static readonly Vector3[] Path =
    [
        new(0, 2, 94), new(0, 2.5f, 40), new(-24, 3, 24), new(-28, 4, -40), new(-5, 6, -66), new(18, 8, -82),
        new(30, 6, -62), new(46, 4, -30), new(62, 3, 20), new(36, 3, 33), new(0, 10, 0), new(-45, 14, -55),
        new(-63, 12, -76), new(-72, 5, -30), new(-60, 2, 30), new(-70, 2.5f, 82), new(-40, 3, 70), new(0, 2, 94),
    ];

    public static int Run(string[] args)
    {
        if (args.Contains("--player") && args.Contains("--headless"))
            return HeadlessPlayerDriver.Run([.. args.Where(a => a is not "--player" and not "--headless")]);
        if (args.Contains("--player")) return LevelPlayerDriver.Run([.. args.Where(a => a != "--player")]);
        var options = FrameRunOptions.Parse(args, "--shots", fullPath: false, Usage);
        if (options == null) return 2;
        if (options.TimeUIPass)
        {
            Console.Error.WriteLine($"--ui-time needs the game's HUD: use it with --player.\n{Usage}");
            return 2;
        }
        int frames = options.Frames, warmup = options.Warmup, width = options.Width, height = options.Height;
        string? shots = options.PicturePath;

        var why = WindowHost.CheckDisplay();
        if (why != null)
        {
            Console.Error.WriteLine(why);
            return 1;
        }

        var platform = new RaylibPlatform();
        using var runtime = new Runtime(new RuntimeOptions { Platform = platform, RandomSeed = 1, DataDirectory = Path_() });
        EngineModules.Install(runtime, new GameOptions());
        var window = runtime.AddModule(new WindowHost(new WindowOptions { Width = width, Height = height, VSync = false }, platform));
        if (!window.Open()) return 1;
        RaylibModules.Install(runtime, window, platform, new GameOptions());
        var drawing = runtime.FindModule<WorldRendering>() ?? WorldRendering.Install(runtime, window);
        platform.TargetFrameRate = 0;

        string scene = options.Rooftop ? RooftopScene.Name : LevelScene.Name;
        if (runtime.Scenes.GetBuildIndex(scene) < 0)
        {
            if (options.Rooftop) runtime.Scenes.Register(RooftopScene.BuildIndex, RooftopScene.Name, RooftopScene.BuildLevel);
            else runtime.Scenes.Register(LevelScene.BuildIndex, LevelScene.Name, LevelScene.Build);
        }
        var load = Stopwatch.StartNew();
        runtime.Scenes.Load(scene);
        Console.WriteLine($"Level loaded in {load.ElapsedMilliseconds} ms");
        GameObject? weighed = null;
        if (options.Weighed is string name && (weighed = runtime.Find(name)) == null)
        {
            Console.Error.WriteLine($"No object named '{name}' in the level.");
            return 2;
        }

        var path = options.Rooftop ? RooftopPath : Path;
        var camera = LevelBuilder.BuildFlyCamera(path[0], 0f, 0f, input: null);
        if (shots != null) return TakeShots(window, camera, shots, options.Rooftop ? RooftopViewpoints : Viewpoints, options.Rooftop ? "rooftop" : "level");
        return weighed != null
            ? Weigh(window, camera, weighed, path, frames, warmup)
            : MeasureFrames(runtime, window, drawing, camera, path, frames, warmup, options.Replay);
    }

    private static string Path_() => System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skirmish-level-frames");

    private static int TakeShots(WindowHost window, FreeFlyCamera camera, string folder,
        (string Name, Vector3 Position, float Yaw, float Pitch)[] viewpoints, string prefix)
    {
        foreach (var (name, position, yaw, pitch) in viewpoints)
        {
            camera.Transform.Position = position;
            camera.SetView(yaw, pitch);
            window.Run(5);
            window.RequestScreenshot(System.IO.Path.Combine(folder, $"{prefix}-{name}.png"));
            window.Run(1);
        }
        return 0;
    }

    private static int MeasureFrames(Runtime runtime, WindowHost window, WorldRendering drawing, FreeFlyCamera camera,
        Vector3[] path, int frames, int warmup, bool replay)
    {
        var follower = camera.GameObject.AddComponent<PathFollower>();
        follower.Points = path;
        follower.MetresPerFrame = 0.35f;
        var timer = runtime.AddModule(new FrameTimer(frames));
        window.Run(warmup);
        var (segment, along) = follower.Place;
        timer.Start();
        var drawn = new DrawTotals();
        var redrew = new bool[frames];
        for (int i = 0; i < frames; i++)
        {
            window.Run(1);
            var stats = drawing.Renderer.Stats;
            drawn.Add(stats);
            redrew[i] = stats.ShadowStillDraws > 0;
        }
        timer.Stop();
        var times = timer.Times();
        if (!FrameReport.Print(times.ToArray(), warmup, frames, drawn)) return 1;
        FrameReport.PrintDrawing(drawn);
        FrameReport.PrintRedraws(times, redrew);
        if (!replay) return 0;
        return Replay.ReplayComparison.Run(window, drawing.Renderer, () => follower.Place = (segment, along), frames) ? 0 : 1;
    }

    /// <summary>
    /// Times each frame with <paramref name="weighed"/> on and off in blocks of a few frames along the same flight;
    /// the frames just after a switch are left out. Prints both medians, and the median over neighbouring pairs of
    /// blocks of what the object added, which a change in the machine's load hardly moves.
    /// </summary>
    private static int Weigh(WindowHost window, FreeFlyCamera camera, GameObject weighed, Vector3[] path, int frames, int warmup)
    {
        const int Block = 16, Settle = 3;
        var follower = camera.GameObject.AddComponent<PathFollower>();
        follower.Points = path;
        follower.MetresPerFrame = 0.35f;
        window.Run(warmup);
        var with = new List<double>(frames);
        var without = new List<double>(frames);
        var block = new List<double>(Block);
        var pairs = new List<double>();
        double onBlock = 0;
        var clock = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            bool on = i / Block % 2 == 0;
            if (i % Block == 0) weighed.SetActive(on);
            clock.Restart();
            window.Run(1);
            double ms = clock.Elapsed.TotalMilliseconds;
            if (i % Block < Settle) continue;
            (on ? with : without).Add(ms);
            block.Add(ms);
            if (i % Block != Block - 1) continue;
            double m = Median(block);
            block.Clear();
            if (on) onBlock = m;
            else pairs.Add(onBlock - m);
        }
        weighed.SetActive(true);
        if (pairs.Count == 0)
        {
            Console.Error.WriteLine($"Too few frames to weigh '{weighed.Name}'; give at least {2 * Block}.");
            return 1;
        }
        Console.WriteLine($"Frames measured: {with.Count} with '{weighed.Name}', {without.Count} without (after {warmup} warm-up frames)");
        Console.WriteLine($"Frame time median with: {Median(with):0.00} ms, without: {Median(without):0.00} ms");
        Console.WriteLine($"Cost of '{weighed.Name}' (median over {pairs.Count} neighbouring block pairs): {Median(pairs):0.00} ms");
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>Moves its object along a loop of points a fixed distance each frame, looking where it is going.</summary>
    private sealed class PathFollower : Component
    {
        private int _segment;
        private float _along;

        public Vector3[] Points { get; set; } = [];

        public float MetresPerFrame { get; set; } = 0.3f;

        /// <summary>Where along the loop it is, to fly the same stretch again.</summary>
        public (int Segment, float Along) Place
        {
            get => (_segment, _along);
            set => (_segment, _along) = value;
        }

        protected override void LateUpdate()
        {
            if (Points.Length < 2) return;
            float left = MetresPerFrame;
            while (true)
            {
                var a = Points[_segment];
                var b = Points[(_segment + 1) % Points.Length];
                float length = Vector3.Distance(a, b);
                if (_along + left <= length)
                {
                    _along += left;
                    break;
                }
                left -= length - _along;
                _along = 0;
                _segment = (_segment + 1) % Points.Length;
            }
            var from = Points[_segment];
            var to = Points[(_segment + 1) % Points.Length];
            var here = Vector3.Lerp(from, to, _along / MathF.Max(1e-3f, Vector3.Distance(from, to)));
            Transform.Position = here;
            var ahead = to - here;
            if (ahead.LengthSquared() > 1e-4f)
            {
                float yaw = MathF.Atan2(-ahead.X, -ahead.Z) * Mathx.Rad2Deg;
                float pitch = MathF.Atan2(ahead.Y, MathF.Sqrt(ahead.X * ahead.X + ahead.Z * ahead.Z)) * Mathx.Rad2Deg;
                Transform.Rotation = Mathx.Euler(Math.Clamp(pitch, -30f, 30f), yaw, 0f);
            }
        }
    }
}
