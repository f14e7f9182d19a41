using System.Diagnostics;
using System.Globalization;

namespace Skirmish.Bench.Level;

/// <summary>
/// Starts the game headless as a player would and times it: from the process starting to a Play button that
/// answers a click, and from that click to a level the player can move in; with what each stretch allocated, the
/// large-object heap and the peak resident memory. Later cycles start the game again in the same process, as a
/// second Play would find the shared art, sounds and the level's stored bake already there.
/// </summary>
public static class StartupDriver
{
    public const string Usage = """
        start-up [--cycles N] [--paced] [--settled] [--alloc-types]
          Starts the game headless N times (default 3), pressing Play each time, and reports per cycle the time
          to a working Play button, the time from Play to a playable level, and the memory each allocated.
          --paced gives every frame its 1/60 s of real time, as a window does, so the loading screen's waits
          take as long as a player sees them (and the times include them).
          --settled waits at the main menu for the sounds and art the start makes on workers, as a player who
          takes a second there finds them made, so a first load's memory is the load's own (the wait counts
          in the time to Play).
          --alloc-types counts what each load (Play to playable) allocates by type, sampled about every 100 KB.
        """;

    public static int Run(string[] args)
    {
        int cycles = 3;
        bool paced = false, settled = false;
        AllocationSampler? sampler = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--paced") paced = true;
            else if (args[i] == "--settled") settled = true;
            else if (args[i] == "--alloc-types") sampler ??= new AllocationSampler();
            else if (args[i] == "--cycles" && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                cycles = n;
                i++;
            }
            else
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        Console.WriteLine("cycle | to Play button | Play to playable | longest load frame | allocated to Play | allocated in load | LOH after | peak RSS");
        for (int cycle = 1; cycle <= cycles; cycle++)
        {
            var timer = Stopwatch.StartNew();
            double startOffset = cycle == 1 ? (DateTime.UtcNow - processStart).TotalMilliseconds : 0;
            long before = GC.GetTotalAllocatedBytes(precise: true);
            long atPlay = 0;
            double toPlay = 0;
            using (var level = new HeadlessLevel(onPlayPressed: () =>
                   {
                       toPlay = timer.Elapsed.TotalMilliseconds;
                       atPlay = GC.GetTotalAllocatedBytes(precise: true);
                       sampler?.Start();
                   }, paced, settled ? WaitForStartWork : null))
            {
                sampler?.Stop();
                double total = timer.Elapsed.TotalMilliseconds;
                long loaded = GC.GetTotalAllocatedBytes(precise: true);
                long loh = GC.GetGCMemoryInfo().GenerationInfo[3].SizeAfterBytes;
                long rss = Process.GetCurrentProcess().PeakWorkingSet64;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{cycle,5} | {startOffset + toPlay,11:0} ms | {total - toPlay,13:0} ms | {level.LongestLoadFrameMs,15:0} ms | {(atPlay - before) / 1048576.0,14:0.0} MB | {(loaded - atPlay) / 1048576.0,14:0.0} MB | {loh / 1048576.0,6:0} MB | {rss / 1048576.0,5:0} MB"));
                sampler?.Print();
                sampler?.Clear();
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        return 0;
    }

    // What the start makes on workers (see GameContent.BeginPreparing): each set is made once, so asking for it
    // waits for the worker making it, or makes it here if the worker has not got to it yet.
    private static void WaitForStartWork()
    {
        _ = Content.Audio.ProceduralAudio.Shared;
        _ = Content.Art.ArtLibrary.Shared;
        _ = Content.Enemies.EnemyArt.Shared;
        _ = Content.Effects.ImpactEffects.Shared;
        _ = Content.Effects.BulletTemplates.Shared;
        _ = Content.Effects.ExplosionEffects.Shared;
    }
}
