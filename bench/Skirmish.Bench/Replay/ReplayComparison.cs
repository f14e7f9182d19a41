using System.Diagnostics;
using Engine.Raylib;
using Engine.Raylib.Rendering;
using Raylib_cs;
using Skirmish.Bench.Level;
using RL = Raylib_cs.Raylib;

namespace Skirmish.Bench.Replay;

/// <summary>
/// Puts the game's frame beside two bare Raylib-cs programs in the same window: the same flight is flown again with
/// every few frames' draw calls recorded, then the recorded frames are replayed in turn (as recorded, and unlit)
/// for as many frames as the game was timed. One recorded frame is also shot by the game and by the replay, and the
/// two pictures are compared, so a replay that drifts from what the game draws shows at once.
/// </summary>
internal static class ReplayComparison
{
    // Mean difference per colour channel, out of 255, the two pictures may show before the replay counts as not the frame.
    public const double MatchLimit = 0.5;

    // Frames of each kind timed in turn, so a change in the machine's load falls on all three alike.
    private const int Block = 64;

    /// <param name="fly">Rewinds the flight to where the game's timing began.</param>
    public static bool Run(WindowHost window, SceneRenderer renderer, Action fly, int frames, int recordEvery)
    {
        fly();
        var recorded = new List<DrawRecording>(frames / recordEvery + 1);
        string gameShot = Path.Combine(Path.GetTempPath(), $"skirmish-replay-game-{Environment.ProcessId}.png");
        int shotAt = (frames - 1) / recordEvery * recordEvery;
        for (int i = 0; i < frames; i++)
        {
            bool record = i % recordEvery == 0;
            if (record)
            {
                var frame = new DrawRecording();
                recorded.Add(frame);
                renderer.Record(frame, keepMeshes: true);
                if (i == shotAt) window.RequestScreenshot(gameShot);
            }
            window.Run(1);
            if (record) renderer.Record(null, keepMeshes: true);
        }
        long commands = recorded.Sum(r => (long)r.Commands.Count);
        Console.WriteLine($"Recorded {recorded.Count} frames of the flight (every {recordEvery}th), {commands / recorded.Count} calls a frame");

        using var replay = new DrawReplay { Clear = window.ClearColor };
        double difference = Difference(replay, recorded[^1], gameShot);
        File.Delete(gameShot);

        // The same stretch again: a block of the game's frames, then the replays of the frames recorded in it.
        fly();
        var game = new double[frames];
        var asRecorded = new double[frames];
        var unlit = new double[frames];
        var clock = new Stopwatch();
        for (int from = 0; from < frames; from += Block)
        {
            int to = Math.Min(frames, from + Block);
            for (int i = from; i < to; i++)
            {
                clock.Restart();
                window.Run(1);
                game[i] = clock.Elapsed.TotalMilliseconds;
            }
            int first = from / recordEvery, count = Math.Max(1, (to - 1) / recordEvery - first + 1);
            for (int i = from; i < to; i++) asRecorded[i] = Time(replay, recorded[Math.Min(recorded.Count - 1, first + (i - from) % count)], false, clock);
            for (int i = from; i < to; i++) unlit[i] = Time(replay, recorded[Math.Min(recorded.Count - 1, first + (i - from) % count)], true, clock);
        }
        renderer.Record(null, keepMeshes: false);

        var g = FrameFigures.Of(game);
        var r = FrameFigures.Of(asRecorded);
        var u = FrameFigures.Of(unlit);
        Console.WriteLine($"Taken in turns, {Block} frames of each at a time:");
        Console.WriteLine($"Game:   median {g.Median:0.00} ms, 99th percentile {g.P99:0.00} ms");
        Console.WriteLine($"Replay: median {r.Median:0.00} ms, 99th percentile {r.P99:0.00} ms");
        Console.WriteLine($"Unlit:  median {u.Median:0.00} ms, 99th percentile {u.P99:0.00} ms");
        Console.WriteLine($"Game / replay: median {g.Median / r.Median:0.000}, 99th percentile {g.P99 / r.P99:0.000}");
        bool same = difference <= MatchLimit;
        Console.WriteLine($"Replay against the game's picture: mean difference {difference:0.000} of 255 per channel " +
                          (same ? $"(the same frame; limit {MatchLimit})" : $"(NOT the game's frame; limit {MatchLimit})"));
        return same;
    }

    private static double Time(DrawReplay replay, DrawRecording frame, bool unlit, Stopwatch clock)
    {
        clock.Restart();
        replay.Frame(frame, unlit);
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>Mean absolute difference per colour channel between the replayed frame and the game's picture of it.</summary>
    private static unsafe double Difference(DrawReplay replay, DrawRecording frame, string gameShot)
    {
        if (!File.Exists(gameShot))
        {
            Console.Error.WriteLine($"The game's picture {gameShot} was not written.");
            return double.PositiveInfinity;
        }
        var ours = replay.Frame(frame, unlit: false, capture: true)!.Value;
        var theirs = RL.LoadImage(gameShot);
        try
        {
            if (ours.Width != theirs.Width || ours.Height != theirs.Height) return double.PositiveInfinity;
            RL.ImageFormat(ref ours, PixelFormat.UncompressedR8G8B8A8);
            RL.ImageFormat(ref theirs, PixelFormat.UncompressedR8G8B8A8);
            byte* a = (byte*)ours.Data, b = (byte*)theirs.Data;
            long sum = 0, n = (long)ours.Width * ours.Height;
            for (long p = 0; p < n; p++)
                for (int ch = 0; ch < 3; ch++)
                    sum += Math.Abs(a[p * 4 + ch] - b[p * 4 + ch]);
            return sum / (n * 3.0);
        }
        finally
        {
            RL.UnloadImage(ours);
            RL.UnloadImage(theirs);
        }
    }
}
