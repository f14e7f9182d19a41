using System.Diagnostics;
using Engine;
using Engine.Raylib.Rendering;

namespace Skirmish.Bench.Level;

/// <summary>Wall-clock time from one frame's start to the next, into a buffer sized up front.</summary>
internal sealed class FrameTimer : EngineModule
{
    public override FramePhase Phase => FramePhase.Input;

    private readonly double[] _times;
    private readonly Stopwatch _clock = new();
    private long _last = -1;
    private int _count;
    private bool _running;

    public FrameTimer(int capacity) => _times = new double[capacity];

    public void Start()
    {
        _running = true;
        _count = 0;
        _last = -1;
        _clock.Restart();
    }

    public void Stop() => _running = false;

    protected override void EarlyFrame()
    {
        if (!_running) return;
        long now = _clock.ElapsedTicks;
        if (_last >= 0 && _count < _times.Length) _times[_count++] = (now - _last) * 1000.0 / Stopwatch.Frequency;
        _last = now;
    }

    public double[] Times() => _times.AsSpan(0, _count).ToArray();
}

/// <summary>The median and 99th percentile of a run's frame times, in milliseconds.</summary>
internal readonly record struct FrameFigures(double Median, double P99)
{
    public static FrameFigures Of(double[] times)
    {
        var sorted = times.ToArray();
        Array.Sort(sorted);
        return new FrameFigures(FrameReport.Percentile(sorted, 0.5), FrameReport.Percentile(sorted, 0.99));
    }
}

/// <summary>The lines both driver modes print: frame count, median, 99th percentile, mean, worst, drawing load.</summary>
internal static class FrameReport
{
    /// <summary>Prints the summary of <paramref name="times"/>; false when no frame was timed.</summary>
    public static bool Print(double[] times, int warmup, int frames, long drawCalls, long triangles)
    {
        if (times.Length == 0)
        {
            Console.Error.WriteLine("No frame was timed.");
            return false;
        }
        Array.Sort(times);
        double Percentile(double p) => FrameReport.Percentile(times, p);
        Console.WriteLine($"Frames measured: {times.Length} (after {warmup} warm-up frames)");
        Console.WriteLine($"Frame time median: {Percentile(0.5):0.00} ms, 99th percentile: {Percentile(0.99):0.00} ms, " +
                          $"mean {times.Average():0.00} ms, worst {times[^1]:0.00} ms");
        if (drawCalls > 0) Console.WriteLine($"Per frame: {drawCalls / (double)frames:0} draw calls, {triangles / (double)frames:0} triangles");
        return true;
    }

    /// <summary>Prints the summary of <paramref name="times"/> with the drawing load of the same frames.</summary>
    public static bool Print(double[] times, int warmup, int frames, in DrawTotals drawn) =>
        Print(times, warmup, frames, drawn.DrawCalls, drawn.Triangles);

    /// <summary>How often the timed frames drew the sun's shadow picture and copied meshes to the card.</summary>
    public static void PrintDrawing(in DrawTotals drawn) =>
        Console.WriteLine($"Shadow map: still casters drawn in {drawn.StillDraws} frames, taken ready from the picture drawn ahead in {drawn.Swaps} " +
                          $"(drawn a share at a time in {drawn.AheadDraws}), moving casters patched in {drawn.Patches}; {drawn.Uploads} meshes copied to the card");

    /// <summary>
    /// The medians of the frames that drew the still casters' shadow picture again and of the rest; a frame's time is
    /// taken at the start of the next, so <paramref name="times"/>[i] is the frame that <paramref name="redrew"/>[i] describes.
    /// </summary>
    public static void PrintRedraws(double[] times, bool[] redrew)
    {
        var with = new List<double>();
        var without = new List<double>();
        for (int i = 0; i < times.Length && i < redrew.Length; i++) (redrew[i] ? with : without).Add(times[i]);
        if (with.Count == 0 || without.Count == 0) return;
        var a = FrameFigures.Of([.. with]);
        var b = FrameFigures.Of([.. without]);
        Console.WriteLine($"Frames drawing the still casters: {with.Count}, median {a.Median:0.00} ms, 99th percentile {a.P99:0.00} ms; " +
                          $"the other {without.Count}: median {b.Median:0.00} ms, 99th percentile {b.P99:0.00} ms");
    }

    /// <summary>The value below which a share <paramref name="p"/> of the sorted <paramref name="sorted"/> lies.</summary>
    public static double Percentile(double[] sorted, double p) =>
        sorted[Math.Min(sorted.Length - 1, Math.Max(0, (int)Math.Ceiling(p * sorted.Length) - 1))];
}

/// <summary>The drawer's figures of the timed frames, added up frame by frame.</summary>
internal struct DrawTotals
{
    public long DrawCalls, Triangles, StillDraws, Swaps, AheadDraws, Patches, Uploads;

    public void Add(in RenderStats stats)
    {
        DrawCalls += stats.DrawCalls;
        Triangles += stats.Triangles;
        StillDraws += stats.ShadowStillDraws;
        Swaps += stats.ShadowSwaps;
        AheadDraws += stats.ShadowAheadDraws;
        Patches += stats.ShadowPatches;
        Uploads += stats.MeshUploads;
    }
}
