// Names the types a stretch of code allocates: the runtime's allocation tick (one sample about every
// 100 KB allocated) counted by type name while On is set. For finding garbage, not for figures.
using System.Diagnostics.Tracing;

namespace BrickVolley.Bench;

internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, long> _samples = new();

    public bool On { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
        int at = e.PayloadNames.IndexOf("TypeName");
        string type = at >= 0 ? e.Payload?[at]?.ToString() ?? "?" : "?";
        lock (_samples) _samples[type] = _samples.GetValueOrDefault(type) + 1;
    }

    public void Print()
    {
        lock (_samples)
            foreach (KeyValuePair<string, long> kv in _samples.OrderByDescending(k => k.Value)) Console.WriteLine($"{kv.Value,8} samples  {kv.Key}");
    }
}
