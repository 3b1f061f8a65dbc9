/*
 * Stops a real server while six game clients are connected and checks that each reports the
 * shutdown as its reason for disconnecting. The test runs once per transport and owns its server
 * instead of sharing a fixture, because the server does not outlive the test. Stopped does the
 * work, and both levels clean up in finally blocks.
 */
using Ventrosk.Halcyra.Platform.Realtime;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

/// <summary>A server stopped by its operator tells its players why, and the game shows that reason, over either transport.</summary>
public class ServerShutdownTests
{
    public static TheoryData<string> Transports => new() { "udp", "websocket" };

    [Theory]
    [MemberData(nameof(Transports))]
    public async Task A_stopped_server_says_it_is_shutting_down(string transport)
    {
        var server = transport == "udp" ? new ServerProcess() : new WebSocketOnlyServer();
        await server.InitializeAsync();
        try
        {
            await Stopped(server, transport);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    static async Task Stopped(ServerProcess server, string transport)
    {
        const int Players = 6;
        var app = "stop-" + Guid.NewGuid().ToString("N")[..12];
        var sides = Enumerable.Range(1, Players).Select(i => new GameSide(server.Address, app, "Racer " + i)).ToArray();
        try
        {
            GameSide.ConnectToLobby(sides);
            // Read while the server still runs, as the figure comes over HTTP. It proves which
            // transport was used: six UDP connections in one case, none in the other.
            var udpConnections = (await server.Metrics()).GetProperty("udpConnectionsTotal").GetInt64();
            Assert.Equal(transport == "udp" ? Players : 0, udpConnections);

            server.Terminate();
            // Terminate returns only after the process has exited, so the clients learn of the
            // shutdown from what it sent before ending.
            GameSide.Pump("all disconnected", () => sides.All(s => s.Disconnected != null), sides);

            Assert.All(sides, side =>
            {
                Assert.Equal(RealtimeDisconnectCause.ClosedByServer, side.Disconnected);
                var line = Assert.Single(side.Log.Lines, l => l.StartsWith("Disconnected from the multiplayer service"));
                Assert.Equal("Disconnected from the multiplayer service: ClosedByServer the server is shutting down", line);
            });
        }
        finally
        {
            foreach (var side in sides) side.Dispose();
        }
    }
}
