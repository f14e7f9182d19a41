using System.Diagnostics.Tracing;

namespace Skirmish.Bench.Level;

/// <summary>
/// Listens to the runtime's allocation ticks (one about every 100 KB allocated) and counts them by type, with the
/// bytes each tick stands for (a large array is one tick of its whole size), so a long run shows which types a
/// frame keeps allocating and a load shows where its megabytes go.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, (int Ticks, long Bytes)> _ticks = [];
    private volatile bool _on;

    public void Start() => _on = true;

    public void Stop() => _on = false;

    public void Clear()
    {
        lock (_ticks) _ticks.Clear();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int at = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        string type = at >= 0 ? e.Payload?[at] as string ?? "?" : "?";
        int amountAt = e.PayloadNames?.IndexOf("AllocationAmount64") ?? -1;
        long bytes = amountAt >= 0 && e.Payload?[amountAt] is ulong amount ? (long)amount : 100_000;
        lock (_ticks)
        {
            var (ticks, sum) = _ticks.GetValueOrDefault(type);
            _ticks[type] = (ticks + 1, sum + bytes);
        }
    }

    public void Print()
    {
        lock (_ticks)
            foreach (var (type, (ticks, bytes)) in _ticks.OrderByDescending(p => p.Value.Bytes))
                Console.WriteLine($"  {ticks,5} × ~100 KB {bytes / 1048576.0,7:0.0} MB  {type}");
    }
}
