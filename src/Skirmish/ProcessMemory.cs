using System.Diagnostics;
using System.Globalization;

namespace Skirmish;

/// <summary>
/// What the process holds, for the log's load lines: the managed heap (live and committed) and the resident size
/// with its peak, as the system counts them. Allocates; call it only when writing a line.
/// </summary>
public static class ProcessMemory
{
    /// <summary>The resident size and its peak in kilobytes, or zeros where the system does not tell them.</summary>
    public static (long Resident, long Peak) ResidentKilobytes()
    {
        // The runtime reads the system's own counts (on Linux, the resident and high-water lines of the process status).
        try
        {
            using var self = Process.GetCurrentProcess();
            return (self.WorkingSet64 / 1024, self.PeakWorkingSet64 / 1024);
        }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException or NotSupportedException)
        {
            return (0, 0);
        }
    }

    public static string Describe()
    {
        var gc = GC.GetGCMemoryInfo();
        var (resident, peak) = ResidentKilobytes();
        string rss = resident > 0 ? string.Create(CultureInfo.InvariantCulture, $"; resident {resident / 1024.0:0} MB, peak {peak / 1024.0:0} MB") : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"managed heap {gc.HeapSizeBytes / 1048576.0:0} MB live, {gc.TotalCommittedBytes / 1048576.0:0} MB committed (large objects {gc.GenerationInfo[3].SizeAfterBytes / 1048576.0:0} MB){rss}");
    }
}
