using System.Net;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

/// <summary>Small connection limits, and a long handshake time, so the test's silent sockets stay open while it counts.</summary>
public sealed class LimitedServer : ServerProcess
{
    public const int Total = 12, PerAddress = 4;

    protected override IEnumerable<string> Settings => new[]
    {
        $"--Halcyra:MaxConnections={Total}", $"--Halcyra:MaxConnectionsPerAddress={PerAddress}", "--Halcyra:HandshakeTimeoutSeconds=60",
    };
}

/// <summary>A server given one setting, to see it refuse to start.</summary>
public sealed class MisconfiguredServer(string setting) : ServerProcess
{
    protected override IEnumerable<string> Settings => new[] { setting };
}

public class ConnectionLimitTests(LimitedServer server) : IClassFixture<LimitedServer>
{
    /// <summary>127.0.0.N: an address of this machine other than the one the test's own requests come from.</summary>
    static IPAddress Loopback(int n) => new(new byte[] { 127, 0, 0, (byte)n });

    [Theory]
    [InlineData(Transport.WebSocket)]
    [InlineData(Transport.Udp)]
    public async Task One_address_is_refused_past_its_share_the_server_past_its_total_and_metrics_tell_both(Transport transport)
    {
        // Both transports' cases share one server: its refusal counts are taken from here on.
        var before = (await server.Metrics()).GetProperty("sockets");
        long RefusedSince(System.Text.Json.JsonElement sockets, string counter) => sockets.GetProperty(counter).GetInt64() - before.GetProperty(counter).GetInt64();
        var held = new List<RawClient>();
        try
        {
            // One address takes its share; one more from it is turned away, while another address still gets in.
            for (var i = 0; i < LimitedServer.PerAddress; i++) held.Add(await Admitted(Loopback(2), transport));
            Assert.Equal(HttpStatusCode.TooManyRequests, await Refused(Loopback(2), transport));
            var sockets = (await server.Metrics()).GetProperty("sockets");
            Assert.Equal(LimitedServer.PerAddress, sockets.GetProperty("mostFromOneAddress").GetInt32());
            Assert.InRange(sockets.GetProperty("open").GetInt32(), LimitedServer.PerAddress + 1, LimitedServer.Total);
            Assert.Equal(1, RefusedSince(sockets, "refusedPerAddress"));
            Assert.Equal(0, RefusedSince(sockets, "refusedFull"));
            Assert.Equal(LimitedServer.PerAddress, sockets.GetProperty("limitPerAddress").GetInt32());
            Assert.Equal(LimitedServer.Total, sockets.GetProperty("limit").GetInt32());

            // Other addresses fill the server: then a new address is turned away too, and so is a metrics request.
            for (var n = 3; held.Count < LimitedServer.Total; n++)
                for (var i = 0; i < LimitedServer.PerAddress && held.Count < LimitedServer.Total; i++) held.Add(await Admitted(Loopback(n), transport));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, await Refused(Loopback(20), transport));
            var metricsWhileFull = await Assert.ThrowsAsync<HttpRequestException>(() => server.Get("metrics"));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, metricsWhileFull.StatusCode);

            // One leaves, and its place is free again: for a newcomer that says hello and is served.
            await held[^1].DisposeAsync();
            held.RemoveAt(held.Count - 1);
            var newcomer = await AdmittedOnceFree(Loopback(20), transport);
            held.Add(newcomer);
            await newcomer.Greet();
            await newcomer.Send(new LeaveLobby());
            Assert.Equal(ErrorCode.NotInLobby, (await newcomer.Expect<ErrorMessage>()).Code);
        }
        finally
        {
            foreach (var client in held) await client.DisposeAsync();
        }
        var after = (await server.Metrics()).GetProperty("sockets");
        Assert.True(RefusedSince(after, "refusedFull") >= 2, after.ToString());
        Assert.Equal(1, RefusedSince(after, "refusedPerAddress"));
    }

    [Theory]
    [InlineData("--Halcyra:MaxConnections=0", "MaxConnections")]
    [InlineData("--Halcyra:MaxConnectionsPerAddress=-1", "MaxConnectionsPerAddress")]
    [InlineData("--Halcyra:MaxConnections=many", "MaxConnections")]
    [InlineData("--Halcyra:OutgoingQueueLimit=0", "OutgoingQueueLimit")]
    [InlineData("--Halcyra:OutgoingQueueBytes=1000", "OutgoingQueueBytes")]
    [InlineData("--Halcyra:UdpPort=-2", "UdpPort")]
    [InlineData("--Halcyra:UdpPort=70000", "UdpPort")]
    public async Task A_limit_that_cannot_work_stops_the_server_at_start_naming_it(string setting, string named)
    {
        var misconfigured = new MisconfiguredServer(setting);
        try
        {
            var failure = await Assert.ThrowsAsync<InvalidOperationException>(misconfigured.InitializeAsync);
            Assert.Contains(named, failure.Message);
        }
        finally
        {
            await misconfigured.DisposeAsync();
        }
    }

    async Task<RawClient> Admitted(IPAddress from, Transport transport)
    {
        var (client, status) = await RawClient.OpenFrom(from, server.Address, transport: transport);
        Assert.True(client != null, $"a connection from {from} was refused with {status}");
        return client;
    }

    async Task<HttpStatusCode> Refused(IPAddress from, Transport transport)
    {
        var (client, status) = await RawClient.OpenFrom(from, server.Address, transport: transport);
        if (client != null) await client.DisposeAsync();
        Assert.Null(client);
        return status;
    }

    /// <summary>The server lets a closed socket go a moment after its close: tries again for a while.</summary>
    async Task<RawClient> AdmittedOnceFree(IPAddress from, Transport transport)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (true)
        {
            var (client, status) = await RawClient.OpenFrom(from, server.Address, transport: transport);
            if (client != null) return client;
            Assert.True(DateTime.UtcNow < deadline, $"still refused with {status}");
            await Task.Delay(50);
        }
    }
}
