/*
 * Subscribes to the .NET runtime's event source and tallies its allocation ticks by type name, but
 * only while On is set. The counts are numbers of ticks, not of bytes or objects.
 */
using System.Diagnostics.Tracing;

namespace Hollowmere.Bench;

/// <summary>The runtime's allocation samples (one about every 100 KB) by type, for the play probe's --sample.</summary>
sealed class AllocationSampler : EventListener
{
    public readonly Dictionary<string, int> Samples = new();
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        var i = e.PayloadNames!.IndexOf("TypeName");
        if (i < 0) return;
        var name = e.Payload[i] as string ?? "?";
        // Events can be raised on different threads, so a reader of Samples should take this same
        // lock.
        lock (Samples) Samples[name] = Samples.GetValueOrDefault(name) + 1;
    }
}
