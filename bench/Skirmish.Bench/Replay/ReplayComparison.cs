using System.Diagnostics;
using Engine.Raylib;
using Engine.Raylib.Rendering;
using Raylib_cs;
using Skirmish.Bench.Level;
using RL = Raylib_cs.Raylib;

namespace Skirmish.Bench.Replay;

/// <summary>
/// Puts the game's frame beside two bare Raylib-cs programs in the same window: the same flight is flown again with
/// every frame's draw calls recorded, then flown a third time in blocks, each block of the game's frames followed by
/// the replay of the same frames (as recorded, and unlit). The last frame is also shot by the game and by the replay
/// and the two pictures are compared, so a replay that drifts from what the game draws shows at once.
/// </summary>
internal static class ReplayComparison
{
    // Mean difference per colour channel, out of 255, the two pictures may show before the replay counts as not the frame.
    public const double MatchLimit = 0.5;

    // Frames of each kind timed in turn, so a change in the machine's load falls on all three alike.
    private const int Block = 64;

    /// <param name="fly">Rewinds the flight to where the game's timing began.</param>
    public static bool Run(WindowHost window, SceneRenderer renderer, Action fly, int frames)
    {
        fly();
        var recorded = new DrawRecording();
        string gameShot = Path.Combine(Path.GetTempPath(), $"skirmish-replay-game-{Environment.ProcessId}.png");
        renderer.Record(recorded, keepMeshes: true);
        for (int i = 0; i < frames; i++)
        {
            if (i == frames - 1) window.RequestScreenshot(gameShot);
            window.Run(1);
        }
        renderer.Record(null, keepMeshes: true);
        Console.WriteLine($"Recorded {recorded.FrameCount} frames of the flight, {recorded.Commands.Count / recorded.FrameCount} calls " +
                          $"and {recorded.Matrices.Count / recorded.FrameCount} matrices a frame, {recorded.Meshes.Count} meshes");

        using var replay = new DrawReplay { Clear = window.ClearColor };
        // The frame's shadow map may be one an earlier frame drew: replay from there.
        int from = LastShadowPass(recorded, frames - 1);
        for (int i = from; i < frames - 1; i++) replay.Frame(recorded, i, unlit: false);
        double difference = Difference(replay, recorded, frames - 1, gameShot);
        File.Delete(gameShot);

        fly();
        var game = new double[frames];
        var asRecorded = new double[frames];
        var unlit = new double[frames];
        var clock = new Stopwatch();
        for (int start = 0; start < frames; start += Block)
        {
            int end = Math.Min(frames, start + Block);
            for (int i = start; i < end; i++)
            {
                clock.Restart();
                window.Run(1);
                game[i] = clock.Elapsed.TotalMilliseconds;
            }
            for (int i = start; i < end; i++) asRecorded[i] = Time(replay, recorded, i, false, clock);
            for (int i = start; i < end; i++) unlit[i] = Time(replay, recorded, i, true, clock);
        }
        renderer.Record(null, keepMeshes: false);

        var g = FrameFigures.Of(game);
        var r = FrameFigures.Of(asRecorded);
        var u = FrameFigures.Of(unlit);
        Console.WriteLine($"The same {frames} frames taken in turns, {Block} of each at a time:");
        Console.WriteLine($"Game:   median {g.Median:0.00} ms, 99th percentile {g.P99:0.00} ms");
        Console.WriteLine($"Replay: median {r.Median:0.00} ms, 99th percentile {r.P99:0.00} ms");
        Console.WriteLine($"Unlit:  median {u.Median:0.00} ms, 99th percentile {u.P99:0.00} ms");
        Console.WriteLine($"Game / replay: median {g.Median / r.Median:0.000}, 99th percentile {g.P99 / r.P99:0.000}");
        bool same = difference <= MatchLimit;
        Console.WriteLine($"Replay against the game's picture: mean difference {difference:0.000} of 255 per channel " +
                          (same ? $"(the same frame; limit {MatchLimit})" : $"(NOT the game's frame; limit {MatchLimit})"));
        return same;
    }

    // The shadow pictures the frame reads may have been drawn over several frames before it (a share a frame, then
    // kept): replay from the earliest of the last clears of each of them.
    private static int LastShadowPass(DrawRecording recorded, int frame)
    {
        var lastClear = new Dictionary<int, int>();
        for (int i = 0; i <= frame; i++)
        {
            int target = 0;
            foreach (var c in recorded.Frame(i))
            {
                if (c.Op == DrawOp.Framebuffer) target = c.A;
                else if (c.Op == DrawOp.ClearBuffers && target != 0) lastClear[target] = i;
            }
        }
        return lastClear.Count == 0 ? 0 : lastClear.Values.Min();
    }

    private static double Time(DrawReplay replay, DrawRecording recorded, int frame, bool unlit, Stopwatch clock)
    {
        clock.Restart();
        replay.Frame(recorded, frame, unlit);
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>Mean absolute difference per colour channel between the replayed frame and the game's picture of it.</summary>
    private static unsafe double Difference(DrawReplay replay, DrawRecording recorded, int frame, string gameShot)
    {
        if (!File.Exists(gameShot))
        {
            Console.Error.WriteLine($"The game's picture {gameShot} was not written.");
            return double.PositiveInfinity;
        }
        var ours = replay.Frame(recorded, frame, unlit: false, capture: true)!.Value;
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
