using Ventrosk.Halcyra.Server.Tests.Cluster;
using Ventrosk.Halcyra.Server.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Ventrosk.Halcyra.Server.Tests.Faults;

public class NodeLossTests(TwoNodeCluster cluster, ITestOutputHelper output) : IClassFixture<TwoNodeCluster>
{
    static string NewName() => Guid.NewGuid().ToString("N")[..20];

    [RedisFact]
    public void A_server_killed_while_it_hosts_rooms_tells_its_clients_and_the_other_server_carries_on()
    {
        var app = "loss-" + NewName();
        // Pairs across the servers, so that room grains live on both; a lobby watcher on the server that survives;
        // and an open room whose only member is on the server that dies.
        // Half the rooms are created from each server, so room grains live on both (placement favours the caller's).
        var creators = Enumerable.Range(0, 4).Select(i => new GameSide(cluster.First.Address, app, "Creator" + i)).ToArray();
        var joiners = Enumerable.Range(0, 4).Select(i => new GameSide(cluster.Second.Address, app, "Joiner" + i)).ToArray();
        var carol = new GameSide(cluster.Second.Address, app, "Carol");
        var frank = new GameSide(cluster.First.Address, app, "Frank");
        var everyone = creators.Concat(joiners).Append(carol).Append(frank).ToArray();
        try
        {
            GameSide.ConnectToLobby(everyone);
            var rooms = creators.Select(_ => NewName()).ToArray();
            for (var i = 0; i < creators.Length; i++)
                (i % 2 == 0 ? creators[i] : joiners[i]).Client.CreateRoom(rooms[i], new RealtimeRoomOptions { MaxPlayers = 2 });
            GameSide.Pump("the rooms created", () => Enumerable.Range(0, 4).All(i => (i % 2 == 0 ? creators[i] : joiners[i]).Client.InRoom), everyone);
            for (var i = 0; i < joiners.Length; i++) (i % 2 == 0 ? joiners[i] : creators[i]).Client.JoinRoom(rooms[i]);
            GameSide.Pump("the rooms full", () => creators.Concat(joiners).All(side => side.Client.InRoom && side.Client.OtherPlayers.Count == 1), everyone);
            var franksRoom = NewName();
            frank.Client.CreateRoom(franksRoom, new RealtimeRoomOptions { MaxPlayers = 4 });
            GameSide.Pump("Frank's room listed for Carol", () => carol.Client.RoomList.Any(r => r.Name == franksRoom), everyone);

            cluster.First.Kill();
            var sinceKill = System.Diagnostics.Stopwatch.StartNew();

            // The killed server's clients hear of it, with the cause.
            var survivors = joiners.Append(carol).ToArray();
            GameSide.Pump("the killed server's clients disconnected", () => creators.Append(frank).All(c => c.Disconnected != null), creators.Append(frank).ToArray());
            Assert.All(creators.Append(frank), c => Assert.Equal(RealtimeDisconnectCause.ConnectionLost, c.Disconnected));
            var disconnectedAfter = sinceKill.Elapsed;

            // Their opponents learn they are alone: the room let the lost member go, or the room itself was lost with
            // its server and the next message finds it gone. They keep racing meanwhile, as a game would.
            var nudge = System.Diagnostics.Stopwatch.StartNew();
            GameSide.Pump("every opponent told", () =>
            {
                if (nudge.ElapsedMilliseconds > 200)
                {
                    foreach (var joiner in joiners.Where(j => j.Client.InRoom)) joiner.Client.RaiseEvent(0, new object[] { 1f });
                    nudge.Restart();
                }
                return joiners.All(j => j.PlayerWhoLeft != null || j.Calls.Contains("left room"));
            }, survivors);
            Assert.All(joiners, j => Assert.True(j.Client.IsConnected));
            var roomsLost = joiners.Count(j => j.Calls.Contains("left room"));
            output.WriteLine($"After the kill: its clients disconnected within {disconnectedAfter.TotalSeconds:0.0} s; {joiners.Length - roomsLost} rooms lived on "
                + $"and let the lost member go, {roomsLost} were lost with their server; every opponent knew within {sinceKill.Elapsed.TotalSeconds:0.0} s");

            // The lobby carries on on the surviving server: the lost open room leaves Carol's list, a new one enters it.
            // The cluster must first declare the killed server dead; on a loaded machine that can take longer.
            GameSide.Pump("Frank's room gone from Carol's list", () => carol.Client.RoomList.All(r => r.Name != franksRoom),
                TimeSpan.FromSeconds(45), survivors);
            using var dave = new GameSide(cluster.Second.Address, app, "Dave");
            GameSide.ConnectToLobby(dave);
            var davesRoom = NewName();
            dave.Client.CreateRoom(davesRoom, new RealtimeRoomOptions { MaxPlayers = 2 });
            GameSide.Pump("Dave's room listed for Carol", () => carol.Client.RoomList.Any(r => r.Name == davesRoom), survivors.Append(dave).ToArray());
            Assert.True(carol.Client.InLobby && carol.Client.IsConnected);
            output.WriteLine($"The lobby on the surviving server listed a new room {sinceKill.Elapsed.TotalSeconds:0.0} s after the kill");

            // A grain that died with its server is no fault of the surviving server's: what its clients sent meanwhile
            // waited for the cluster to place the grain anew, and was answered as the grain then saw it, never as a server failure.
            Assert.All(survivors.Append(dave), side => Assert.DoesNotContain(side.Log.Lines, line => line.Contains("refused a message: Internal")));
        }
        finally
        {
            foreach (var side in everyone) side.Dispose();
        }
    }
}
