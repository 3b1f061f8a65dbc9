/*
 * Fills rooms up to their limits to show that the limits work together: a room at its bounds still
 * fits in one server frame, and data past a bound is refused. StuffedRoom builds the full room
 * step by step, passing each request through Accepted first, so it holds nothing the decoder would
 * refuse. The other tests go past a limit and check the refusal, both in RoomState, which knows
 * the running totals, and in the decoder, which sees a single request.
 */
using Ventrosk.Halcyra.Server.Rooms;

namespace Ventrosk.Halcyra.Server.Tests.Rooms;

public class RoomBoundsTests(Xunit.Abstractions.ITestOutputHelper output)
{
    static readonly string[] LobbyKeys = Enumerable.Range(0, Limits.MaxLobbyProperties).Select(i => Stuffing.Text(Limits.MaxKeyLength, "L" + i)).ToArray();

    static PlayerSetup StuffedPlayer(int index) => new() { Nickname = Stuffing.Text(Limits.MaxIdentifierLength, index.ToString("D2")) };

    /// <summary>Each request of the fixture is one a client could send: it passes the checks as a frame.</summary>
    static T Accepted<T>(T message) where T : ClientMessage
    {
        Assert.True(Wire.TryDecodeClient(Wire.Encode(message), out _, out var error), error?.Message);
        return message;
    }

    /// <summary>
    /// The full set goes in as several changes, split by a size of 4 * 1024, and a null Error shows
    /// that each was taken.
    /// </summary>
    static void StuffPlayer(RoomState room, long connection)
    {
        foreach (var change in Stuffing.Changes(Stuffing.Properties(Limits.MaxPlayerPropertiesBytes), 4 * 1024))
            Assert.Null(room.SetPlayerProperties(connection, Accepted(new SetPlayerProperties { Properties = change })).Error);
    }

    /// <summary>Every bound reached at once: the room, its sixteen players, their 256 objects with their last states.</summary>
    static RoomState StuffedRoom(out long[] connections)
    {
        var create = new CreateRoom
        {
            Name = Stuffing.Text(Limits.MaxIdentifierLength), MaxPlayers = Limits.MaxPlayers, LobbyProperties = LobbyKeys, Player = StuffedPlayer(0),
        };
        var room = RoomState.Create(create.Name, Accepted(create), 100, out _);
        // Connection 100 created the room and is its first member; the others follow as 101, 102
        // and so on.
        connections = Enumerable.Range(0, Limits.MaxPlayers).Select(i => 100L + i).ToArray();
        // The loop stops one short of MaxPlayers, leaving a seat free so that the test can join
        // with the last connection and look at the welcome.
        for (var i = 1; i < Limits.MaxPlayers - 1; i++) Assert.Null(room.Join(connections[i], Accepted(new JoinRoom { Name = create.Name, Player = StuffedPlayer(i) }).Player!).Failure);
        foreach (var member in room.Members) StuffPlayer(room, member.ConnectionId);
        foreach (var change in Stuffing.Changes(Stuffing.Properties(Limits.MaxRoomPropertiesBytes), 4 * 1024))
            Assert.Null(room.SetRoomProperties(100, Accepted(new SetRoomProperties { Properties = change })).Error);
        // Being within 64 bytes of the limit counts as full. Without these two checks, a change in
        // the stuffing could leave the room emptier and the frame test would prove less.
        Assert.True(WireSize.Properties(room.Properties) > Limits.MaxRoomPropertiesBytes - 64);
        Assert.All(room.Members, m => Assert.True(WireSize.Properties(m.Properties) > Limits.MaxPlayerPropertiesBytes - 64));
        var state = Stuffing.State();
        foreach (var member in room.Members)
            for (var i = 1; i <= Limits.MaxObjectsPerPlayer; i++)
            {
                // View ids are split by actor: a member's ids start at its number times
                // ViewIdsPerActor. Counting from 1 gives it MaxObjectsPerPlayer different ids that
                // do not clash with another member's.
                var viewId = member.Actor * Limits.ViewIdsPerActor + i;
                var spawn = new SpawnObject
                {
                    ViewId = viewId, TemplateName = Stuffing.Text(Limits.MaxIdentifierLength),
                    Position = new[] { 1f, 2f, 3f }, Rotation = new[] { 0f, 0f, 0f, 1f }, Group = 255,
                };
                Assert.Null(room.Spawn(member.ConnectionId, Accepted(spawn)).Error);
                // The state can be streamed once the object is spawned; the room keeps the last
                // one for later joiners, which makes the snapshot larger.
                var send = new SendState { Entries = new[] { new StateEntry { ViewId = viewId, Values = state } } };
                Assert.Null(room.StreamState(member.ConnectionId, Wire.Encode(Accepted(send))).Error);
            }
        return room;
    }

    [Fact]
    public void The_largest_room_the_bounds_allow_fits_in_one_server_frame()
    {
        var room = StuffedRoom(out var connections);
        // This join takes the free seat. The newcomer owns no objects yet, so its welcome carries
        // those of MaxPlayers - 1 members.
        var joined = room.Join(connections[^1], StuffedPlayer(Limits.MaxPlayers - 1));
        // The joiner's own properties are not in its welcome yet; a later joiner's would be, so count them in.
        Assert.IsType<JoinedRoom>(joined.Deliveries[0].Message).Room.Players[^1].Properties = Stuffing.Properties(Limits.MaxPlayerPropertiesBytes);
        var welcome = Assert.IsType<JoinedRoom>(joined.Deliveries[0].Message);
        Assert.Equal(Limits.MaxPlayers, welcome.Room.Players.Length);
        Assert.Equal(Limits.MaxPlayers * Limits.MaxObjectsPerPlayer - Limits.MaxObjectsPerPlayer, welcome.Room.Objects.Length);
        Assert.All(welcome.Room.Objects, o => Assert.Equal(Stuffing.State(), o.State));
        // The last joiner spawns too, and a later one would see every object: the frame is bounded for all of them.
        var fullSnapshot = welcome.Room;
        // Repeating the first MaxObjectsPerPlayer objects brings the count to MaxPlayers times
        // that number; the repeated ids do not matter, as the size is what is measured.
        fullSnapshot.Objects = fullSnapshot.Objects.Concat(fullSnapshot.Objects.Take(Limits.MaxObjectsPerPlayer)).ToArray();
        var bytes = Wire.Encode(welcome).Length;
        output.WriteLine($"The largest join frame takes {bytes} bytes of {Limits.MaxServerFrameBytes}");
        Assert.True(bytes <= Limits.MaxServerFrameBytes, $"the largest join frame takes {bytes} bytes");
        // Stuffed for real: well over half the frame limit, so the bounds, not the fixture, keep it under.
        Assert.True(bytes > Limits.MaxServerFrameBytes / 2, $"the stuffed join frame takes only {bytes} bytes");
        Assert.True(Wire.TryDecodeServer(Wire.Encode(welcome), out _, out var error), error?.Message);
    }

    [Fact]
    public void Room_properties_past_their_bytes_are_refused_and_the_room_keeps_what_it_had()
    {
        var room = RoomState.Create("room", new CreateRoom { Name = "room", MaxPlayers = 2, Player = new PlayerSetup() }, 100, out _);
        var refusals = 0;
        for (var i = 0; i < 40; i++)
        {
            // Each pass adds a new key, 00 to 39, so the total grows until a change no longer
            // fits.
            var outcome = room.SetRoomProperties(100, new SetRoomProperties { Properties = new() { [i.ToString("D2")] = Stuffing.Text(500) } });
            if (outcome.Error == null) continue;
            refusals++;
            Assert.Equal(ErrorCode.BadValue, outcome.Error.Code);
            Assert.Contains($"{Limits.MaxRoomPropertiesBytes} bytes", outcome.Error.Message);
        }
        Assert.True(refusals > 0);
        // A change is refused when it does not fit, so the space left at the end is less than one
        // entry, for which 1600 bytes are allowed.
        Assert.InRange(WireSize.Properties(room.Properties), Limits.MaxRoomPropertiesBytes - 1600, Limits.MaxRoomPropertiesBytes);
        // Room for a small change remains.
        Assert.Null(room.SetRoomProperties(100, new SetRoomProperties { Properties = new() { ["00"] = 1 } }).Error);
    }

    [Fact]
    public void Player_and_listed_properties_past_their_bytes_are_refused()
    {
        var room = RoomState.Create("room", new CreateRoom { Name = "room", MaxPlayers = 2, LobbyProperties = new[] { "a", "b", "c" }, Player = new PlayerSetup() }, 100, out _);
        Assert.Null(room.SetPlayerProperties(100, new SetPlayerProperties { Properties = new() { ["a"] = Stuffing.Text(512), ["b"] = Stuffing.Text(400) } }).Error);
        // The change is refused as a whole: neither c nor d is stored, and the count stays at 2.
        var player = room.SetPlayerProperties(100, new SetPlayerProperties { Properties = new() { ["c"] = Stuffing.Text(512), ["d"] = Stuffing.Text(512) } });
        Assert.Equal(ErrorCode.BadValue, player.Error?.Code);
        Assert.Equal(2, room.Members[0].Properties.Count);

        Assert.Null(room.SetRoomProperties(100, new SetRoomProperties { Properties = new() { ["a"] = Stuffing.Text(300) } }).Error);
        // The bound counts the listed keys together: 100 would fit alone, but a already takes 300.
        var listed = room.SetRoomProperties(100, new SetRoomProperties { Properties = new() { ["b"] = Stuffing.Text(100) } });
        Assert.Equal(ErrorCode.BadValue, listed.Error?.Code);
        Assert.Contains("lobby properties", listed.Error!.Message);
        // The same text under a key the lobby does not show is only room data.
        Assert.Null(room.SetRoomProperties(100, new SetRoomProperties { Properties = new() { ["x"] = Stuffing.Text(100) } }).Error);
        Assert.True(WireSize.Properties(room.Listing()!.Properties) <= Limits.MaxListingPropertiesBytes);
    }

    /// <summary>
    /// Each case goes over by a total: 300 and 100 in listed keys, nine texts of 500 making 4,500
    /// characters, or values of 512 and 200 in one state entry. The string names the case when a
    /// test fails.
    /// </summary>
    public static TheoryData<string, ClientMessage> OversizedRequests() => new()
    {
        { "room created with listed properties past the bound", new CreateRoom
            {
                Name = "room", MaxPlayers = 2, LobbyProperties = new[] { "a", "b" }, Player = new PlayerSetup(),
                Properties = new() { ["a"] = Stuffing.Text(300), ["b"] = Stuffing.Text(100) },
            } },
        { "player entering with properties past the bound", new CreateRoom
            {
                Name = "room", MaxPlayers = 2,
                Player = new PlayerSetup { Properties = Enumerable.Range(0, 9).ToDictionary(i => "k" + i, _ => (object?)new string('x', 500)) },
            } },
        { "state entry past the bound", new SendState { Entries = new[] { new StateEntry { ViewId = 1001, Values = new object?[] { Stuffing.Text(512), Stuffing.Text(200) } } } } },
    };

    [Theory]
    [MemberData(nameof(OversizedRequests))]
    public void A_request_past_a_bound_is_refused_as_it_is_read(string which, ClientMessage request)
    {
        // Encoding applies no bound to these requests; the decoder refuses them, before a room is
        // involved.
        Assert.False(Wire.TryDecodeClient(Wire.Encode(request), out _, out var error), which);
        Assert.Equal(ErrorCode.BadValue, error!.Code);
        Assert.Contains("bytes", error.Message);
    }
}
