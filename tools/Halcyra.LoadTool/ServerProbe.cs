/*
 * Fetches the server's metrics as JSON and turns them into one ServerSample per call. A failed
 * read is written to the error stream and gives null, so callers must cope with a missing sample,
 * as Report does by leaving out its server table.
 */
using System.Text.Json;

namespace Ventrosk.Halcyra.LoadTool;

/// <summary>The server's own figures, read from its /metrics page beside the /rt endpoint.</summary>
internal sealed class ServerProbe(Uri realtimeAddress)
{
    /// <summary>
    /// Keeps the host and port of the realtime address but swaps wss for https and anything else
    /// for http. The root path makes the relative name metrics resolve beside the endpoint, not
    /// under it.
    /// </summary>
    readonly HttpClient http = new()
    {
        BaseAddress = new UriBuilder(realtimeAddress) { Scheme = realtimeAddress.Scheme == "wss" ? "https" : "http", Path = "/" }.Uri,
        Timeout = TimeSpan.FromSeconds(10),
    };

    public async Task<ServerSample?> Sample()
    {
        try
        {
            using var json = JsonDocument.Parse(await http.GetStringAsync("metrics"));
            var root = json.RootElement;
            var process = root.GetProperty("process");
            // The time is taken once the answer has arrived and been parsed; Report divides by the
            // gap between two such times.
            return new ServerSample(
                DateTime.UtcNow,
                root.GetProperty("connections").GetInt64(),
                root.GetProperty("rooms").GetInt64(),
                root.GetProperty("messagesIn").GetInt64(),
                root.GetProperty("messagesOut").GetInt64(),
                root.GetProperty("droppedClients").GetInt64(),
                process.GetProperty("cpuSeconds").GetDouble(),
                process.GetProperty("workingSetBytes").GetInt64(),
                process.GetProperty("gcHeapBytes").GetInt64(),
                process.GetProperty("threadPoolThreads").GetInt32(),
                process.GetProperty("gcPauseSeconds").GetDouble(),
                process.GetProperty("gcCollections")[0].GetInt32(),
                process.GetProperty("allocatedBytes").GetInt64());
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // A time-out, an error status, malformed JSON or a missing field ends here.
            Console.Error.WriteLine("metrics: " + ex.Message);
            return null;
        }
    }
}

/// <summary>
/// Messages, drops, CPU, GC pauses, collections and allocations are used as running totals, by
/// difference; the rest are read as levels.
/// </summary>
internal sealed record ServerSample(DateTime At, long Connections, long Rooms, long MessagesIn, long MessagesOut, long Dropped,
    double CpuSeconds, long WorkingSetBytes, long GcHeapBytes, int ThreadPoolThreads, double GcPauseSeconds, int Gen0Collections, long AllocatedBytes);
