using System.Net;
using System.Net.WebSockets;
using Ventrosk.Halcyra.Server.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Ventrosk.Halcyra.Server.Tests.Faults;

/// <summary>The default byte bound on a client's queue, a frame limit it never reaches, and no practical rate limit.</summary>
public sealed class BigFrameServer : ServerProcess
{
    public const int QueueBytes = 4 * Limits.MaxServerFrameBytes;

    protected override IEnumerable<string> Settings => new[]
    {
        "--Halcyra:OutgoingQueueLimit=100000", "--Halcyra:MessagesPerSecond=100000", "--Halcyra:MessageBurst=100000",
    };
}

public class QueueBytesTests(BigFrameServer server, ITestOutputHelper output) : IClassFixture<BigFrameServer>
{
    const int MostRounds = 300;
    static readonly string Text = new('x', 500);

    /// <summary>
    /// events: another member sends the biggest events a client may (about 3.5 KB each, 50 a round);
    /// snapshots: the reader itself joins and leaves a room filled with properties (about 20 KB a join, 10 a round).
    /// Either way at most about 19 MB and 60 MB, far past the bound.
    /// </summary>
    [Theory]
    [InlineData("events")]
    [InlineData("snapshots")]
    public async Task A_reader_that_never_reads_is_dropped_before_its_queue_passes_the_byte_bound(string frames)
    {
        var room = Guid.NewGuid().ToString("N")[..20];
        await using var sender = await RawClient.Connect(server.Address);
        await sender.Send(new CreateRoom { Name = room, MaxPlayers = 4, Player = new PlayerSetup { Nickname = "sender" } });
        await sender.Expect<JoinedRoom>();
        // A small receive window, and nothing read after the welcome: the server's socket buffer fills, then its queue.
        var (opened, status) = await RawClient.OpenFrom(IPAddress.Loopback, server.Address, receiveBufferBytes: 4096);
        await using var stalled = opened ?? throw new Xunit.Sdk.XunitException($"refused with {status}");
        await stalled.Greet();
        var push = frames == "events" ? await Events(sender, stalled, room) : await Snapshots(sender, stalled, room);
        var rssBefore = ResidentKiB();
        var droppedBefore = (await server.Metrics()).GetProperty("droppedClients").GetInt64();
        var dropLinesBefore = DropLines();

        long maxQueued = 0, dropped = 0, rssPeak = rssBefore;
        for (var round = 0; round < MostRounds && dropped == 0; round++)
        {
            try
            {
                await push();
            }
            catch (WebSocketException)
            {
                // A dropped reader's own sends fail: the metrics below say whether it was dropped.
            }
            var metrics = await server.Metrics();
            maxQueued = Math.Max(maxQueued, metrics.GetProperty("queuedBytes").GetInt64());
            dropped = metrics.GetProperty("droppedClients").GetInt64() - droppedBefore;
            rssPeak = Math.Max(rssPeak, ResidentKiB());
        }
        Assert.Equal(1, dropped);
        Assert.InRange(maxQueued, 0, BigFrameServer.QueueBytes);

        // What was queued for it is let go, and the room goes on (a key it holds: a full room takes no new one).
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        long queued;
        while ((queued = (await server.Metrics()).GetProperty("queuedBytes").GetInt64()) > 0 && DateTime.UtcNow < deadline) await Task.Delay(50);
        Assert.Equal(0, queued);
        // The server's log reaches the test a moment later.
        while (DropLines() == dropLinesBefore && DateTime.UtcNow < deadline) await Task.Delay(50);
        Assert.Equal(dropLinesBefore + 1, DropLines());
        await sender.Send(new SetRoomProperties { Properties = new() { ["r0"] = 1 } });
        while (await sender.Next() is not RoomPropertiesChanged changed || !changed.Properties!.ContainsKey("r0")) { }
        output.WriteLine($"{frames}: the queue held at most {maxQueued >> 10} KiB of its {BigFrameServer.QueueBytes >> 10} KiB; "
            + $"server resident {rssBefore >> 10} MiB before, at most {rssPeak >> 10} MiB, {ResidentKiB() >> 10} MiB after");
    }

    static async Task<Func<Task>> Events(RawClient sender, RawClient stalled, string room)
    {
        await stalled.Send(new JoinRoom { Name = room, Player = new PlayerSetup { Nickname = "stalled" } });
        Assert.IsType<PlayerJoined>(await sender.Next());
        var big = new RaiseEvent { Code = 3, Content = Enumerable.Repeat<object?>(Text, 7).ToArray() };
        return async () =>
        {
            for (var i = 0; i < 50; i++) await sender.Send(big);
        };
    }

    static async Task<Func<Task>> Snapshots(RawClient sender, RawClient stalled, string room)
    {
        // As many room and player properties as the room's byte bounds allow, seven to a message.
        await Fill(sender, "r", Limits.MaxRoomPropertiesBytes, keys => new SetRoomProperties { Properties = keys }, typeof(RoomPropertiesChanged));
        await Fill(sender, "p", Limits.MaxPlayerPropertiesBytes, keys => new SetPlayerProperties { Properties = keys }, typeof(PlayerPropertiesChanged));
        var join = new JoinRoom { Name = room, Player = new PlayerSetup { Nickname = "stalled" } };
        return async () =>
        {
            for (var i = 0; i < 10; i++)
            {
                await stalled.Send(join);
                await stalled.Send(new LeaveRoom());
            }
        };
    }

    static async Task Fill(RawClient sender, string prefix, int boundBytes, Func<Dictionary<string, object?>, ClientMessage> change, Type answer)
    {
        // A key and its text encode in a few bytes more than the text itself.
        var count = Math.Min(Limits.MaxPropertiesPerOwner, boundBytes / (Text.Length + 16));
        for (var first = 0; first < count; first += 7)
        {
            var keys = Enumerable.Range(first, Math.Min(7, count - first)).ToDictionary(k => prefix + k, _ => (object?)Text);
            await sender.Send(change(keys));
            var reply = await sender.Next();
            Assert.IsType(answer, reply);
        }
    }

    int DropLines() => server.RecentOutput.Split('\n').Count(line => line.Contains("bytes would wait for it"));

    long ResidentKiB()
    {
        var line = File.ReadLines($"/proc/{server.ProcessId}/status").First(l => l.StartsWith("VmRSS:"));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
    }
}
