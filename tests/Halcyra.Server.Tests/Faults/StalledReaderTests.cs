/*
 * Floods a room member that has stopped reading and checks that the server drops it, bounds what
 * it queues and then releases it. The sender pushes bulk events in rounds and reads the server's
 * metrics after each one, until the dropped count rises. The room must then report the departure,
 * and the queued bytes must fall to zero within ten seconds.
 */
using Ventrosk.Halcyra.Server.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Ventrosk.Halcyra.Server.Tests.Faults;

/// <summary>The default outgoing queue, and no practical rate limit, so one sender can flood a reader that stalled.</summary>
public sealed class FloodServer : ServerProcess
{
    protected override IEnumerable<string> Settings => new[] { "--Halcyra:MessagesPerSecond=100000", "--Halcyra:MessageBurst=100000" };
}

public class StalledReaderTests(FloodServer server, ITestOutputHelper output) : IClassFixture<FloodServer>
{
    /// <summary>
    /// Counted in frames. FloodServer passes no queue setting, so this must equal the server's
    /// default for the byte bound below to hold.
    /// </summary>
    const int QueueLimit = 1024;

    [Fact]
    public async Task A_reader_that_stalls_is_dropped_and_what_was_queued_for_it_is_let_go()
    {
        var room = Guid.NewGuid().ToString("N")[..20];
        await using var sender = await RawClient.Connect(server.Address);
        await sender.Send(new CreateRoom { Name = room, MaxPlayers = 2, Player = new PlayerSetup { Nickname = "sender" } });
        await sender.Expect<JoinedRoom>();
        await using var stalled = await RawClient.Connect(server.Address);
        await stalled.Send(new JoinRoom { Name = room, Player = new PlayerSetup { Nickname = "stalled" } });
        // The join is confirmed at the sender before the flood starts, so the events have a
        // recipient. From here on the test reads nothing from the stalled client.
        Assert.IsType<PlayerJoined>(await sender.Next());
        // The dropped count is compared with this snapshot, so only drops made during the flood
        // count.
        var before = await server.Metrics();

        // About 3.5 KB an event: 50 MB in all, far more than the queue may hold, unless the reader is dropped first.
        var bulk = new RaiseEvent { Code = 3, Content = Enumerable.Repeat<object?>(new string('x', 500), 7).ToArray() };
        // Encodes the event in the form a receiver gets, which turns the limit in frames into a
        // limit in bytes.
        var frameBytes = Wire.Encode(new EventReceived { Code = 3, Sender = 1, Content = bulk.Content }).Length;
        long maxQueued = 0, dropped = 0;
        // At most 75 rounds of 200 make 15,000 events, nearly fifteen times the queue limit; a
        // drop ends the loop early.
        for (var round = 0; round < 75 && dropped == 0; round++)
        {
            for (var i = 0; i < 200; i++) await sender.Send(bulk);
            var metrics = await server.Metrics();
            maxQueued = Math.Max(maxQueued, metrics.GetProperty("queuedBytes").GetInt64());
            dropped = metrics.GetProperty("droppedClients").GetInt64() - before.GetProperty("droppedClients").GetInt64();
        }
        Assert.Equal(1, dropped);
        // One frame beyond the limit is allowed: 1025 frames of just over 3,500 bytes come to
        // about 3.6 MB. The maximum is taken from samples between rounds, so a short peak inside a
        // round can go unseen.
        Assert.InRange(maxQueued, 0, (QueueLimit + 1) * frameBytes);
        // The stalled client joined second and so is actor 2. Expecting its departure shows that
        // the room, not just the connection, let go of it.
        Assert.Equal(2, (await sender.Expect<PlayerLeft>()).Actor);

        // Once the stalled reader is gone, nothing waits for it: the queues are empty again.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        long queued;
        while ((queued = (await server.Metrics()).GetProperty("queuedBytes").GetInt64()) > 0 && DateTime.UtcNow < deadline) await Task.Delay(50);
        Assert.Equal(0, queued);
        var after = await server.Metrics();
        output.WriteLine($"Queue held at most {maxQueued / 1024} KiB ({maxQueued / frameBytes} frames); server working set "
            + $"{before.GetProperty("process").GetProperty("workingSetBytes").GetInt64() >> 20} MiB before, {after.GetProperty("process").GetProperty("workingSetBytes").GetInt64() >> 20} MiB after");
    }
}
