/*
 * Drives the realtime client through GameSide against a real server process shared by the class,
 * and covers failed connects, region changes, scene loading and refused rooms. Client calls return
 * at once and their outcomes arrive only while GameSide pumps, so each test makes a call, pumps
 * until a condition holds and then checks the recorded Calls and the client's state.
 */
using System.Net;
using System.Net.Sockets;
using Ventrosk.Halcyra.Platform.Realtime;
using Ventrosk.Halcyra.Server.Tests.EndToEnd;

namespace Ventrosk.Halcyra.Server.Tests.Client;

public class ClientConnectionTests(ServerProcess server) : IClassFixture<ServerProcess>
{
    [Fact]
    public void A_server_that_is_not_there_is_reported_as_a_failed_connect()
    {
        // Binding to port 0 makes the system pick a free port; once the listener stops, nothing
        // answers there.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var side = new GameSide(new Uri($"ws://127.0.0.1:{port}/rt"), "halcyra", "Ann");
        Assert.True(side.Client.Connect());
        // An attempt is already under way, so a second one is turned down.
        Assert.False(side.Client.Connect());
        GameSide.Pump("the failed connect", () => side.Disconnected != null, side);
        Assert.Equal(RealtimeDisconnectCause.Unreachable, side.Disconnected);
        Assert.False(side.Client.IsConnected);
        // After the failure has been reported, the client can start again.
        Assert.True(side.Client.Connect());
    }

    [Fact]
    public void A_region_change_disconnects_then_connects_to_the_new_region()
    {
        using var side = new GameSide(server.Address, "halcyra", "Ann");
        GameSide.ConnectToLobby(side);
        Assert.Equal("eu", side.Client.CurrentRegion);

        side.Client.Disconnect();
        side.Client.ChosenRegion = "jp";
        Assert.True(side.Client.Connect());
        // Connect has only started the attempt, and the state of the old connection must already
        // be gone.
        Assert.False(side.Client.IsConnected);
        Assert.False(side.Client.InLobby);
        GameSide.Pump("the new connection", () => side.Client.IsConnected, side);
        // The order matters: the old connection's end is reported before the new one's start, even
        // though Connect was called straight after Disconnect.
        Assert.Equal(new[] { "connected", "joined lobby", "disconnected", "connected" }, side.Calls);
        Assert.Equal(RealtimeDisconnectCause.ClosedByClient, side.Disconnected);
        Assert.Equal("jp", side.Client.CurrentRegion);
        Assert.Contains("jp", side.Client.Regions);
    }

    [Fact]
    public void Messages_wait_while_a_scene_loads()
    {
        using var side = new GameSide(server.Address, "halcyra", "Ann");
        Assert.True(side.Client.Connect());
        side.Client.OnSceneUnloading();
        // Half a second leaves time for the server's welcome to arrive, so the empty Calls shows
        // that it is being held back and not merely late.
        GameSide.RunFor(TimeSpan.FromMilliseconds(500), side);
        Assert.Empty(side.Calls);
        side.Client.OnSceneLoaded();
        GameSide.Pump("the held welcome", () => side.Calls.Contains("connected"), side);
    }

    [Fact]
    public void Creating_a_room_whose_name_is_taken_fails_with_the_service_code()
    {
        using var first = new GameSide(server.Address, "taken", "Ann");
        using var second = new GameSide(server.Address, "taken", "Bob");
        GameSide.ConnectToLobby(first, second);
        first.Client.CreateRoom("same name", new RealtimeRoomOptions());
        // The first room must exist before the second request goes out, or either client could win
        // the name.
        GameSide.Pump("the first room", () => first.Client.InRoom, first, second);
        // True means only that the request was sent; the refusal comes back later as a call
        // carrying the RoomFailure number.
        Assert.True(second.Client.CreateRoom("same name", new RealtimeRoomOptions()));
        GameSide.Pump("the refusal", () => second.Calls.Any(c => c.StartsWith("create failed")), first, second);
        Assert.Contains($"create failed {(short)RoomFailure.RoomExists}", second.Calls);
        Assert.False(second.Client.InRoom);
    }
}
