using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Raylib;
using Raylib_cs;

namespace Skirmish.Bench.Level;

/// <summary>
/// Stands in for the UI's draw pass and times it: the frame's earlier drawing is finished on the GPU first, and the
/// UI's own afterwards, so the time is what the HUD and the screens cost the frame, GPU work included.
/// </summary>
internal sealed partial class TimedUIPass(IDrawPass inner, int capacity) : IDrawPass
{
    private readonly double[] _times = new double[capacity];
    private readonly double[] _idle = new double[capacity];
    private int _count;

    public int Order => inner.Order;

    public bool Running { get; set; }

    public void Draw()
    {
        if (!Running)
        {
            inner.Draw();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        GlFinish();
        // What waiting on the GPU costs with nothing to draw, so it can be told apart from the UI's own time.
        long idle = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        GlFinish();
        double idleTime = Stopwatch.GetElapsedTime(idle).TotalMilliseconds;
        long start = Stopwatch.GetTimestamp();
        inner.Draw();
        Rlgl.DrawRenderBatchActive();
        GlFinish();
        if (_count >= _times.Length) return;
        _idle[_count] = idleTime;
        _times[_count++] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Swaps the window's UI pass for this one.</summary>
    public static TimedUIPass Wrap(WindowHost window, IDrawPass ui, int capacity)
    {
        var timed = new TimedUIPass(ui, capacity);
        window.RemovePass(ui);
        window.AddPass(timed);
        return timed;
    }

    public void Print()
    {
        if (_count == 0) return;
        Console.WriteLine("UI pass (HUD and screens, GPU finished): " + Summary(_times.AsSpan(0, _count).ToArray()));
        Console.WriteLine("  waiting on an idle GPU alone: " + Summary(_idle.AsSpan(0, _count).ToArray()));
    }

    private static string Summary(double[] times)
    {
        Array.Sort(times);
        double Percentile(double p) => times[Math.Min(times.Length - 1, (int)Math.Ceiling(p * times.Length) - 1)];
        return $"median {Percentile(0.5):0.000} ms, 99th percentile {Percentile(0.99):0.000} ms, mean {times.Average():0.000} ms";
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}
