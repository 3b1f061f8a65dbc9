/*
 * Drives a running server through raw client connections to check who receives a member's state
 * and events, and in what order. A test creates a room, lets the others join and takes in the join
 * notices before it sends what it wants to examine. Absence is shown with a ping: the sender's
 * very next message must be the pong, so a message that should not have come would be read in its
 * place. Where a pong could outrun work still queued in the room, a room property change is sent
 * first and its arrival marks that work as done.
 */
namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

/// <summary>State and events go member to member without the room's turn when they share its server; the room's rules still hold.</summary>
public class StateStreamTests(ServerProcess server) : IClassFixture<ServerProcess>
{
    /// <summary>
    /// The server is shared by the tests of the class, so random names keep one test out of
    /// another's room. A GUID in "N" format has 32 hex digits, of which the first 20 are kept.
    /// </summary>
    static string NewName() => Guid.NewGuid().ToString("N")[..20];

    static SendState State(int viewId, float speed) => new() { Entries = new[] { new StateEntry { ViewId = viewId, Values = new object?[] { speed, 7 } } } };

    [Fact]
    public async Task State_reaches_the_other_members_only_from_its_owner_and_stops_once_a_member_has_left()
    {
        var room = NewName();
        await using var ann = await RawClient.Connect(server.Address);
        await using var bob = await RawClient.Connect(server.Address);
        await ann.Send(new CreateRoom { Name = room, MaxPlayers = 4, Player = new PlayerSetup { Nickname = "Ann" } });
        var annActor = (await ann.Expect<JoinedRoom>()).Room.LocalActor;
        await bob.Send(new JoinRoom { Name = room, Player = new PlayerSetup { Nickname = "Bob" } });
        await bob.Expect<JoinedRoom>();
        await ann.Expect<PlayerJoined>();
        // The id comes from Ann's actor number, which puts it in her own block of ids: for actor 1
        // it is ViewIdsPerActor + 1.
        var car = annActor * Limits.ViewIdsPerActor + 1;
        await ann.Send(new SpawnObject { ViewId = car, TemplateName = "Car", Position = new[] { 0f, 0f, 0f }, Rotation = new[] { 0f, 0f, 0f, 1f } });
        await bob.Expect<ObjectSpawned>();

        await ann.Send(State(car, 42.5f));
        var relayed = await bob.Expect<StateReceived>();
        Assert.Equal(annActor, relayed.Sender);
        Assert.Equal(car, Assert.Single(relayed.Entries).ViewId);
        Assert.Equal(new object?[] { 42.5f, 7 }, relayed.Entries[0].Values);

        // Only the owner streams an object; the sender hears nothing of its own state.
        await bob.Send(State(car, 1f));
        Assert.Equal(ErrorCode.NotAllowed, (await bob.Expect<ErrorMessage>()).Code);
        // Bob has his refusal by now, so his state has been dealt with: had it been passed on, or
        // Ann's own state echoed, that would be read here before the pong.
        await ann.Send(new Ping { ClientTime = 5 });
        Assert.IsType<Pong>(await ann.Next(skipPongs: false));

        await bob.Send(new LeaveRoom());
        await bob.Expect<LeftRoom>();
        // Both notices are awaited so that the leaving is complete before the twenty states go
        // out; a state sent earlier could still rightly reach Bob.
        await ann.Expect<PlayerLeft>();
        for (var i = 0; i < 20; i++) await ann.Send(State(car, i));
        // Ann's change is handled after her states, so anything they sent Bob is queued before his pong.
        await ann.Send(new SetRoomProperties { Properties = new() { ["lap"] = 1 } });
        await ann.Expect<RoomPropertiesChanged>();
        await bob.Send(new Ping { ClientTime = 9 });
        Assert.IsType<Pong>(await bob.Next(skipPongs: false));
    }

    /// <summary>
    /// Ann is alone while she streams, so Cid can learn the speed only from the snapshot in his
    /// join reply. It must hold 30, the last of the three speeds, and not 10 or 20.
    /// </summary>
    [Fact]
    public async Task A_later_joiner_finds_the_last_state_that_went_the_short_way()
    {
        var room = NewName();
        await using var ann = await RawClient.Connect(server.Address);
        await ann.Send(new CreateRoom { Name = room, MaxPlayers = 4, Player = new PlayerSetup { Nickname = "Ann" } });
        var car = (await ann.Expect<JoinedRoom>()).Room.LocalActor * Limits.ViewIdsPerActor + 1;
        await ann.Send(new SpawnObject { ViewId = car, TemplateName = "Car", Position = new[] { 0f, 0f, 0f }, Rotation = new[] { 0f, 0f, 0f, 1f } });
        foreach (var speed in new[] { 10f, 20f, 30f }) await ann.Send(State(car, speed));
        // A pong is answered as soon as it is read; a room change only once her spawn and states are handled.
        await ann.Send(new SetRoomProperties { Properties = new() { ["lap"] = 1 } });
        await ann.Expect<RoomPropertiesChanged>();

        await using var cid = await RawClient.Connect(server.Address);
        await cid.Send(new JoinRoom { Name = room, Player = new PlayerSetup { Nickname = "Cid" } });
        var snapshot = (await cid.Expect<JoinedRoom>()).Room;
        Assert.Equal(new object?[] { 30f, 7 }, Assert.Single(snapshot.Objects).State);
    }

    [Fact]
    public async Task Events_reach_every_other_member_in_the_order_raised_and_never_the_sender()
    {
        var room = NewName();
        await using var ann = await RawClient.Connect(server.Address);
        await using var bob = await RawClient.Connect(server.Address);
        await using var cid = await RawClient.Connect(server.Address);
        await ann.Send(new CreateRoom { Name = room, MaxPlayers = 4, Player = new PlayerSetup { Nickname = "Ann" } });
        var annActor = (await ann.Expect<JoinedRoom>()).Room.LocalActor;
        foreach (var other in new[] { bob, cid })
        {
            await other.Send(new JoinRoom { Name = room, Player = new PlayerSetup() });
            await other.Expect<JoinedRoom>();
            await ann.Expect<PlayerJoined>();
        }
        // Bob joined before Cid and so hears of him, while Cid, the last to join, has no such
        // notice to take in.
        await bob.Expect<PlayerJoined>();

        // The content numbers the events and the code cycles through 0, 1 and 2, so event 4
        // carries code 1. A lost, repeated or swapped event breaks the match at its place.
        for (var i = 0; i < 30; i++) await ann.Send(new RaiseEvent { Code = (byte)(i % 3), Content = new object?[] { i, "lap" } });
        foreach (var other in new[] { bob, cid })
            for (var i = 0; i < 30; i++)
            {
                var received = await other.Expect<EventReceived>();
                Assert.Equal((annActor, (byte)(i % 3)), (received.Sender, received.Code));
                Assert.Equal(new object?[] { i, "lap" }, received.Content);
            }
        await ann.Send(new Ping { ClientTime = 3 });
        Assert.IsType<Pong>(await ann.Next(skipPongs: false));
    }

    [Fact]
    public async Task An_event_raised_behind_a_room_change_never_overtakes_it()
    {
        var room = NewName();
        await using var ann = await RawClient.Connect(server.Address);
        await using var bob = await RawClient.Connect(server.Address);
        await ann.Send(new CreateRoom { Name = room, MaxPlayers = 2, Player = new PlayerSetup { Nickname = "Ann" } });
        await ann.Expect<JoinedRoom>();
        await bob.Send(new JoinRoom { Name = room, Player = new PlayerSetup() });
        await bob.Expect<JoinedRoom>();
        await ann.Expect<PlayerJoined>();

        // Each change goes through the room; the event behind it may take the short way only once the change is done.
        for (var i = 0; i < 20; i++)
        {
            // Neither send waits for an answer, so the event can reach the server while the change
            // before it is still being handled.
            await ann.Send(new SetRoomProperties { Properties = new() { ["lap"] = i } });
            await ann.Send(new RaiseEvent { Code = 1, Content = new object?[] { i } });
        }
        for (var i = 0; i < 20; i++)
        {
            // Bob must read change 0, event 0, change 1, event 1 and so on, in strict alternation.
            Assert.Equal(i, (await bob.Expect<RoomPropertiesChanged>()).Properties!["lap"]);
            Assert.Equal(new object?[] { i }, (await bob.Expect<EventReceived>()).Content);
        }
    }
}
