/*
 * Prints a finished run to the console as Markdown tables. The tool's own figures come first and
 * need only the run's stats. The server's table follows only if the before, after and peak samples
 * were all read. Its rates are differences of running totals between before and after, divided by
 * the time between those two samples rather than by the tool's own seconds, while memory compares
 * peak with idle.
 */
namespace Ventrosk.Halcyra.LoadTool;

/// <summary>The run's figures as a table: throughput, relay latency, failures, and the server's CPU and memory.</summary>
internal static class Report
{
    const double MiB = 1024 * 1024;

    /// <summary>Prints the tables; returns the server's CPU per message in (µs), when it could be read.</summary>
    public static double? Print(LoadOptions options, LoadStats stats, double seconds, ServerSample idle, ServerSample? before,
        ServerSample? after, ServerSample? peak, ServerSample? end, TimeSpan ramp, double toolGcPauseMsPerSecond, double toolCores)
    {
        Console.WriteLine();
        Console.WriteLine("| rooms | bots | sent/s | received/s | state p50 | state p99 | state p999 | state max | event p50 | event p99 | errors | refusals | goodbyes | unanswered |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        // Each room holds a pair of bots, hence twice the rooms in the second column.
        Console.WriteLine($"| {options.Rooms} | {options.Rooms * 2} | {stats.Sent / seconds:0} | {stats.Received / seconds:0} "
            + $"| {Ms(stats.StateLatency.Percentile(0.5))} | {Ms(stats.StateLatency.Percentile(0.99))} | {Ms(stats.StateLatency.Percentile(0.999))} | {Ms(stats.StateLatency.Max())} "
            + $"| {Ms(stats.EventLatency.Percentile(0.5))} | {Ms(stats.EventLatency.Percentile(0.99))} "
            + $"| {stats.Errors} | {stats.Refusals} | {stats.Goodbyes} | {stats.Unanswered} |");
        Console.WriteLine();
        Console.WriteLine($"ping round trip (no grain call): p50 {Ms(stats.PingRoundTrip.Percentile(0.5))}, p99 {Ms(stats.PingRoundTrip.Percentile(0.99))}");
        // Other work on the machine moves these figures; the load average says how much there was.
        if (File.Exists("/proc/loadavg")) Console.WriteLine("machine load average (1, 5, 15 min): " + string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)));
        Console.WriteLine($"this tool used {toolCores:0.00} cores");
        Console.WriteLine($"samples: {stats.StateLatency.Count} state, {stats.EventLatency.Count} events over {seconds:0.0} s; ramp {ramp.TotalSeconds:0.0} s");
        // A missing end sample does not stop the report; it only leaves out the line about the
        // time after the bots left.
        if (before == null || after == null || peak == null)
        {
            Console.WriteLine("server figures: /metrics did not answer during the window");
            return null;
        }
        var wall = (after.At - before.At).TotalSeconds;
        var cores = (after.CpuSeconds - before.CpuSeconds) / wall;
        // Memory gained from idle to peak, shared over the rooms asked for. The cast keeps the
        // fraction: 50 MiB over 100 rooms is 524288 bytes, shown as 512.0 KiB.
        var perRoom = (peak.WorkingSetBytes - idle.WorkingSetBytes) / (double)options.Rooms;
        Console.WriteLine();
        Console.WriteLine("| server | connections | rooms | in/s | out/s | CPU (cores) | RSS idle MiB | RSS load MiB | GC heap MiB | RSS per room KiB | pool threads | dropped |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        // Dropped clients are counted from the idle sample, so losses before the window show too;
        // the message rates start at before.
        Console.WriteLine($"| window | {after.Connections} | {after.Rooms} | {(after.MessagesIn - before.MessagesIn) / wall:0} | {(after.MessagesOut - before.MessagesOut) / wall:0} "
            + $"| {cores:0.00} | {idle.WorkingSetBytes / MiB:0} | {peak.WorkingSetBytes / MiB:0} | {peak.GcHeapBytes / MiB:0} | {perRoom / 1024:0.0} "
            + $"| {peak.ThreadPoolThreads} | {after.Dropped - idle.Dropped} |");
        // At least 1, so a window without messages does not divide by zero. It is a whole number,
        // so the allocated bytes per message below lose their fraction.
        var relayed = Math.Max(1, after.MessagesIn - before.MessagesIn);
        // The factor turns seconds into microseconds: 2 CPU seconds over 400000 messages give 5.0
        // µs.
        var cpuPerMessage = 1e6 * (after.CpuSeconds - before.CpuSeconds) / relayed;
        Console.WriteLine($"server per message in: {cpuPerMessage:0.0} µs CPU, {(after.AllocatedBytes - before.AllocatedBytes) / relayed:0} bytes allocated");
        // Pause seconds become milliseconds per second of the window: 0.3 s paused in 60 s prints
        // 5.0.
        Console.WriteLine($"server GC in the window: {after.Gen0Collections - before.Gen0Collections} gen0 collections, "
            + $"paused {1000 * (after.GcPauseSeconds - before.GcPauseSeconds) / wall:0.0} ms per second; this tool paused {toolGcPauseMsPerSecond:0.0} ms per second");
        if (end != null) Console.WriteLine($"after the bots left: {end.Connections} connections, {end.Rooms} rooms, RSS {end.WorkingSetBytes / MiB:0} MiB");
        return cpuPerMessage;
    }

    /// <summary>
    /// Dividing by a double keeps the part below a millisecond: 1234 becomes 1.23 ms.
    /// </summary>
    static string Ms(int micros) => (micros / 1000.0).ToString("0.00") + " ms";
}
