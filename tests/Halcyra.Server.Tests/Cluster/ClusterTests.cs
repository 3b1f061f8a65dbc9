/*
 * Plays through one session with clients on two servers of a cluster to show that lobby lists,
 * rooms, events and object state cross between them. Ann and the watcher connect to the first
 * server, Bob and the later room creators to the second. Each step pumps the clients involved
 * until its effect shows on the far side, and the next step builds on it, so the order cannot be
 * changed freely.
 */
using System.Numerics;
using Ventrosk.Halcyra.Server.Tests.EndToEnd;

namespace Ventrosk.Halcyra.Server.Tests.Cluster;

public class ClusterTests(TwoNodeCluster cluster) : IClassFixture<TwoNodeCluster>
{
    static string NewName() => Guid.NewGuid().ToString("N")[..20];

    [RedisFact]
    public void Players_on_different_servers_meet_in_one_lobby_and_race()
    {
        // The cluster is shared by the class, so a fresh app name keeps this test's players and
        // rooms apart from others.
        var app = "cluster-" + NewName();
        using var ann = new GameSide(cluster.First.Address, app, "Ann");
        using var bob = new GameSide(cluster.Second.Address, app, "Bob");
        using var watcher = new GameSide(cluster.First.Address, app, "Watcher");
        var all = new[] { ann, bob, watcher };
        GameSide.ConnectToLobby(all);

        // Several rooms, so that some room grains live on each server and every push crosses between them.
        var rooms = Enumerable.Range(0, 4).Select(_ => NewName()).ToArray();
        // With room for two, Bob's joining fills it, and that is what later takes it off the
        // watcher's list.
        Assert.True(ann.Client.CreateRoom(rooms[0], new RealtimeRoomOptions { MaxPlayers = 2, Properties = new() { ["map"] = 2 } }));
        GameSide.Pump("Ann's room in Bob's list", () => bob.RoomUpdates.Any(r => r.Name == rooms[0]), all);
        Assert.True(bob.Client.JoinRoom(rooms[0]));
        // Bob knowing he is in does not mean Ann's server has told her yet, and the events below
        // need both.
        GameSide.Pump("both in the room", () => bob.Client.InRoom && ann.Calls.Contains("entered Bob"), all);
        Assert.Equal(2, bob.Client.CurrentRoom!.Properties["map"]);
        Assert.Equal("Ann", Assert.Single(bob.Client.OtherPlayers).Nickname);
        GameSide.Pump("the full room leaves the watcher's list", () => watcher.RoomUpdates.Any(r => r.Name == rooms[0] && r.RemovedFromList), all);

        // The race exchange: checkpoint, finish, answers, in both directions.
        ann.Client.RaiseEvent(0, new object[] { 3.5f });
        bob.Client.RaiseEvent(0, new object[] { 3.75f });
        ann.Client.RaiseEvent(1, new object[] { 9.25f });
        // The counts cover only what the other player raised: two from Ann on Bob's side, one from
        // Bob on Ann's.
        GameSide.Pump("the events", () => bob.Events.Count == 2 && ann.Events.Count == 1, all);
        // Checks order as well as content: the checkpoint must arrive before the finish.
        Assert.Equal(new[] { (0, 3.5f), (1, 9.25f) }, bob.Events.Select(e => ((int)e.Code, (float)((object[])e.Content!)[0])));
        bob.Client.RaiseEvent(2, Array.Empty<object>());
        GameSide.Pump("the answer", () => ann.Events.Count == 2, all);
        Assert.Equal(2, ann.Events[1].Code);

        // A networked object spawned on one server streams its state to the other.
        var car = ann.Client.SpawnNetworked(ann.Scene, GameSide.CarName, new Vector3(0, 0, 5), Quaternion.Identity, 0)!;
        (car.GetComponent<StreamedCar>()!.speed, car.GetComponent<StreamedCar>()!.gear) = (88.5f, 4);
        // The object can appear before its first state does, so the wait also asks for an update
        // read; otherwise speed and gear might still be at their defaults.
        GameSide.Pump("Ann's car streaming on Bob's side", () => bob.RemoteCars().Count == 1
            && bob.RemoteCars()[0].SceneObject.GetComponent<StreamedCar>()!.updatesRead > 0, all);
        var mirrored = bob.RemoteCars()[0].SceneObject.GetComponent<StreamedCar>()!;
        Assert.Equal((88.5f, 4), (mirrored.speed, mirrored.gear));

        // More rooms from both servers; the watcher on the first server sees those made on the second.
        bob.Client.LeaveRoom(becomeInactive: false);
        // Waits until Bob is out of the room but still connected, so leaving must not drop the
        // connection.
        GameSide.Pump("Bob out", () => bob.Client.IsConnected && !bob.Client.InRoom, all);
        foreach (var name in rooms.Skip(1))
        {
            // A new client makes each room, since a client can be in only one at a time here.
            var creator = new GameSide(cluster.Second.Address, app, "Creator");
            GameSide.ConnectToLobby(creator);
            creator.Client.CreateRoom(name, new RealtimeRoomOptions { MaxPlayers = 3 });
            GameSide.Pump("the room listed for the watcher", () => watcher.Client.RoomList.Any(r => r.Name == name), watcher, creator);
            // Disposed by hand in the middle of the loop, because the room has to be empty for the
            // next wait to end.
            creator.Dispose();
            // Only the watcher is pumped, as the creator no longer exists.
            GameSide.Pump("the empty room gone from the list", () => watcher.Client.RoomList.All(r => r.Name != name), watcher);
        }
    }
}
