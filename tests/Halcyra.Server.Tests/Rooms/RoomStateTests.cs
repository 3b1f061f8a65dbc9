/*
 * Tests one room at a time by calling its operations directly and reading the returned outcome:
 * its failure, its error, and the deliveries with the actors they go to. Requests name a
 * connection, such as 100 or 200, while messages name an actor, numbered from 1 in order of
 * joining. NewRoom makes connection 100 actor 1 and master, so the next to join is actor 2. Each
 * test builds its own room, and the small helpers build requests or pick out what one actor was
 * sent.
 */
using Ventrosk.Halcyra.Server.Rooms;

namespace Ventrosk.Halcyra.Server.Tests.Rooms;

public class RoomStateTests
{
    static PlayerSetup Player(string name) => new() { Nickname = name, Properties = new() { ["avatar"] = 1 } };

    /// <summary>
    /// Only "map" is named as a lobby property, while "st" is a room property alone, so a listing
    /// can be checked for carrying the one without the other. The default capacity of 2 leaves one
    /// free place beside the creator.
    /// </summary>
    static RoomState NewRoom(int capacity = 2, bool open = true, bool visible = true, long creator = 100) =>
        RoomState.Create("room", new CreateRoom
        {
            Name = "room", MaxPlayers = capacity, IsOpen = open, IsVisible = visible,
            Properties = new() { ["map"] = 2, ["st"] = 5 }, LobbyProperties = new[] { "map" }, Player = Player("creator"),
        }, creator, out _);

    /// <summary>
    /// Gives the messages of one type addressed to one actor, in delivery order. An empty list
    /// means that the actor was sent none.
    /// </summary>
    static List<T> Sent<T>(RoomOutcome outcome, int actor) where T : ServerMessage =>
        outcome.Deliveries.Where(d => d.Actors.Contains(actor)).Select(d => d.Message).OfType<T>().ToList();

    /// <summary>
    /// Members are read after the operation, so a leaver is missing from them and must be passed in
    /// to be allowed its farewell. The default 0 matches no actor.
    /// </summary>
    static void AssertOnlyMembersHear(RoomState room, RoomOutcome outcome, int leaver = 0)
    {
        var members = room.Members.Select(m => m.Actor).Append(leaver).ToHashSet();
        foreach (var delivery in outcome.Deliveries)
            Assert.All(delivery.Actors, a => Assert.Contains(a, members));
    }

    [Fact]
    public void The_creator_is_the_first_member_and_the_master()
    {
        var room = RoomState.Create("room", new CreateRoom { Name = "room", MaxPlayers = 2, Player = Player("a") }, 100, out var outcome);
        // Single also proves that creating a room sends nothing besides the creator's own
        // JoinedRoom.
        var joined = Assert.IsType<JoinedRoom>(Assert.Single(outcome.Deliveries).Message);
        Assert.True(joined.Created);
        Assert.Equal(1, room.MasterActor);
        Assert.Equal(1, joined.Room.LocalActor);
        Assert.Equal(new[] { 1 }, joined.Room.Players.Select(p => p.Actor));
    }

    [Fact]
    public void Capacity_and_the_open_flag_decide_who_may_join()
    {
        var room = NewRoom(capacity: 2);
        var second = room.Join(200, Player("b"));
        Assert.Null(second.Failure);
        Assert.Single(Sent<PlayerJoined>(second, 1));
        Assert.Equal(RoomFailure.RoomFull, room.Join(300, Player("c")).Failure);
        // The room is full by now, yet a connection already inside is told AlreadyInRoom:
        // membership is judged before capacity.
        Assert.Equal(RoomFailure.AlreadyInRoom, room.Join(200, Player("b")).Failure);

        var closed = NewRoom(capacity: 4, open: false);
        Assert.Equal(RoomFailure.RoomClosed, closed.Join(200, Player("b")).Failure);
        // The closed room has three free places, so the flag alone caused the refusal, and the
        // refused player was not added.
        Assert.Single(closed.Members);
    }

    [Fact]
    public void The_master_leaving_hands_over_to_the_earliest_remaining_member()
    {
        var room = NewRoom(capacity: 4);
        room.Join(200, Player("b"));
        room.Join(300, Player("c"));
        // Actors 2 and 3 remain, and 2 joined first, so the master's place goes to 2.
        var outcome = room.Leave(100, becomeInactive: false);
        Assert.Equal(2, room.MasterActor);
        Assert.Equal(2, Assert.Single(Sent<MasterChanged>(outcome, 3)).MasterActor);
        Assert.Single(Sent<PlayerLeft>(outcome, 2));
        Assert.Single(Sent<LeftRoom>(outcome, 1));
        // The leaver gets LeftRoom for itself, while PlayerLeft goes to those who stay.
        Assert.Empty(Sent<PlayerLeft>(outcome, 1));
        AssertOnlyMembersHear(room, outcome, leaver: 1);
    }

    [Fact]
    public void There_is_exactly_one_master_while_the_room_has_members()
    {
        // The fixed seed makes the 300 steps the same on every run.
        var random = new Random(7);
        var room = NewRoom(capacity: 5);
        var connections = new List<long> { 100 };
        for (var step = 0; step < 300; step++)
        {
            // And binds tighter than or: with five members one must leave, with one member another
            // must join, and in between it is an even draw. The count stays between 1 and 5, so
            // the room neither overflows nor empties inside the loop.
            if (connections.Count == 5 || connections.Count > 1 && random.Next(2) == 0)
            {
                var leaving = connections[random.Next(connections.Count)];
                connections.Remove(leaving);
                room.Leave(leaving, becomeInactive: random.Next(2) == 0);
            }
            else
            {
                // The step number makes each connection new, so no join is refused as a repeat and
                // the list matches the room's members.
                room.Join(1000L + step, Player("p"));
                connections.Add(1000L + step);
            }
            Assert.Single(room.Members, m => m.Actor == room.MasterActor);
        }
        // Emptying the room comes last, since an empty room has no master and the check in the
        // loop would fail.
        foreach (var connection in connections) room.Leave(connection, becomeInactive: false);
        Assert.True(room.IsEmpty);
        Assert.Equal(0, room.MasterActor);
    }

    /// <summary>
    /// The rows cover each reason alone: full with two of two, closed, hidden, and a room for one
    /// filled by its creator. Two players of three are still listed.
    /// </summary>
    [Theory]
    [InlineData(2, 1, true, true, true)]
    [InlineData(2, 2, true, true, false)]
    [InlineData(3, 2, true, true, true)]
    [InlineData(2, 1, false, true, false)]
    [InlineData(2, 1, true, false, false)]
    [InlineData(1, 1, true, true, false)]
    public void The_lobby_lists_a_room_exactly_while_open_visible_and_not_full(int capacity, int players, bool open, bool visible, bool listed)
    {
        // Built open and visible so that the joins below succeed. The row's flags are set only
        // afterwards.
        var room = NewRoom(capacity: capacity, open: true, visible: true);
        // Starts at 1 because the creator already counts as a player: for two players only
        // connection 201 joins.
        for (var i = 1; i < players; i++) room.Join(200 + i, Player("p"));
        room.SetRoomProperties(100, new SetRoomProperties { IsOpen = open, IsVisible = visible });
        var listing = room.Listing();
        Assert.Equal(listed, listing != null);
        if (listing == null) return;
        Assert.Equal(players, listing.PlayerCount);
        // "st" must be missing, as the room did not name it among its lobby properties.
        Assert.Equal(new Dictionary<string, object?> { ["map"] = 2 }, listing.Properties);
    }

    [Fact]
    public void An_empty_room_is_not_listed()
    {
        var room = NewRoom(capacity: 3);
        room.Leave(100, becomeInactive: false);
        Assert.True(room.IsEmpty);
        Assert.Null(room.Listing());
    }

    [Fact]
    public void Events_reach_the_other_members_only()
    {
        var room = NewRoom(capacity: 3);
        room.Join(200, Player("b"));
        room.Join(300, Player("c"));
        var outcome = room.RaiseEvent(200, new RaiseEvent { Code = 1, Content = new object?[] { 3.5f } });
        var delivery = Assert.Single(outcome.Deliveries);
        // The sender is actor 2, so a single delivery goes to 1 and 3 and the event is not echoed.
        Assert.Equal(new[] { 1, 3 }, delivery.Actors);
        var received = Assert.IsType<EventReceived>(delivery.Message);
        Assert.Equal(2, received.Sender);
        Assert.Equal(3.5f, received.Content![0]);
    }

    /// <summary>
    /// Connection 999 joins no room in these tests. The last arm takes "state" and any other text,
    /// so a new request name needs its own arm or it silently tests streaming.
    /// </summary>
    static RoomOutcome FromNonMember(RoomState room, string request) => request switch
    {
        "event" => room.RaiseEvent(999, new RaiseEvent { Code = 1 }),
        "room properties" => room.SetRoomProperties(999, new SetRoomProperties { Properties = new() { ["map"] = 1 } }),
        "player properties" => room.SetPlayerProperties(999, new SetPlayerProperties { Properties = new() { ["p"] = 1 } }),
        "spawn" => room.Spawn(999, new SpawnObject { ViewId = 3001, TemplateName = "Car" }),
        _ => room.StreamState(999, Wire.Encode(new SendState { Entries = new[] { new StateEntry { ViewId = 1001, Values = new object?[] { 1f } } } })),
    };

    [Theory]
    [InlineData("event")]
    [InlineData("room properties")]
    [InlineData("player properties")]
    [InlineData("spawn")]
    [InlineData("state")]
    public void A_non_member_is_refused_and_nobody_hears_of_it(string request)
    {
        var room = NewRoom();
        room.Join(200, Player("b"));
        // Gives the "state" request an object that exists, so its refusal comes from the missing
        // membership and not from an unknown view id.
        room.Spawn(100, Car(1001));
        var outcome = FromNonMember(room, request);
        Assert.Equal(ErrorCode.NotInRoom, outcome.Error?.Code);
        Assert.Empty(outcome.Deliveries);
    }

    [Fact]
    public void Any_member_may_change_room_properties_and_every_member_hears_it()
    {
        var room = NewRoom();
        room.Join(200, Player("b"));
        // Connection 200 is not the master, which shows that the right to change the room belongs
        // to members in general.
        var outcome = room.SetRoomProperties(200, new SetRoomProperties { Properties = new() { ["StartTimer"] = -5, ["st"] = null } });
        // The sender, actor 2, is among the receivers, unlike with events.
        Assert.Equal(new[] { 1, 2 }, Assert.Single(outcome.Deliveries).Actors);
        Assert.Equal(-5, room.Properties["StartTimer"]);
        // A null value removes the key instead of storing null.
        Assert.False(room.Properties.ContainsKey("st"));
    }

    [Fact]
    public void Only_a_player_itself_may_change_its_properties()
    {
        var room = NewRoom();
        room.Join(200, Player("b"));
        // Connection 200 is actor 2 and names actor 1, so the request is refused although it comes
        // from a member.
        var refused = room.SetPlayerProperties(200, new SetPlayerProperties { Actor = 1, Properties = new() { ["ms"] = 1 } });
        Assert.Equal(ErrorCode.NotAllowed, refused.Error?.Code);
        // Members are in order of joining, so index 0 is actor 1 and index 1 is actor 2.
        Assert.False(room.Members[0].Properties.ContainsKey("ms"));

        var own = room.SetPlayerProperties(200, new SetPlayerProperties { Actor = 2, Properties = new() { ["ms"] = 1 }, Nickname = "Bee" });
        var changed = Assert.IsType<PlayerPropertiesChanged>(Assert.Single(own.Deliveries).Message);
        Assert.Equal(2, changed.Actor);
        Assert.Equal("Bee", room.Members[1].Nickname);
    }

    [Fact]
    public void Properties_beyond_the_limit_are_refused_whole()
    {
        var room = NewRoom();
        // The room starts with "map" and "st". Two batches of 31 new keys bring it to 64, which is
        // still accepted.
        for (var batch = 0; batch < 2; batch++)
        {
            var many = Enumerable.Range(0, 31).ToDictionary(i => $"k{batch}_{i}", i => (object?)i);
            Assert.Null(room.SetRoomProperties(100, new SetRoomProperties { Properties = many }).Error);
        }
        // Three more keys would make 67.
        var over = room.SetRoomProperties(100, new SetRoomProperties { Properties = new() { ["one"] = 1, ["two"] = 2, ["three"] = 3 } });
        Assert.Equal(ErrorCode.BadValue, over.Error?.Code);
        // The first key of the refused change must be missing too, so nothing is stored before the
        // whole change has been judged.
        Assert.False(room.Properties.ContainsKey("one"));
    }

    static SpawnObject Car(int viewId) => new()
    {
        ViewId = viewId, TemplateName = "Car", Position = new[] { 1f, 0f, 2f }, Rotation = new[] { 0f, 0f, 0f, 1f },
    };

    /// <summary>
    /// The caller is actor 2. 2001 lies in its range, 1001 in actor 1's and 3001 in that of an
    /// actor not present, while 2000 is the base of its own range and is refused as well. Null
    /// means no error.
    /// </summary>
    [Theory]
    [InlineData(2001, null)]
    [InlineData(1001, ErrorCode.NotAllowed)]
    [InlineData(2000, ErrorCode.NotAllowed)]
    [InlineData(3001, ErrorCode.NotAllowed)]
    public void A_member_spawns_only_in_its_own_view_id_range(int viewId, ErrorCode? expected)
    {
        var room = NewRoom();
        room.Join(200, Player("b"));
        Assert.Equal(expected, room.Spawn(200, Car(viewId)).Error?.Code);
    }

    [Fact]
    public void Only_the_owner_streams_an_object_and_a_later_joiner_gets_it_with_its_last_state()
    {
        var room = NewRoom(capacity: 3);
        room.Join(200, Player("b"));
        var spawned = room.Spawn(100, Car(1001));
        Assert.Equal(new[] { 2 }, Assert.Single(spawned.Deliveries).Actors);

        // Actor 2 tries to stream actor 1's object.
        var stolen = room.StreamState(200, Wire.Encode(new SendState { Entries = new[] { new StateEntry { ViewId = 1001, Values = new object?[] { 9f } } } }));
        Assert.Equal(ErrorCode.NotAllowed, stolen.Error?.Code);

        // Four floats and a whole number, which must come through encoding, relaying and the
        // joiner's snapshot unchanged.
        var state = new object?[] { 10f, 1f, 1f, 0.5f, 3 };
        var streamed = room.StreamState(100, Wire.Encode(new SendState { Entries = new[] { new StateEntry { ViewId = 1001, Values = state } } }));
        var relayed = Assert.Single(streamed.Deliveries);
        Assert.Equal(new[] { 2 }, relayed.Actors);
        // Checks the bytes that go out, as a client would decode them.
        Assert.True(Wire.TryDecodeServer(relayed.Encoded(), out var message, out _));
        var received = Assert.IsType<StateReceived>(message);
        Assert.Equal((1, 1001), (received.Sender, Assert.Single(received.Entries).ViewId));
        Assert.Equal(state, received.Entries[0].Values);

        // Joins after the stream, so the snapshot is its only source for the object and its state.
        var late = room.Join(300, Player("c"));
        var snapshot = Assert.Single(Sent<JoinedRoom>(late, 3)).Room;
        var car = Assert.Single(snapshot.Objects);
        Assert.Equal((1001, 1, "Car"), (car.ViewId, car.Owner, car.TemplateName));
        Assert.Equal(state, car.State);
    }

    /// <summary>
    /// Entries keep their order and may name the same view id twice, which the tests below rely on.
    /// </summary>
    static byte[] StateOf(params (int ViewId, object?[] Values)[] entries) =>
        Wire.Encode(new SendState { Entries = entries.Select(e => new StateEntry { ViewId = e.ViewId, Values = e.Values }).ToArray() });

    /// <summary>
    /// Each call adds a member for good. The connection must be new, the actor must be the next
    /// number, and the room needs a free place for it.
    /// </summary>
    static object?[]? LateJoinersStateOf(RoomState room, long connection, int actor, int viewId) =>
        Assert.Single(Sent<JoinedRoom>(room.Join(connection, Player("late")), actor)).Room.Objects.Single(o => o.ViewId == viewId).State;

    [Fact]
    public void A_state_naming_another_members_object_is_refused_whole_and_the_owners_last_state_stays()
    {
        // Four places: two for the owners and two for the late joiners who read the states at the
        // end.
        var room = NewRoom(capacity: 4);
        room.Join(200, Player("b"));
        room.Spawn(100, Car(1001));
        room.Spawn(200, Car(2001));
        Assert.Null(room.StreamState(100, StateOf((1001, new object?[] { 1f }))).Error);

        // The first entry is the sender's own and would pass alone. The second names actor 2's
        // object, and that refuses both.
        var mixed = room.StreamState(100, StateOf((1001, new object?[] { 2f }), (2001, new object?[] { 3f })));

        Assert.Equal(ErrorCode.NotAllowed, mixed.Error?.Code);
        Assert.Empty(mixed.Deliveries);
        Assert.Equal(new object?[] { 1f }, LateJoinersStateOf(room, 300, 3, 1001));
        // Object 2001 was never streamed by its owner, so its state is still null and the refused
        // 3 was not kept.
        Assert.Null(LateJoinersStateOf(room, 400, 4, 2001));
    }

    [Fact]
    public void An_object_named_twice_in_one_state_keeps_its_last_entry_and_each_object_its_own()
    {
        var room = NewRoom(capacity: 3);
        room.Spawn(100, Car(1001));
        room.Spawn(100, Car(1002));
        // 1001 comes first and last with 1002 between, so 9 must replace 1 without touching the
        // "b" of 1002.
        Assert.Null(room.StreamState(100, StateOf((1001, new object?[] { 1f }), (1002, new object?[] { "b" }), (1001, new object?[] { 9 }))).Error);

        var joined = Assert.Single(Sent<JoinedRoom>(room.Join(300, Player("late")), 2)).Room;

        Assert.Equal(new object?[] { 9 }, joined.Objects.Single(o => o.ViewId == 1001).State);
        Assert.Equal(new object?[] { "b" }, joined.Objects.Single(o => o.ViewId == 1002).State);
    }

    [Fact]
    public void The_owner_leaving_removes_its_objects_for_the_others()
    {
        var room = NewRoom(capacity: 3);
        room.Join(200, Player("b"));
        room.Spawn(100, Car(1001));
        room.Spawn(200, Car(2001));
        // Leaving as inactive still removes the player's objects. The flag reaches the others in
        // PlayerLeft.
        var outcome = room.Leave(100, becomeInactive: true);
        Assert.Equal(1001, Assert.Single(Sent<ObjectRemoved>(outcome, 2)).ViewId);
        Assert.True(Assert.Single(Sent<PlayerLeft>(outcome, 2)).BecameInactive);
        Assert.Equal(2001, Assert.Single(room.Objects).ViewId);
    }
}
