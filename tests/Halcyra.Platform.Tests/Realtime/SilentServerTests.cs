using System.Diagnostics;
using Ventrosk.Halcyra.Platform.Realtime;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Platform.Tests.Realtime;

/// <summary>The client gives up on a server that stops talking, on its own clock: here a fake one the test turns.</summary>
public class SilentServerTests
{
    readonly WatchedClock clock = new();
    readonly MemoryLog log = new();

    [Theory]
    [InlineData(10_000, false)]
    [InlineData(10_001, true)]
    [InlineData(3_600_000, true)]
    public async Task A_welcomed_client_leaves_a_server_silent_for_more_than_ten_seconds(int silentMs, bool leaves)
    {
        await using var server = new ScriptedServer();
        var client = await Welcomed(server);

        clock.Advance(TimeSpan.FromMilliseconds(silentMs));

        // After each check the client pings again; one that gave up lets the socket go instead.
        var next = await server.Next();
        if (leaves)
        {
            Assert.Null(next);
            Pump(client, () => !client.IsConnected);
            Assert.Equal(RealtimeDisconnectCause.ServerSilent, client.LastDisconnectCause);
        }
        else
        {
            Assert.IsType<Ping>(next);
            client.DeliverPending();
            Assert.True(client.IsConnected);
        }
    }

    [Fact]
    public async Task Every_message_from_the_server_starts_the_silence_anew()
    {
        await using var server = new ScriptedServer();
        var client = await Welcomed(server);

        clock.Advance(TimeSpan.FromSeconds(9));
        Assert.IsType<Ping>(await server.Next());
        // A late pong for the first ping: the client hears the server and measures a 9 s round trip.
        await server.Send(new Pong { ClientTime = 0, ServerTime = 0 });
        Pump(client, () => client.RoundTripTime == 9_000);
        clock.UntilWaiting(1);

        clock.Advance(TimeSpan.FromSeconds(9));
        Assert.IsType<Ping>(await server.Next());
        clock.UntilWaiting(1);
        clock.Advance(TimeSpan.FromMilliseconds(1_001));
        Assert.Null(await server.Next());
        Pump(client, () => !client.IsConnected);
        Assert.Equal(RealtimeDisconnectCause.ServerSilent, client.LastDisconnectCause);
    }

    [Fact]
    public async Task A_server_that_takes_the_hello_but_never_welcomes_is_unreachable_once_silent()
    {
        await using var server = new ScriptedServer();
        var client = Client(server);
        Assert.True(client.Connect());
        await server.Accept();
        Assert.IsType<Ping>(await server.Next());
        clock.UntilWaiting(1);

        clock.Advance(TimeSpan.FromMilliseconds(10_001));

        Assert.Null(await server.Next());
        Pump(client, () => client.LastDisconnectCause != RealtimeDisconnectCause.None);
        Assert.Equal(RealtimeDisconnectCause.Unreachable, client.LastDisconnectCause);
        Assert.False(client.IsConnected);
    }

    RealtimeClient Client(ScriptedServer server) => new(new RealtimeSettings { ServerOverride = server.Address.ToString() }, log, clock);

    /// <summary>A client the server has welcomed, its first ping read, and its next check waiting on the fake clock.</summary>
    async Task<RealtimeClient> Welcomed(ScriptedServer server)
    {
        var client = Client(server);
        Assert.True(client.Connect());
        var hello = await server.Accept();
        await server.Send(new Welcome { ProtocolVersion = Limits.ProtocolVersion, ServerTime = 0, Region = hello.Region });
        Pump(client, () => client.IsConnected);
        Assert.IsType<Ping>(await server.Next());
        clock.UntilWaiting(1);
        return client;
    }

    /// <summary>Delivers the client's notices until the condition holds (a bounded wait for the sockets; the fake clock stands still).</summary>
    void Pump(RealtimeClient client, Func<bool> until)
    {
        var bound = Stopwatch.StartNew();
        while (!until())
        {
            if (bound.Elapsed > TimeSpan.FromSeconds(15)) throw new TimeoutException("the client did not get there; its log: " + string.Join(" | ", log.Lines));
            client.DeliverPending();
            Thread.Sleep(1);
        }
    }
}
