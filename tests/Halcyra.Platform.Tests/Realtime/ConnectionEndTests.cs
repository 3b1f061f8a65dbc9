/*
 * Checks that a realtime connection disposes its cancellation source both when the connection ends
 * by itself and when the caller closes it during connecting. Notices go into a concurrent queue,
 * because the connection's run may raise them on another thread. Each test waits for the run's
 * task first and only then looks at the notices and, through reflection, at the private source.
 * The other side is either a port with no listener or a small local server that accepts one socket
 * and closes it.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Reflection;
using Ventrosk.Halcyra.Platform.Realtime;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Platform.Tests.Realtime;

/// <summary>
/// However a connection ends, its run lets go of the stop source; the game may still close it afterwards,
/// because it hears of the end only at its next frame.
/// </summary>
public class ConnectionEndTests
{
    /// <summary>
    /// Turns a run that never completes into a TimeoutException instead of a hung test.
    /// </summary>
    static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(30);

    public enum ServerSide { NothingListening, ClosesOnceAccepted }

    [Theory]
    [InlineData(ServerSide.NothingListening)]
    [InlineData(ServerSide.ClosesOnceAccepted)]
    public async Task A_connection_that_ended_by_itself_has_let_go_of_its_stop_source_and_closes_quietly(ServerSide side)
    {
        // With nothing listening, server stays null; using skips a null, and the address below
        // falls back to an unused port.
        using var server = side == ServerSide.ClosesOnceAccepted ? new ClosingServer() : null;
        var notices = new ConcurrentQueue<Notice>();
        var connection = new RealtimeConnection(1, new ClockSync(TimeProvider.System), TimeProvider.System, notices.Enqueue);

        await connection.Start(server?.Address ?? AddressWithNothingListening(), new Hello()).WaitAsync(RunLimit);

        var end = Assert.IsType<DisconnectedNotice>(Assert.Single(notices));
        // Both cases expect the same cause: a socket that opened but closed before any welcome
        // still counts as unreachable.
        Assert.Equal(RealtimeDisconnectCause.Unreachable, end.Cause);
        AssertStopSourceDisposed(connection);
        connection.Close();
        // Close must tolerate an already disposed source, and repeated calls, without throwing or
        // queueing a second notice.
        connection.Close();
        Assert.Single(notices);
    }

    [Fact]
    public async Task A_connection_the_game_closes_while_it_connects_lets_go_of_its_stop_source_and_reports_nothing()
    {
        var notices = new ConcurrentQueue<Notice>();
        var connection = new RealtimeConnection(1, new ClockSync(TimeProvider.System), TimeProvider.System, notices.Enqueue);

        // The task is kept rather than awaited, so that Close comes before the test waits for the
        // run to end.
        var run = connection.Start(AddressWithNothingListening(), new Hello());
        connection.Close();
        await run.WaitAsync(RunLimit);

        Assert.Empty(notices);
        AssertStopSourceDisposed(connection);
    }

    static Uri AddressWithNothingListening() => new($"ws://127.0.0.1:{FreePort()}/rt");

    /// <summary>
    /// Port 0 makes the system pick an unused port. The listener is stopped before returning, so
    /// the caller can bind the port itself or find nobody there.
    /// </summary>
    static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>The source is private to the connection; once disposed, its token is out of reach.</summary>
    static void AssertStopSourceDisposed(RealtimeConnection connection)
    {
        // Found by type, so renaming the field does no harm, but Single throws if the class gains
        // a second field of this type.
        var field = typeof(RealtimeConnection).GetFields(BindingFlags.NonPublic | BindingFlags.Instance)
            .Single(f => f.FieldType == typeof(CancellationTokenSource));
        var stop = (CancellationTokenSource)field.GetValue(connection)!;
        Assert.Throws<ObjectDisposedException>(() => stop.Token);
    }

    /// <summary>A loopback WebSocket server that takes one connection and closes it at once, before any greeting.</summary>
    sealed class ClosingServer : IDisposable
    {
        readonly HttpListener listener = new();

        public ClosingServer()
        {
            var port = FreePort();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            listener.Start();
            Address = new Uri($"ws://127.0.0.1:{port}/rt");
            // A constructor cannot await, so the task is discarded; the listener is already
            // started, so a client may connect before the accept is reached.
            _ = CloseTheFirstConnection();
        }

        public Uri Address { get; }

        async Task CloseTheFirstConnection()
        {
            try
            {
                var context = await listener.GetContextAsync();
                var socket = (await context.AcceptWebSocketAsync(null)).WebSocket;
                // Sends the close frame without waiting for the client's own close in reply.
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
            }
            catch (Exception ex) when (ex is HttpListenerException or WebSocketException or ObjectDisposedException)
            {
                // The listener stopped first: the test has already failed or finished.
            }
        }

        public void Dispose() => listener.Close();
    }
}
