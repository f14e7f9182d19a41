using System.Diagnostics;
using Content.Player;

namespace Skirmish.Bench.Level;

/// <summary>
/// Plays the level headless at a fixed 60 Hz with the scripted walk-and-fire route, as the window driver's
/// <c>--player</c> mode does but with nothing drawn: frame times of the game's own work, and what each frame
/// allocates (which should be nothing).
/// </summary>
public static class HeadlessPlayerDriver
{
    public const string Usage = """
        level-frames --player --headless [--frames N] [--warmup N] [--alloc-types] [--mortal] [--settled]
          Starts the game headless, presses Play, walks and fires the scripted route in Level_1_World
          and reports frame times, bytes allocated per frame and shots fired; --alloc-types also samples
          which types were allocated while timed. The player is healed to full whenever the crowd has
          taken half of the health, so the whole run is walking and fighting; --mortal lets the crowd end
          it in the game-over screen instead. --settled pauses 0.15 s after every 100 warm-up frames, so the
          runtime's compiler finishes first: headless, the warm-up passes in under a second, where a player's
          1500 frames take 25 s, and without the pauses much of the timed code is still unoptimised.
        """;

    private const int SettlingFrames = 100;
    private const int SettlingPause = 150;

    public static int Run(string[] args)
    {
        bool sampleTypes = args.Contains("--alloc-types");
        bool mortal = args.Contains("--mortal");
        bool settled = args.Contains("--settled");
        var parsed = FrameRunOptions.Parse([.. args.Where(a => a is not ("--alloc-types" or "--mortal" or "--settled"))], "--shot", fullPath: true, Usage);
        if (parsed == null) return 2;
        using var sampler = sampleTypes ? new AllocationSampler() : null;
        using var level = new HeadlessLevel();
        var route = level.Player.GameObject.AddComponent<ScriptedPlayerRoute>();
        route.Drive(level.Input);
        int shots = 0;
        level.Player.ShotFired += () => shots++;
        // The crowd wears the player down about half a minute in: healed between frames, the route goes on.
        float full = level.Player.CurrentHealth();
        int heals = 0;
        void KeepAlive()
        {
            if (mortal || level.Player.CurrentHealth() >= full * 0.5f) return;
            level.Player.Heal(full);
            heals++;
        }
        for (int i = 0; i < parsed.Warmup; i++)
        {
            level.Frames(1);
            KeepAlive();
            // The runtime optimises a method once it was called often and its compiler had an idle moment.
            if (settled && i % SettlingFrames == SettlingFrames - 1) Thread.Sleep(SettlingPause);
        }

        var times = new double[parsed.Frames];
        int shotsBefore = shots;
        var clock = new Stopwatch();
        int collections = GC.CollectionCount(0);
        sampler?.Start();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            clock.Restart();
            level.Runtime.Step(HeadlessLevel.Frame);
            times[i] = clock.Elapsed.TotalMilliseconds;
            KeepAlive();
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        sampler?.Stop();
        collections = GC.CollectionCount(0) - collections;
        route.Stop();

        if (!FrameReport.Print(times, parsed.Warmup, parsed.Frames, 0, 0)) return 1;
        // Sorted by the report; a headless frame is a fraction of a millisecond, so finer too.
        Console.WriteLine($"In microseconds: median {1000 * FrameReport.Percentile(times, 0.5):0}, 99th percentile {1000 * FrameReport.Percentile(times, 0.99):0}");
        Console.WriteLine($"Allocated: {allocated / (double)parsed.Frames:0.0} B per frame ({allocated} B in all, {collections} collections)");
        Console.WriteLine($"Shots fired while timed: {shots - shotsBefore}; the player healed {heals} times{(level.Player.HasHealth() ? "" : ", and dead at the end")}");
        sampler?.Print();
        return shots > shotsBefore ? 0 : 1;
    }
}
