using System.Diagnostics.Tracing;

namespace Ventrosk.Halcyra.Bench;

/// <summary>
/// Where a whole race's bytes go, by type: the runtime reports an allocation tick about every 100 KB, naming the
/// type whose allocation crossed it, so over many races the ticks per type stand in for the bytes per type.
/// Run with <c>--census [RACES]</c>; the benchmark's Allocated column stays the measure of the total.
/// </summary>
sealed class AllocationCensus : EventListener
{
    const long GcKeyword = 0x1;
    readonly Dictionary<string, int> ticks = new();
    int total;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName?.StartsWith("GCAllocationTick") != true || e.Payload == null) return;
        var index = e.PayloadNames!.IndexOf("TypeName");
        var type = index >= 0 ? e.Payload[index] as string ?? "?" : "?";
        lock (ticks)
        {
            ticks[type] = ticks.GetValueOrDefault(type) + 1;
            total++;
        }
    }

    public static void Run(int races)
    {
        var benchmark = new RealRaceBenchmark { DrawsFrames = false };
        benchmark.Setup();
        for (var i = 0; i < 20; i++) benchmark.WholeRace();

        using var census = new AllocationCensus();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < races; i++) benchmark.WholeRace();
        var perRace = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)races;

        Console.WriteLine($"{perRace:F0} B a race over {races} races");
        lock (census.ticks)
            foreach (var (type, count) in census.ticks.OrderByDescending(t => t.Value).Take(30))
                Console.WriteLine($"{perRace * count / census.total,9:F0} B  {count,5} ticks  {type}");
    }
}
