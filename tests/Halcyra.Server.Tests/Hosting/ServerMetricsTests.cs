/*
 * Shows that the server's counters lose nothing when many threads count at once, and that the
 * snapshot's figures keep their names. The tests read the snapshot through JSON, so they see names
 * and values as serialised. The threads are awaited before a snapshot is taken, because the exact
 * sums hold once counting has ended.
 */
using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Ventrosk.Halcyra.Server.Hosting;

namespace Ventrosk.Halcyra.Server.Tests.Hosting;

public class ServerMetricsTests
{
    static ServerMetrics NewMetrics() =>
        new(new ConnectionGate(Options.Create(new ServerOptions()), TimeProvider.System, NullLogger<ConnectionGate>.Instance));

    static JsonElement Shown(ServerMetrics metrics) => JsonSerializer.SerializeToElement(metrics.Snapshot(activeServers: 1));

    /// <summary>
    /// LongRunning asks for a thread per task, so the work can overlap instead of queueing for a
    /// few pool threads.
    /// </summary>
    static Task OnThreads(int threads, Action work) =>
        Task.WhenAll(Enumerable.Range(0, threads).Select(_ => Task.Factory.StartNew(work, TaskCreationOptions.LongRunning)));

    [Fact]
    public async Task Counts_made_on_many_threads_at_once_add_up_exactly_and_bytes_left_elsewhere_come_off()
    {
        const int threads = 8, each = 20_000, frameBytes = 100;
        var metrics = NewMetrics();

        await OnThreads(threads, () =>
        {
            for (var i = 0; i < each; i++)
            {
                metrics.MessageIn();
                metrics.MessageOut();
                metrics.MessageOut();
                metrics.FrameQueued(frameBytes);
            }
        });
        // 8 threads x 20,000 frames x 100 bytes make 16,000,000.
        Assert.Equal((long)threads * each * frameBytes, Shown(metrics).GetProperty("queuedBytes").GetInt64());
        // Frames leave the queue on other threads than they joined it on.
        await OnThreads(threads / 2, () =>
        {
            // Half the threads make twice the calls, 4 x 40,000, so the same 16,000,000 bytes come
            // off and the sum ends at 0.
            for (var i = 0; i < 2 * each; i++) metrics.FrameLeftQueue(frameBytes);
        });

        var shown = Shown(metrics);
        Assert.Equal((long)threads * each, shown.GetProperty("messagesIn").GetInt64());
        Assert.Equal(2L * threads * each, shown.GetProperty("messagesOut").GetInt64());
        Assert.Equal(0, shown.GetProperty("queuedBytes").GetInt64());
    }

    [Fact]
    public void The_figures_keep_their_names()
    {
        var names = Shown(NewMetrics()).EnumerateObject().Select(p => p.Name);
        // Order counts too: a renamed, added, dropped or moved figure fails here.
        Assert.Equal(new[]
        {
            "activeServers", "connections", "connectionsTotal", "udpConnectionsTotal", "rooms", "messagesIn", "messagesOut", "refused",
            "droppedClients", "queuedBytes", "sockets", "process",
        }, names);
    }
}
