using System.Diagnostics.Tracing;

namespace Kavoom.Bench.Quick;

/// <summary>
/// Samples the runtime's allocation ticks (one about every 100 KB) by type while it is listening, and prints the
/// types that took most of them to standard error: where a benchmark's bytes come from.
/// Turned on with the environment variable KAVOOM_BENCH_ALLOCS=1.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> _bytes = new();
    public volatile bool listening;

    public static AllocationSampler? StartIfAsked()
        => Environment.GetEnvironmentVariable("KAVOOM_BENCH_ALLOCS") == "1" ? new AllocationSampler() : null;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1 /* GC */);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!listening || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick") || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        int a = e.PayloadNames.IndexOf("AllocationAmount64");
        if (i < 0) return;
        var name = e.Payload[i] as string ?? "?";
        long amount = a >= 0 ? Convert.ToInt64(e.Payload[a]) : 100_000;
        lock (_bytes) _bytes[name] = _bytes.GetValueOrDefault(name) + amount;
    }

    public void Report()
    {
        lock (_bytes)
        {
            long total = _bytes.Values.Sum();
            foreach (var (name, b) in _bytes.OrderByDescending(p => p.Value).Take(40))
                Console.Error.WriteLine(FormattableString.Invariant($"  {100.0 * b / total,5:F1}%  {name}"));
        }
    }
}
