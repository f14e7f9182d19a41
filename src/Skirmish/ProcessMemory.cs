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
        long resident = 0, peak = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) resident = Kilobytes(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return (resident, peak);
    }

    public static string Describe()
    {
        var gc = GC.GetGCMemoryInfo();
        var (resident, peak) = ResidentKilobytes();
        string rss = resident > 0 ? string.Create(CultureInfo.InvariantCulture, $"; resident {resident / 1024.0:0} MB, peak {peak / 1024.0:0} MB") : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"managed heap {gc.HeapSizeBytes / 1048576.0:0} MB live, {gc.TotalCommittedBytes / 1048576.0:0} MB committed (large objects {gc.GenerationInfo[3].SizeAfterBytes / 1048576.0:0} MB){rss}");
    }

    private static long Kilobytes(string line)
    {
        var digits = line.AsSpan(line.IndexOf(':') + 1).Trim();
        int space = digits.IndexOf(' ');
        if (space > 0) digits = digits[..space];
        return long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb : 0;
    }
}
