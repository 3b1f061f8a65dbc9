using System.Diagnostics;
using System.Net;
using System.Numerics;
using Ventrosk.Halcyra.Server.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Ventrosk.Halcyra.Server.Tests.Faults;

/// <summary>The default limits, in a process allowed 1,024 file descriptors (a common default).</summary>
public sealed class ScarceDescriptorServer : ServerProcess
{
    public const int Descriptors = 1024;
    public const double HandshakeSeconds = 10;

    protected override int? DescriptorLimit => Descriptors;
}

public class DescriptorLimitTests(ScarceDescriptorServer server, ITestOutputHelper output) : IClassFixture<ScarceDescriptorServer>
{
    // The attack is bounded: at most this many addresses of 64 sockets each, within a minute.
    const int MostAddresses = 40, MostPerAddress = 64;
    static readonly TimeSpan AttackTime = TimeSpan.FromSeconds(60);

    /// <summary>127.0.1.N: an address of this machine other than the players' 127.0.0.1.</summary>
    static IPAddress Attacker(int n) => new(new byte[] { 127, 0, 1, (byte)n });

    [Fact]
    public async Task Sockets_opened_until_refused_leave_the_players_racing_and_the_server_its_descriptors()
    {
        var app = "scarce-" + Guid.NewGuid().ToString("N")[..12];
        var room = Guid.NewGuid().ToString("N")[..20];
        using var ann = new GameSide(server.Address, app, "Ann");
        using var bob = new GameSide(server.Address, app, "Bob");
        GameSide.ConnectToLobby(ann, bob);
        ann.Client.CreateRoom(room, new RealtimeRoomOptions { MaxPlayers = 4 });
        GameSide.Pump("Ann's room", () => ann.Client.InRoom, ann, bob);
        bob.Client.JoinRoom(room);
        GameSide.Pump("Bob in Ann's room", () => bob.Client.InRoom, ann, bob);
        ann.Client.SpawnNetworked(ann.Scene, GameSide.CarName, Vector3.Zero, Quaternion.Identity, 0);
        var before = Figures();

        var attack = Stopwatch.StartNew();
        var attackers = new List<RawClient>();
        try
        {
            // One hostile address is turned away at its share, and a player from another address still gets in and races.
            Assert.Equal(HttpStatusCode.TooManyRequests, await OpenUntilRefused(Attacker(1), attackers, attack));
            using var cid = new GameSide(server.Address, app, "Cid");
            Join(cid, room, ann, bob);
            Race(ann, cid, ann, bob, cid);

            // Many hostile addresses are turned away once the server holds its total, with descriptors to spare.
            var status = HttpStatusCode.TooManyRequests;
            for (var n = 2; n <= MostAddresses && status == HttpStatusCode.TooManyRequests; n++)
                status = await OpenUntilRefused(Attacker(n), attackers, attack);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
            var lastOpened = Stopwatch.StartNew();
            var atBound = Figures();
            output.WriteLine($"{attackers.Count} attacker sockets held, then refused: server {before.Descriptors} descriptors and {before.RssKiB >> 10} MiB "
                + $"resident before, {atBound.Descriptors} and {atBound.RssKiB >> 10} MiB at the bound (limit {ScarceDescriptorServer.Descriptors})");
            Assert.InRange(atBound.Descriptors, attackers.Count, ScarceDescriptorServer.Descriptors - 128);

            // The players in the room race on meanwhile: events both ways, and Ann's car's state.
            Race(ann, bob, ann, bob, cid);
            Race(bob, ann, ann, bob, cid);
            var stateRead = Car(bob)?.updatesRead ?? 0;
            GameSide.Pump("Ann's car's state at Bob's", () => Car(bob)?.updatesRead > stateRead, ann, bob, cid);

            // The idle watch tells each silent socket goodbye (the goodbye that once stopped the server) and closes it.
            var due = TimeSpan.FromSeconds(ScarceDescriptorServer.HandshakeSeconds + 2) - lastOpened.Elapsed;
            if (due > TimeSpan.Zero) GameSide.RunFor(due, ann, bob, cid);
            foreach (var attacker in attackers)
            {
                Assert.Equal(GoodbyeCause.IdleTimeout, (await attacker.Expect<Goodbye>()).Cause);
                Assert.Null(await attacker.Next());
                Assert.Equal(System.Net.WebSockets.WebSocketCloseStatus.PolicyViolation, attacker.CloseStatus);
            }
        }
        finally
        {
            foreach (var attacker in attackers) await attacker.DisposeAsync();
        }

        // Their places are free again: a newcomer gets in and races, and nobody was disconnected.
        using var dee = new GameSide(server.Address, app, "Dee");
        Join(dee, room, ann, bob);
        Race(ann, dee, ann, bob, dee);
        Assert.False(server.HasExited);
        Assert.Equal("ok", await server.Get("health"));
        Assert.True(ann.Client.IsConnected && bob.Client.IsConnected, "a player was disconnected");
        var after = Figures();
        output.WriteLine($"after the attack: {after.Descriptors} descriptors, {after.RssKiB >> 10} MiB resident");
        // What it had before, and a few sockets and files more: the attackers' descriptors were all let go.
        Assert.InRange(after.Descriptors, 0, before.Descriptors + 64);
    }

    /// <summary>Opens silent sockets from one address until the server refuses one; its status.</summary>
    async Task<HttpStatusCode> OpenUntilRefused(IPAddress from, List<RawClient> held, Stopwatch attack)
    {
        for (var i = 0; i < MostPerAddress && attack.Elapsed < AttackTime; i++)
        {
            var (client, status) = await RawClient.OpenFrom(from, server.Address);
            if (client == null) return status;
            held.Add(client);
        }
        throw new Xunit.Sdk.XunitException($"{from} was never refused");
    }

    static void Join(GameSide side, string room, params GameSide[] others)
    {
        var all = others.Append(side).ToArray();
        GameSide.ConnectToLobby(side);
        side.Client.JoinRoom(room);
        GameSide.Pump($"{side.Client.Nickname} in the room", () => side.Client.InRoom, all);
    }

    /// <summary>An event from one player reaches another.</summary>
    static void Race(GameSide from, GameSide to, params GameSide[] all)
    {
        var before = to.Events.Count;
        from.Client.RaiseEvent(4, new object[] { 12.5f });
        GameSide.Pump($"{from.Client.Nickname}'s event at {to.Client.Nickname}'s", () => to.Events.Count > before, all);
    }

    static StreamedCar? Car(GameSide side) => side.RemoteCars().FirstOrDefault()?.SceneObject.GetComponent<StreamedCar>();

    (int Descriptors, long RssKiB) Figures()
    {
        var descriptors = Directory.GetFileSystemEntries($"/proc/{server.ProcessId}/fd").Length;
        var rss = File.ReadLines($"/proc/{server.ProcessId}/status").First(l => l.StartsWith("VmRSS:"));
        return (descriptors, long.Parse(rss.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]));
    }
}
