using System.Diagnostics;
using System.Net.WebSockets;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

/// <summary>One allowed web page, and short time limits for silence.</summary>
public sealed class PolicyServer : ServerProcess
{
    public const string AllowedPage = "https://play.halcyra.example";

    protected override IEnumerable<string> Settings => new[]
    {
        $"--Halcyra:AllowedOrigins:0={AllowedPage}", "--Halcyra:IdleTimeoutSeconds=1.5", "--Halcyra:HandshakeTimeoutSeconds=1",
    };
}

public class ConnectionPolicyTests(PolicyServer server) : IClassFixture<PolicyServer>
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(PolicyServer.AllowedPage, true)]
    [InlineData("https://PLAY.halcyra.example", true)]
    [InlineData("https://evil.example", false)]
    [InlineData("https://play.halcyra.example.evil.example", false)]
    [InlineData("null", false)]
    public async Task Only_native_clients_and_allowed_pages_may_connect(string? origin, bool allowed)
    {
        using var socket = new ClientWebSocket();
        socket.Options.CollectHttpResponseDetails = true;
        if (origin != null) socket.Options.SetRequestHeader("Origin", origin);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        if (allowed)
        {
            await socket.ConnectAsync(server.Address, timeout.Token);
            Assert.Equal(WebSocketState.Open, socket.State);
            return;
        }
        await Assert.ThrowsAsync<WebSocketException>(() => socket.ConnectAsync(server.Address, timeout.Token));
        Assert.Equal(403, (int)socket.HttpStatusCode);
    }

    [Theory]
    [InlineData(Transport.WebSocket)]
    [InlineData(Transport.Udp)]
    public async Task A_connection_that_says_nothing_is_told_why_and_closed(Transport transport)
    {
        await using var mute = await RawClient.Connect(server.Address, appId: null, transport: transport);
        var clock = Stopwatch.StartNew();
        var goodbye = await mute.Expect<Goodbye>();
        Assert.Equal(GoodbyeCause.IdleTimeout, goodbye.Cause);
        Assert.Contains("hello", goodbye.Message);
        Assert.Null(await mute.Next());
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.5, 5);
    }

    [Theory]
    [InlineData(Transport.WebSocket)]
    [InlineData(Transport.Udp)]
    public async Task A_greeted_connection_that_falls_silent_is_closed_and_one_that_pings_is_not(Transport transport)
    {
        await using var silent = await RawClient.Connect(server.Address, transport: transport);
        // The silent one's time runs from its own greeting, however long the second connection takes to open.
        var clock = Stopwatch.StartNew();
        await using var talker = await RawClient.Connect(server.Address, transport: transport);
        var goodbye = silent.Expect<Goodbye>();
        await KeepPinging(talker, until: goodbye);
        Assert.Equal(GoodbyeCause.IdleTimeout, (await goodbye).Cause);
        // The server counts from reading the hello, a moment before the welcome reaches this side.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.8, 5);
        var closed = silent.Next();
        await KeepPinging(talker, until: closed);
        Assert.Null(await closed);
        // Well past the limit, the one that kept pinging is still served.
        await KeepPinging(talker, until: Task.Delay(500));
        await talker.Send(new LeaveLobby());
        Assert.Equal(ErrorCode.NotInLobby, (await talker.Expect<ErrorMessage>()).Code);
    }

    /// <summary>Pings every 300 ms until the task ends: however long a wait takes on a busy machine, the talker is never silent.</summary>
    static async Task KeepPinging(RawClient talker, Task until)
    {
        while (!until.IsCompleted)
        {
            await talker.Send(new Ping());
            await Task.WhenAny(until, Task.Delay(300));
        }
    }
}
