using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Milestones of the process's start (runtime made, window open, first frame, menu ready…), each in milliseconds
/// since the process began. <see cref="Finish"/> writes them as one debug line of the log, once per process, so a
/// slow start can be measured again from any player's log.
/// </summary>
public static class StartupTimeline
{
    private static readonly object Gate = new();
    private static readonly List<(string What, double AtMs)> Marks = new();
    private static readonly DateTime ProcessStart = ReadProcessStart();
    private static bool _finished;

    /// <summary>Milliseconds since the process started.</summary>
    public static double Now => (DateTime.UtcNow - ProcessStart).TotalMilliseconds;

    public static bool Finished
    {
        get { lock (Gate) return _finished; }
    }

    /// <summary>Notes a milestone; ignored after <see cref="Finish"/>. Safe from any thread.</summary>
    public static void Mark(string what)
    {
        double at = Now;
        lock (Gate)
        {
            if (!_finished) Marks.Add((what, at));
        }
    }

    /// <summary>Notes the last milestone and writes the timeline to the log; later calls do nothing.</summary>
    /// <returns>The milestones in the order they happened, or null when the timeline was already written.</returns>
    public static IReadOnlyList<(string What, double AtMs)>? Finish(string what)
    {
        double at = Now;
        List<(string, double)> marks;
        lock (Gate)
        {
            if (_finished) return null;
            _finished = true;
            Marks.Add((what, at));
            Marks.Sort((a, b) => a.AtMs.CompareTo(b.AtMs));
            marks = new List<(string, double)>(Marks);
        }
        Log.Debug(Format(marks));
        return marks;
    }

    public static string Format(IReadOnlyList<(string What, double AtMs)> marks)
    {
        var text = new StringBuilder("Start-up (ms since the process began):");
        foreach (var (what, at) in marks) text.Append(CultureInfo.InvariantCulture, $" {what} {at:0};");
        return text.ToString(0, text.Length - 1);
    }

    private static DateTime ReadProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Without the process's own start, time from the first milestone instead.
            return DateTime.UtcNow;
        }
    }
}
