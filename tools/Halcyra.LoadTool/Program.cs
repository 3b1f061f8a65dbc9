using System.Diagnostics;
using Ventrosk.Halcyra.LoadTool;

// PERF: the bots' socket completions run on the event threads instead of hopping to the thread pool, so the
// tool's own queues add as little as they can to the latencies it measures. Read before the first socket opens.
Environment.SetEnvironmentVariable("DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS", "1");

var options = LoadOptions.Parse(args, out var problem);
if (options == null)
{
    Console.Error.WriteLine(problem);
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(LoadOptions.Usage);
    return 0;
}
if (options.ServeBaseline != null)
{
    await BareRelay.Serve(options.ServeBaseline);
    return 0;
}

// Thousands of sockets each wake a continuation per message; start with enough threads not to wait for the pool to grow.
ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), 64);
var (clean, service) = await Measure(options);
if (options.BaselineServer == null) return clean ? 0 : 1;
// The floor, measured right after on the same machine, cores and load: the service's cost is read against it.
Console.WriteLine();
var (_, floor) = await Measure(options.ForBaseline());
if (service is { } ours && floor is { } bare)
    Console.WriteLine($"server CPU per message: {options.Transport} {ours:0.0} µs, bare relay {bare:0.0} µs, ratio {ours / bare:0.00}");
return clean ? 0 : 1;

/// <summary>One measured run: whether it was free of failures, and the server's CPU per message in (µs).</summary>
static async Task<(bool Clean, double? CpuPerMessage)> Measure(LoadOptions options)
{
    var stats = new LoadStats();
    var pacer = new Pacer(options.StateHz, Environment.ProcessorCount * 4);
    // The figures of the first server; in a cluster, run the tool's report against each node's /metrics by hand.
    var probe = new ServerProbe(options.Servers[0]);
    var idle = await probe.Sample();
    if (idle == null) return (false, null);
    var run = Guid.NewGuid().ToString("N")[..8];
    Console.WriteLine($"run {run}: {(options.Baseline ? "bare relay" : options.Transport.ToString())}, {options.Rooms} rooms ({options.Rooms * 2} bots) at {string.Join(", ", options.Servers)}, {options.StateHz} Hz state, measuring {options.DurationSeconds} s");

    var finishLine = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    var readyCount = 0;
    var allReady = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    void Ready()
    {
        if (Interlocked.Increment(ref readyCount) == options.Rooms) allReady.TrySetResult();
    }

    var clock = Stopwatch.StartNew();
    var pairs = new List<Task>(options.Rooms);
    for (var i = 0; i < options.Rooms; i++)
    {
        var roomName = $"{run}-{i}";
        var index = i;
        pairs.Add(Task.Run(() => RoomPair.Run(index, roomName, options, stats, pacer, Ready, finishLine.Task)));
        // Starts at the ramp rate: each pair waits its turn.
        var wait = TimeSpan.FromSeconds((i + 1) / options.PairsPerSecond) - clock.Elapsed;
        if (wait > TimeSpan.Zero) await Task.Delay(wait);
    }
    var rampLimit = TimeSpan.FromSeconds(60 + options.Rooms / options.PairsPerSecond);
    if (await Task.WhenAny(allReady.Task, Task.Delay(rampLimit)) != allReady.Task)
        stats.Error($"only {readyCount} of {options.Rooms} rooms were racing after {rampLimit.TotalSeconds:0} s");
    var ramp = clock.Elapsed;
    Console.WriteLine($"all rooms up after {ramp.TotalSeconds:0.0} s; measuring");

    // Let the ramp's last joins settle before the window opens.
    await Task.Delay(TimeSpan.FromSeconds(2));
    var before = await probe.Sample();
    var window = Stopwatch.StartNew();
    var toolPauseBefore = GC.GetTotalPauseDuration();
    var toolCpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
    stats.Measuring = true;
    var peak = before;
    for (var left = options.DurationSeconds; left > 0; left -= 1)
    {
        await Task.Delay(TimeSpan.FromSeconds(Math.Min(1, left)));
        var sample = await probe.Sample();
        if (sample != null && (peak == null || sample.WorkingSetBytes > peak.WorkingSetBytes)) peak = sample;
    }
    stats.Measuring = false;
    var seconds = window.Elapsed.TotalSeconds;
    var toolPauseMsPerSecond = (GC.GetTotalPauseDuration() - toolPauseBefore).TotalMilliseconds / seconds;
    var toolCores = (Process.GetCurrentProcess().TotalProcessorTime - toolCpuBefore).TotalSeconds / seconds;
    var after = await probe.Sample();
    finishLine.SetResult();
    await Task.WhenAll(pairs);
    var end = await probe.Sample();

    var cpuPerMessage = Report.Print(options, stats, seconds, idle, before, after, peak, end, ramp, toolPauseMsPerSecond, toolCores);
    return (stats.Errors == 0 && stats.Refusals == 0 && stats.Goodbyes == 0 && stats.Unanswered == 0, cpuPerMessage);
}
