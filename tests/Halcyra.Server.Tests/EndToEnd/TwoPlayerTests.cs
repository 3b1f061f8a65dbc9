/*
 * Plays a race from lobby to parting with full game clients against a running server, and checks
 * that a burst of events keeps its order. Each GameSide wraps a client and records its callbacks
 * in lists such as Calls, Events and RoomUpdates. A request only starts an exchange, so the tests
 * pump the sides until a condition holds and then assert on what was recorded. The first test is
 * one continuous story whose steps rely on those before them, including how many events and
 * property changes have arrived so far. MeasureRelay runs inside it and reports latency without
 * asserting any limit.
 */
using System.Diagnostics;
using System.Numerics;
using Xunit.Abstractions;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

public class TwoPlayerTests(ServerProcess server, ITestOutputHelper output) : IClassFixture<ServerProcess>
{
    /// <summary>
    /// Used for app names as well as room names, so that tests sharing the server do not meet in
    /// each other's rooms.
    /// </summary>
    static string NewName() => Guid.NewGuid().ToString("N")[..20];

    [Fact]
    public void Two_clients_meet_in_the_lobby_race_and_part()
    {
        var app = "halcyra-" + NewName();
        using var ann = new GameSide(server.Address, app, "Ann");
        using var bob = new GameSide(server.Address, app, "Bob");
        using var watcher = new GameSide(server.Address, app, "Watcher");
        GameSide.ConnectToLobby(ann, bob, watcher);
        var all = new[] { ann, bob, watcher };

        // Ann creates a room with the race's properties and options.
        ann.Client.SetLocalPlayerProperties(new Dictionary<string, object> { ["ms"] = 210, ["avatar"] = 2 });
        var roomName = NewName();
        Assert.True(ann.Client.CreateRoom(roomName, new RealtimeRoomOptions
        {
            MaxPlayers = 2, IsOpen = true, IsVisible = true,
            Properties = new() { ["map"] = 3, ["st"] = 5 },
            LobbyPropertyNames = new[] { "m", "gm", "e" },
        }));
        // On a busy machine Bob may list the room before Ann's own join callback has arrived: wait for both.
        GameSide.Pump("the room in Bob's lobby list and Ann in it",
            () => bob.RoomUpdates.Any(r => r.Name == roomName) && ann.Calls.Contains("joined room"), all);
        // The whole list is compared, so a missing, repeated or additional callback fails as
        // surely as one out of order.
        Assert.Equal(new[] { "connected", "joined lobby", "created room", "joined room" }, ann.Calls);
        Assert.True(ann.Client.IsMasterClient);
        Assert.False(ann.Client.InLobby);
        var listed = Assert.Single(bob.Client.RoomList, r => r.Name == roomName);
        Assert.Equal((1, 2, true, true), (listed.PlayerCount, listed.MaxPlayers, listed.IsOpen, listed.IsVisible));
        // The lobby shows only properties named in LobbyPropertyNames. "m", "gm" and "e" match
        // neither "map" nor "st", so nothing is listed, though Bob sees "map" once inside.
        Assert.Empty(listed.Properties);

        // Bob joins by name and sees the room and Ann as Ann set them.
        Assert.True(bob.Client.JoinRoom(roomName));
        // The two sides learn of the join separately, Bob from his own entry and Ann from the
        // notice about him, so both are awaited.
        GameSide.Pump("both in the room", () => bob.Client.InRoom && ann.Calls.Contains("entered Bob"), all);
        Assert.Equal(3, bob.Client.CurrentRoom!.Properties["map"]);
        Assert.Equal(2, bob.Client.CurrentRoom.PlayerCount);
        var annSeenByBob = Assert.Single(bob.Client.OtherPlayers);
        Assert.Equal("Ann", annSeenByBob.Nickname);
        // IsType wants the exact type: 210 arriving as a long or a byte would fail here.
        Assert.IsType<int>(annSeenByBob.Properties["ms"]);
        Assert.False(bob.Client.IsMasterClient);

        // A full room leaves the list: the watcher hears of it once, with no players.
        GameSide.Pump("the full room leaves the list", () => watcher.RoomUpdates.Any(r => r.Name == roomName && r.RemovedFromList), all);
        Assert.Equal(0, watcher.RoomUpdates.Last(r => r.Name == roomName).PlayerCount);
        Assert.DoesNotContain(watcher.Client.RoomList, r => r.Name == roomName);

        // Events both ways keep ints and floats apart and never come back to the sender.
        ann.Client.RaiseEvent(1, new object[] { 12.5f });
        bob.Client.RaiseEvent(0, new object[] { 7 });
        // Each side raised one event and must hold exactly one, the other's. An echo would bring a
        // side to two.
        GameSide.Pump("the events", () => ann.Events.Count == 1 && bob.Events.Count == 1, all);
        var atBob = bob.Events[0];
        Assert.Equal((1, ann.Client.LocalPlayer!.PlayerId), (atBob.Code, atBob.SenderActor));
        Assert.Equal(12.5f, Assert.IsType<float>(((object[])atBob.Content!)[0]));
        Assert.Equal(7, Assert.IsType<int>(((object[])ann.Events[0].Content!)[0]));

        // Room properties: the master's start time reaches both.
        ann.Client.SetRoomProperties(new Dictionary<string, object> { ["StartTimer"] = ann.Client.ServerTimestamp });
        // Unlike an event, a property change also comes back to the one who made it, so Ann's
        // count rises too.
        GameSide.Pump("the start time", () => bob.RoomPropertyChanges.Count == 1 && ann.RoomPropertyChanges.Count == 1, all);
        Assert.IsType<int>(bob.Client.CurrentRoom.Properties["StartTimer"]);

        // Ann's car appears on Bob's side, owned by Ann, with its state stream.
        var annCar = ann.Client.SpawnNetworked(ann.Scene, GameSide.CarName, new Vector3(1, 0, 2), Quaternion.Identity, 0)!;
        var annView = annCar.GetComponent<NetworkView>()!;
        Assert.True(annView.isMine);
        var driving = annCar.GetComponent<StreamedCar>()!;
        (driving.speed, driving.angle, driving.pitch, driving.volume, driving.gear) = (42.5f, -3f, 1.2f, 0.8f, 3);
        GameSide.Pump("Ann's car on Bob's side with its state", () => bob.RemoteCars().Count == 1
            && bob.RemoteCars()[0].SceneObject.GetComponent<StreamedCar>()!.updatesRead > 0, all);
        var copy = bob.RemoteCars()[0];
        Assert.Equal((annView.viewId, ann.Client.LocalPlayer.PlayerId), (copy.viewId, copy.ownerActor));
        Assert.Equal(new Vector3(1, 0, 2), copy.transform.LocalPosition);
        var mirrored = copy.SceneObject.GetComponent<StreamedCar>()!;
        Assert.Equal((42.5f, -3f, 1.2f, 0.8f, 3), (mirrored.speed, mirrored.angle, mirrored.pitch, mirrored.volume, mirrored.gear));
        Assert.Empty(ann.RemoteCars());

        // Both clients read the same server clock.
        GameSide.RunFor(TimeSpan.FromSeconds(1.5), all);
        var differences = Enumerable.Range(0, 20).Select(_ =>
        {
            var a = ann.Client.ServerTimestamp;
            var b = bob.Client.ServerTimestamp;
            // The timestamp is an int that can wrap, and unchecked subtraction still gives the
            // short distance: int.MinValue + 1 against int.MaxValue comes out as 2.
            return Math.Abs(unchecked(a - b));
        }).ToList();
        output.WriteLine($"Server clock difference between the clients: max {differences.Max()} ms; round trips {ann.Client.RoundTripTime} / {bob.Client.RoundTripTime} ms");
        Assert.True(differences.Max() <= 5, $"clocks differ by {differences.Max()} ms");

        // This adds fifty events to Bob's list, so checks on an exact number of events belong
        // before it.
        MeasureRelay(ann, bob);

        // Ann leaves: her car goes, Bob becomes the master.
        ann.Client.LeaveRoom(becomeInactive: true);
        // The client counts itself out of the room at once, before any pumping; the "left room"
        // callback is awaited below.
        Assert.False(ann.Client.InRoom);
        GameSide.Pump("Ann gone from Bob's room", () => bob.PlayerWhoLeft != null && bob.RemoteCars().Count == 0 && bob.Client.IsMasterClient
            && ann.Calls.Contains("left room"), all);
        Assert.Equal("Ann", bob.PlayerWhoLeft!.Nickname);
        Assert.Equal(bob.Client.LocalPlayer!.PlayerId, bob.NewMaster!.PlayerId);
        // Although Ann left with becomeInactive set, she must be gone for Bob and not kept as an
        // inactive player, so he counts only himself.
        Assert.Equal(1, bob.Client.CurrentRoom.PlayerCount);
        Assert.Empty(bob.Client.OtherPlayers);
        // "left room" is already in the list, so a last entry of "connected" shows that the client
        // reported itself connected again after leaving.
        Assert.Equal("connected", ann.Calls[^1]);
        Assert.DoesNotContain(ann.Log.Lines, l => l.StartsWith("warning"));
        Assert.DoesNotContain(bob.Log.Lines, l => l.StartsWith("warning"));
    }

    [Fact]
    public void Events_of_one_sender_arrive_in_the_order_sent()
    {
        var app = "order-" + NewName();
        using var ann = new GameSide(server.Address, app, "Ann");
        using var bob = new GameSide(server.Address, app, "Bob");
        GameSide.ConnectToLobby(ann, bob);
        var room = NewName();
        ann.Client.CreateRoom(room, new RealtimeRoomOptions());
        GameSide.Pump("Ann's room", () => ann.Client.InRoom, ann, bob);
        bob.Client.JoinRoom(room);
        GameSide.Pump("Bob in the room", () => bob.Client.InRoom, ann, bob);
        for (var burst = 0; burst < 3; burst++)
        {
            // The numbers run on across the bursts: burst 2 with i = 7 sends 107. Together they
            // make 0 to 149, which the final comparison expects without gap or swap.
            for (var i = 0; i < 50; i++) ann.Client.RaiseEvent(5, new object[] { burst * 50 + i });
            ann.Client.SendOutgoingNow();
        }
        GameSide.Pump("150 events", () => bob.Events.Count == 150, ann, bob);
        Assert.Equal(Enumerable.Range(0, 150), bob.Events.Select(e => (int)((object[])e.Content!)[0]));
    }

    /// <summary>Event relay latency on loopback, one event at a time, with both sides delivering every 1 ms or so.</summary>
    void MeasureRelay(GameSide from, GameSide to)
    {
        var samples = new List<double>();
        for (var i = 0; i < 50; i++)
        {
            // The receiver may already hold events from earlier steps, so arrival is seen as a
            // change from this count.
            var before = to.Events.Count;
            var clock = Stopwatch.StartNew();
            from.Client.RaiseEvent(9, new object[] { i });
            // The loop below drives only the receiver, so the sender's event has to be pushed out
            // here.
            from.Client.SendOutgoingNow();
            while (to.Events.Count == before && clock.Elapsed < TimeSpan.FromSeconds(5)) to.Client.DeliverPending();
            // If nothing arrives, the wait ends after five seconds and that time goes in as the
            // sample, which then shows up in the maximum.
            samples.Add(clock.Elapsed.TotalMilliseconds);
        }
        // Sorting is what makes index 25 of the 50 samples the upper median and the last one the
        // maximum.
        samples.Sort();
        output.WriteLine($"Event relay one way on loopback: median {samples[25]:F2} ms, max {samples[^1]:F2} ms over 50 events");
    }
}
