using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>
/// Names what a run allocates: the runtime reports a sample about every 100 KB allocated, with the type of the
/// object that crossed the mark, so a frame that allocates a few hundred bytes shows its culprits after a minute.
/// On with MOPKINS_ALLOC_TYPES=1; the tally is printed when the bench ends.
/// </summary>
sealed class AllocationSampler : EventListener
{
    const long GcKeyword = 0x1;
    readonly ConcurrentDictionary<string, int> _types = new();

    /// <summary>The sampler of this run, or null when sampling is off.</summary>
    public static AllocationSampler? Current { get; private set; }

    /// <summary>Whether samples are kept: a bench turns this on for the frames it measures only.</summary>
    public static bool Counting { get; set; } = true;

    public AllocationSampler() => Current = this;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Counting) return;
        if (e.EventName is not "GCAllocationTick_V4" and not "GCAllocationTick_V3" || e.Payload is null) return;
        int at = e.PayloadNames!.IndexOf("TypeName");
        string type = at >= 0 ? e.Payload[at] as string ?? "?" : "?";
        _types.AddOrUpdate(type, 1, static (_, n) => n + 1);
    }

    public void Print(string label = "")
    {
        Console.WriteLine($"allocation samples {label}(about one per 100 KB), by type:");
        foreach (var (type, count) in _types.OrderByDescending(static p => p.Value).Take(25))
            Console.WriteLine($"  {count,6}  {type}");
        _types.Clear();
    }
}
