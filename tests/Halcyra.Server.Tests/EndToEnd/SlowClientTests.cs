using System.Net.WebSockets;
using System.Text.Json;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

/// <summary>A server with a short outgoing queue and no practical rate limit, so a reader that stalls overflows quickly.</summary>
public sealed class ShortQueueServer : ServerProcess
{
    protected override IEnumerable<string> Settings => new[]
    {
        "--Halcyra:OutgoingQueueLimit=8", "--Halcyra:MessagesPerSecond=100000", "--Halcyra:MessageBurst=100000",
    };
}

public class SlowClientTests(ShortQueueServer server) : IClassFixture<ShortQueueServer>
{
    [Theory]
    [InlineData(Transport.WebSocket)]
    [InlineData(Transport.Udp)]
    public async Task A_client_that_stops_reading_is_dropped_and_the_room_goes_on(Transport transport)
    {
        var room = Guid.NewGuid().ToString("N")[..20];
        await using var sender = await RawClient.Connect(server.Address);
        await sender.Send(new CreateRoom { Name = room, MaxPlayers = 2, Player = new PlayerSetup { Nickname = "fast" } });
        await sender.Expect<JoinedRoom>();
        await using var stalled = await RawClient.Connect(server.Address, transport: transport);
        await stalled.Send(new JoinRoom { Name = room, Player = new PlayerSetup { Nickname = "stalled" } });
        Assert.IsType<PlayerJoined>(await sender.Next());
        stalled.Stall();

        // Big events until the stalled reader's socket buffers and then its queue are full.
        var bulk = new RaiseEvent { Code = 3, Content = Enumerable.Repeat<object?>(new string('x', 500), 7).ToArray() };
        var droppedBefore = JsonDocument.Parse(await server.Get("metrics")).RootElement.GetProperty("droppedClients").GetInt64();
        var dropped = 0L;
        for (var round = 0; round < 100 && dropped == 0; round++)
        {
            for (var i = 0; i < 200; i++) await sender.Send(bulk);
            dropped = JsonDocument.Parse(await server.Get("metrics")).RootElement.GetProperty("droppedClients").GetInt64() - droppedBefore;
        }
        Assert.Equal(1, dropped);
        var left = await sender.Expect<PlayerLeft>();
        Assert.Equal(2, left.Actor);
        await sender.Send(new SetRoomProperties { Properties = new() { ["still"] = 1 } });
        Assert.IsType<RoomPropertiesChanged>(await sender.Next());
        // What was in flight can still be read; then the connection is gone (a time-out here would fail the test).
        try
        {
            while (await stalled.Next() != null) { }
        }
        catch (WebSocketException)
        {
        }
        Assert.False(stalled.IsOpen);
    }
}
