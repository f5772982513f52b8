using System.Diagnostics.Tracing;

namespace Posedown.Bench;

/// <summary>
/// Listens to the runtime's allocation ticks (one event about every 100 KB allocated) and counts them by type,
/// so a frame that allocates can be traced to what it allocates without an external profiler.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> _bytesByType = new();
    private bool _enabled;

    public bool Recording { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime" && !_enabled)
        {
            _enabled = true;
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: allocation ticks
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
        int typeIndex = e.PayloadNames.IndexOf("TypeName");
        int amountIndex = e.PayloadNames.IndexOf("AllocationAmount64");
        if (typeIndex < 0) return;
        string type = e.Payload![typeIndex] as string ?? "?";
        long amount = amountIndex >= 0 && e.Payload[amountIndex] is ulong a ? (long)a : 100_000;
        lock (_bytesByType) _bytesByType[type] = _bytesByType.GetValueOrDefault(type) + amount;
    }

    public IEnumerable<KeyValuePair<string, long>> Top(int n)
    {
        lock (_bytesByType) return _bytesByType.OrderByDescending(kv => kv.Value).Take(n).ToList();
    }
}
