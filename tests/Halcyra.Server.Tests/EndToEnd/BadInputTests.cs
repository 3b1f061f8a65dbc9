/*
 * Sends wrong, oversized, misplaced and forbidden messages to a running server and checks the
 * reason it gives, and that other players notice nothing. RawClient sends whatever bytes or
 * messages a test wants, over WebSocket or UDP, while a pair of GameSide clients from TwoInARoom
 * plays on as the witness. The helpers at the top build frames by hand where a typed message would
 * not give the wrong bytes. xUnit shares one server among the tests of the class, so they keep
 * apart by fresh app and room names.
 */
using System.Net.WebSockets;
using MessagePack;
using Ventrosk.Halcyra.Protocol.Tests;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

public class BadInputTests(ServerProcess server) : IClassFixture<ServerProcess>
{
    /// <summary>
    /// Twenty hex digits of a new GUID, so that tests on the shared server do not meet in one room.
    /// </summary>
    static string NewName() => Guid.NewGuid().ToString("N")[..20];

    static byte[] Frame(int kind) => HandFrames.Frame(kind, (ref MessagePackWriter w) => w.WriteArrayHeader(0));

    /// <summary>
    /// The body is [1, [2.5]]. The d suffix matters: it picks the overload that writes a 64-bit
    /// float, where 2.5f would go out as a 32-bit one.
    /// </summary>
    static byte[] EventWithDouble() => HandFrames.Frame(10, (ref MessagePackWriter w) =>
    {
        w.WriteArrayHeader(2);
        w.Write((byte)1);
        w.WriteArrayHeader(1);
        w.Write(2.5d);
    });

    /// <summary>
    /// The writer is a ref struct handed on by reference, which Action cannot express, so the
    /// lambdas need a delegate of their own.
    /// </summary>
    delegate void ValueWriter(ref MessagePackWriter writer);

    /// <summary>
    /// The body nests as [[[viewId, [value]]]]: the message, its list of entries, one entry, and
    /// that entry's list with a single value. The caller's delegate must write exactly one value,
    /// or the array header before it no longer fits.
    /// </summary>
    static byte[] StateWith(int viewId, ValueWriter value) => HandFrames.Frame(12, (ref MessagePackWriter w) =>
    {
        w.WriteArrayHeader(1);
        w.WriteArrayHeader(1);
        w.WriteArrayHeader(2);
        w.Write(viewId);
        w.WriteArrayHeader(1);
        value(ref w);
    });

    /// <summary>State of view ids from the first on, each entry with texts of the length given.</summary>
    static SendState ManyEntries(int firstViewId, int entries, int texts, int length = 500) => new()
    {
        Entries = Enumerable.Range(firstViewId, entries).Select(id => new StateEntry { ViewId = id, Values = Enumerable.Repeat<object?>(new string('x', length), texts).ToArray() }).ToArray(),
    };

    static SpawnObject Spawn(int viewId) => new()
    {
        ViewId = viewId, TemplateName = "Car", Position = new[] { 0f, 0f, 0f }, Rotation = new[] { 0f, 0f, 0f, 1f },
    };

    /// <summary>A pair of real clients in their own room, exchanging an event: the proof that others carry on.</summary>
    static void AssertTheOthersCarryOn(GameSide ann, GameSide bob)
    {
        // Tests call this more than once on the same pair, so it waits for one event beyond those
        // already received, not for a fixed count.
        var before = bob.Events.Count;
        ann.Client.RaiseEvent(0, new object[] { 1.5f });
        GameSide.Pump("an event between the others", () => bob.Events.Count == before + 1, ann, bob);
        Assert.True(ann.Client.IsConnected && bob.Client.IsConnected);
    }

    (GameSide Ann, GameSide Bob) TwoInARoom()
    {
        var app = "others-" + NewName();
        var ann = new GameSide(server.Address, app, "Ann");
        var bob = new GameSide(server.Address, app, "Bob");
        GameSide.ConnectToLobby(ann, bob);
        var room = NewName();
        ann.Client.CreateRoom(room, new RealtimeRoomOptions());
        GameSide.Pump("Ann's room", () => ann.Client.InRoom, ann, bob);
        bob.Client.JoinRoom(room);
        // Waits for Ann's view as well as Bob's: he can be in the room before she has heard of
        // him.
        GameSide.Pump("Bob in Ann's room", () => bob.Client.InRoom && ann.Client.OtherPlayers.Count == 1, ann, bob);
        return (ann, bob);
    }

    [Theory]
    [InlineData(Transport.WebSocket)]
    [InlineData(Transport.Udp)]
    public async Task Each_bad_message_is_refused_with_a_reason_while_the_others_carry_on(Transport transport)
    {
        var (ann, bob) = TwoInARoom();
        // Variables taken from a tuple cannot be declared with using, so these two names exist to
        // dispose the clients when the test ends.
        using var _a = ann;
        using var _b = bob;

        await using var member = await RawClient.Connect(server.Address, transport: transport);
        await member.Send(new CreateRoom { Name = NewName(), MaxPlayers = 2, Player = new PlayerSetup() });
        await member.Expect<JoinedRoom>();
        // The member is alone in its own room, so actor 2 and view id 2001 are not its own. The
        // entries hold functions, so nothing is sent until the loop reaches a case. The
        // repeated-input test shows this server closing a connection after ten malformed messages;
        // keep that in mind before adding to these nine.
        var inRoom = new (string Case, Func<Task> Send, ErrorCode Expected)[]
        {
            ("not msgpack", () => member.Send(new byte[] { 0xc1, 0xc1, 0xc1 }), ErrorCode.Malformed),
            ("unknown kind", () => member.Send(Frame(77)), ErrorCode.UnknownMessage),
            ("oversized", () => member.Send(new byte[20_000]), ErrorCode.TooLarge),
            ("text frame", () => member.Send("hello"u8.ToArray(), WebSocketMessageType.Text), ErrorCode.Malformed),
            ("64-bit float", () => member.Send(EventWithDouble()), ErrorCode.Malformed),
            ("capacity 17", () => member.Send(new CreateRoom { Name = "x", MaxPlayers = 17, Player = new PlayerSetup() }), ErrorCode.BadValue),
            ("another player's properties", () => member.Send(new SetPlayerProperties { Actor = 2, Properties = new() { ["ms"] = 1 } }), ErrorCode.NotAllowed),
            ("someone else's view id", () => member.Send(Spawn(2001)), ErrorCode.NotAllowed),
            ("state of an object that is not there", () => member.Send(new SendState { Entries = new[] { new StateEntry { ViewId = 1005, Values = new object?[] { 1f } } } }), ErrorCode.BadValue),
        };
        foreach (var (name, send, expected) in inRoom)
        {
            // Each answer is read before the next case is sent, which ties every error to the
            // message that caused it.
            await send();
            var error = await member.Expect<ErrorMessage>();
            Assert.True(expected == error.Code, $"{name}: got {error.Code} {error.Message}");
            Assert.False(string.IsNullOrWhiteSpace(error.Message));
        }
        AssertTheOthersCarryOn(ann, bob);

        // With no app id the client sends no hello, so the test can walk the states in order:
        // refused before the handshake, then welcomed, then refused for being in no room, in no
        // lobby, and for naming a room that does not exist. Each refusal must leave the connection
        // usable for the next step.
        await using var stranger = await RawClient.Connect(server.Address, transport: transport, appId: null);
        await stranger.Send(new Ping());
        Assert.Equal(ErrorCode.HandshakeRequired, (await stranger.Expect<ErrorMessage>()).Code);
        await stranger.Send(new Hello { AppId = "raw", AppVersion = "1.0", ProtocolVersion = Limits.ProtocolVersion, Region = "eu" });
        await stranger.Expect<Welcome>();
        await stranger.Send(new RaiseEvent { Code = 1, Content = new object?[] { 1 } });
        Assert.Equal(ErrorCode.NotInRoom, (await stranger.Expect<ErrorMessage>()).Code);
        await stranger.Send(new LeaveLobby());
        Assert.Equal(ErrorCode.NotInLobby, (await stranger.Expect<ErrorMessage>()).Code);
        await stranger.Send(new JoinRoom { Name = NewName(), Player = new PlayerSetup() });
        Assert.Equal(RoomFailure.RoomNotFound, (await stranger.Expect<RoomOperationFailed>()).Code);
        AssertTheOthersCarryOn(ann, bob);
    }

    [Theory]
    [InlineData(Transport.WebSocket)]
    [InlineData(Transport.Udp)]
    public async Task Bad_state_on_the_short_way_is_refused_for_its_reason_and_reaches_no_other_member(Transport transport)
    {
        var room = NewName();
        await using var ann = await RawClient.Connect(server.Address, transport: transport);
        await using var bob = await RawClient.Connect(server.Address, transport: transport);
        await ann.Send(new CreateRoom { Name = room, MaxPlayers = 2, Player = new PlayerSetup { Nickname = "Ann" } });
        // Takes the view id from the sender's own block, which starts at the actor number times
        // ViewIdsPerActor. Bob's is built the same way, so the two never overlap.
        var annCar = (await ann.Expect<JoinedRoom>()).Room.LocalActor * Limits.ViewIdsPerActor + 1;
        await bob.Send(new JoinRoom { Name = room, Player = new PlayerSetup { Nickname = "Bob" } });
        var bobCar = (await bob.Expect<JoinedRoom>()).Room.LocalActor * Limits.ViewIdsPerActor + 1;
        // Each side reads the notices that the other's join and spawn cause. One left unread would
        // turn up later where an error or the relayed state is expected.
        await ann.Expect<PlayerJoined>();
        await ann.Send(Spawn(annCar));
        await bob.Expect<ObjectSpawned>();
        await bob.Send(Spawn(bobCar));
        await ann.Expect<ObjectSpawned>();

        // The sizes are picked to break one bound at a time. One entry of 5 texts of 500 is about
        // 2,500 bytes, over the 2 KiB for an entry. Five entries of 4 texts are about 2,000 bytes
        // each, within that bound, but about 10,000 together, over 8 KiB. The view id bobCar + 4
        // lies in Bob's own block but was never spawned, so the reason is BadValue and not
        // NotAllowed.
        var bad = new (string Case, byte[] Frame, ErrorCode Expected)[]
        {
            ("a 64-bit float", StateWith(bobCar, (ref MessagePackWriter w) => w.Write(2.5d)), ErrorCode.Malformed),
            ("text that is not UTF-8", StateWith(bobCar, (ref MessagePackWriter w) => w.WriteString(new byte[] { 0xff })), ErrorCode.Malformed),
            ("17 entries", Wire.Encode(ManyEntries(bobCar, Limits.MaxStateEntries + 1, 1, length: 1)), ErrorCode.BadValue),
            ("an entry over 2 KiB", Wire.Encode(ManyEntries(bobCar, 1, 5)), ErrorCode.BadValue),
            ("over 8 KiB", Wire.Encode(ManyEntries(bobCar, 5, 4)), ErrorCode.TooLarge),
            ("an object that is not there", Wire.Encode(ManyEntries(bobCar + 4, 1, 1, length: 1)), ErrorCode.BadValue),
            ("another member's object", Wire.Encode(ManyEntries(annCar, 1, 1, length: 1)), ErrorCode.NotAllowed),
        };
        foreach (var (name, frame, expected) in bad)
        {
            // Over UDP state goes in one datagram: a client cannot send the big ones there, so WebSocket shows their bounds.
            if (transport == Transport.Udp && frame.Length > 1000) continue;
            await bob.Send(frame);
            var error = await bob.Expect<ErrorMessage>();
            Assert.True(expected == error.Code, $"{name}: got {error.Code} {error.Message}");
        }

        // Ann's next message is Bob's good state: nothing of the refused ones reached her.
        await bob.Send(new SendState { Entries = new[] { new StateEntry { ViewId = bobCar, Values = new object?[] { 3.5f, 2 } } } });
        var relayed = await ann.Expect<StateReceived>();
        Assert.Equal(bobCar, Assert.Single(relayed.Entries).ViewId);
        Assert.Equal(new object?[] { 3.5f, 2 }, relayed.Entries[0].Values);
    }

    [Theory]
    [InlineData(Transport.WebSocket)]
    [InlineData(Transport.Udp)]
    public async Task Repeated_bad_input_ends_the_connection_and_the_server_keeps_serving(Transport transport)
    {
        var (ann, bob) = TwoInARoom();
        using var _a = ann;
        using var _b = bob;

        await using var noisy = await RawClient.Connect(server.Address, transport: transport);
        // MessagePack leaves the byte 0xc1 unused, so it can begin no valid message. All ten are
        // sent before any answer is read; the answers then come as ten errors, the goodbye and the
        // end of the connection.
        for (var i = 0; i < 10; i++) await noisy.Send(new byte[] { 0xc1 });
        for (var i = 0; i < 10; i++) Assert.Equal(ErrorCode.Malformed, (await noisy.Expect<ErrorMessage>()).Code);
        Assert.Equal(GoodbyeCause.TooManyErrors, (await noisy.Expect<Goodbye>()).Cause);
        Assert.Null(await noisy.Next());
        // Read only after Next has returned null, when the close has been seen. The same status is
        // expected over UDP.
        Assert.Equal(WebSocketCloseStatus.PolicyViolation, noisy.CloseStatus);

        Assert.Equal("ok", await server.Get("health"));
        AssertTheOthersCarryOn(ann, bob);
    }

    [Theory]
    [InlineData(Transport.WebSocket)]
    [InlineData(Transport.Udp)]
    public async Task Another_protocol_version_is_refused_at_the_handshake(Transport transport)
    {
        // One above the current version, so it stays wrong when the constant is raised. The
        // refusal is a goodbye that ends the connection, not an error the client could carry on
        // from.
        await using var old = await RawClient.Connect(server.Address, transport: transport, protocolVersion: Limits.ProtocolVersion + 1);
        var goodbye = await old.Expect<Goodbye>();
        Assert.Equal(GoodbyeCause.HandshakeRefused, goodbye.Cause);
        Assert.Contains("protocol version", goodbye.Message);
        Assert.Null(await old.Next());
    }

    [Theory]
    [InlineData(Transport.WebSocket)]
    [InlineData(Transport.Udp)]
    public async Task A_member_of_one_room_cannot_reach_another(Transport transport)
    {
        var (ann, bob) = TwoInARoom();
        using var _a = ann;
        using var _b = bob;
        // The pair lives under an app id of its own, so the outsider asks for a room name that
        // does exist, only under another app, and gets the same answer as for one that does not.
        await using var outsider = await RawClient.Connect(server.Address, transport: transport, appId: "outsider");
        await outsider.Send(new JoinRoom { Name = ann.Client.CurrentRoom!.Name, Player = new PlayerSetup() });
        Assert.Equal(RoomFailure.RoomNotFound, (await outsider.Expect<RoomOperationFailed>()).Code);
        await outsider.Send(new RaiseEvent { Code = 1 });
        Assert.Equal(ErrorCode.NotInRoom, (await outsider.Expect<ErrorMessage>()).Code);
        // An event that must not come cannot be waited for, so both sides run for 200 ms to give a
        // stray one time to arrive. The lists can then be checked for empty because TwoInARoom
        // raises no events itself.
        GameSide.RunFor(TimeSpan.FromMilliseconds(200), ann, bob);
        Assert.Empty(ann.Events);
        Assert.Empty(bob.Events);
    }
}
