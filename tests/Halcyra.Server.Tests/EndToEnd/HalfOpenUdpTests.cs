using System.Net;
using LiteNetLib;
using Ventrosk.Halcyra.Protocol.Udp;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

/// <summary>An address may hold sixteen connections, of which four may be accepted and not yet heard from.</summary>
public sealed class HalfOpenServer : ServerProcess
{
    public const int PerAddress = 16, Pending = 4;

    protected override IEnumerable<string> Settings => new[] { $"--Halcyra:MaxConnectionsPerAddress={PerAddress}" };
}

public class HalfOpenUdpTests(HalfOpenServer server) : IClassFixture<HalfOpenServer>
{
    static IPAddress Loopback(int n) => new(new byte[] { 127, 0, 0, (byte)n });

    [Fact]
    public async Task An_address_whose_requests_never_answer_is_refused_past_a_few_while_answering_clients_and_other_addresses_get_in()
    {
        // A hostile address sends requests and is never heard from again, as one forging its source would.
        var hostile = Loopback(40);
        for (var i = 0; i < HalfOpenServer.Pending; i++) SendRequestAndVanish(hostile);
        await Until(async () => (await server.Metrics()).GetProperty("sockets").GetProperty("mostFromOneAddress").GetInt32() == HalfOpenServer.Pending,
            "the half-open requests were never accepted");

        // Far below its sixteen connections, the address is refused: its places on trust are taken.
        var (refused, status) = await RawClient.OpenFrom(hostile, server.Address, transport: Transport.Udp);
        Assert.Null(refused);
        Assert.Equal(HttpStatusCode.TooManyRequests, status);

        // Clients that speak once accepted hold no place on trust: more of them than that from one address are served.
        var answering = new List<RawClient>();
        try
        {
            for (var i = 0; i <= HalfOpenServer.Pending; i++)
            {
                var (client, admitted) = await RawClient.OpenFrom(Loopback(41), server.Address, transport: Transport.Udp);
                Assert.True(client != null, $"answering client {i} was refused with {admitted}");
                answering.Add(client);
                await client.Greet();
            }
            await answering[^1].Send(new LeaveLobby());
            Assert.Equal(ErrorCode.NotInLobby, (await answering[^1].Expect<ErrorMessage>()).Code);
        }
        finally
        {
            foreach (var client in answering) await client.DisposeAsync();
        }

        // The half-open ones time out and give their places back: the address is let in again.
        RawClient? returning = null;
        await Until(async () => (returning = (await RawClient.OpenFrom(hostile, server.Address, transport: Transport.Udp)).Client) != null,
            "the half-open places were never given back", TimeSpan.FromSeconds(20));
        await using (returning) await returning!.Greet();
    }

    /// <summary>A connection request from a fresh port of the address, then silence: the socket is gone before any answer.</summary>
    void SendRequestAndVanish(IPAddress from)
    {
        var manager = new NetManager(new EventBasedNetListener()) { ChannelsCount = UdpLanes.Count, IPv6Enabled = false };
        Assert.True(manager.StartInManualMode(from, IPAddress.IPv6Any, 0));
        manager.Connect(new IPEndPoint(IPAddress.Loopback, server.Address.Port), ReadOnlySpan<byte>.Empty);
        manager.Stop(sendDisconnectMessages: false);
    }

    static async Task Until(Func<Task<bool>> condition, string failure, TimeSpan? within = null)
    {
        var deadline = DateTime.UtcNow + (within ?? TimeSpan.FromSeconds(5));
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < deadline, failure);
            await Task.Delay(100);
        }
    }
}
