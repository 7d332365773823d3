using System.Diagnostics.Tracing;

namespace Amorphs.Bench.Host;

/// <summary>
/// Which types the allocations are, sampled from the runtime's own allocation ticks (one about
/// every 100 KB allocated, naming the type of the allocation that crossed it), so a type's share of
/// the ticks is about its share of the bytes.
/// </summary>
internal sealed class AllocationCensus : EventListener
{
    readonly Dictionary<string, int> _ticks = new();
    int _total;
    bool _on;

    public void Begin() => _on = true;

    public void End() => _on = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // the collector's events
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null)
            return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        string type = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        lock (_ticks)
        {
            _ticks[type] = _ticks.GetValueOrDefault(type) + 1;
            _total++;
        }
    }

    public string Report(int top)
    {
        lock (_ticks)
            return $"  allocation census ({_total} ticks of about 100 KB): " + string.Join("; ",
                _ticks.OrderByDescending(kv => kv.Value).Take(top).Select(kv => $"{kv.Key} {100.0 * kv.Value / Math.Max(1, _total):0.#} %"));
    }
}
