using System.Diagnostics.Tracing;

namespace Reapwell.Benchmarks;

/// <summary>
/// Samples which types the process allocates (the runtime reports one allocation about every 100 KB), for
/// finding the source of per-frame garbage. Used with --alloc-trace.
/// </summary>
internal sealed class AllocationTrace : EventListener
{
    private readonly Dictionary<string, int> counts = new();
    private bool enabled;

    public void Start() => enabled = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!enabled || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
            return;
        var i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (i < 0)
            return;
        var name = e.Payload[i]?.ToString() ?? "?";
        lock (counts)
            counts[name] = counts.GetValueOrDefault(name) + 1;
    }

    public void Print()
    {
        lock (counts)
            foreach (var (k, v) in counts.OrderByDescending(kv => kv.Value).Take(15))
                Console.Error.WriteLine($"  {v,5} × {k}");
    }
}
