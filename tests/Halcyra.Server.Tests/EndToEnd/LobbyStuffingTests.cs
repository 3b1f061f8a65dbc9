/*
 * Tests the bounds that keep one address from spoiling the lobby for others. The first class fills
 * an app's lobby with a hundred rooms listed at the largest size allowed, then checks that the
 * list arrives in bounded pages and that two game clients can still list, create and join rooms.
 * The second sets a low limit of rooms for an address and follows a place as it is taken, refused
 * and given back. Each class starts its own server, since the limits are set on its command line.
 */
using Ventrosk.Halcyra.Server.Tests.Rooms;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

public class LobbyStuffingTests(LobbyStuffingTests.RoomyServer server) : IClassFixture<LobbyStuffingTests.RoomyServer>
{
    /// <summary>All the attackers share 127.0.0.1, so their address may hold more rooms here than by default.</summary>
    public sealed class RoomyServer : ServerProcess
    {
        /// <summary>
        /// The test needs 101 rooms, the stuffed hundred and Ann's, and connections for a hundred
        /// attackers, an observer and two games; both limits leave space above that.
        /// </summary>
        protected override IEnumerable<string> Settings => new[]
        {
            "--Halcyra:RoomsPerAddress=150", "--Halcyra:MaxConnectionsPerAddress=256",
        };
    }

    const int AttackerRooms = 100;
    static readonly string[] LobbyKeys = Stuffing.Keys(Limits.MaxLobbyProperties);

    static string NewName() => Guid.NewGuid().ToString("N")[..20];

    /// <summary>
    /// The index, padded to three digits (7 gives "007"), tells the names apart; 999 lies outside
    /// the loop's 0 to 99.
    /// </summary>
    static CreateRoom StuffedRoom(int index, Dictionary<string, object?> properties) => new()
    {
        Name = Stuffing.Text(Limits.MaxIdentifierLength, index.ToString("D3")), MaxPlayers = Limits.MaxPlayers,
        LobbyProperties = LobbyKeys, Properties = properties, Player = new PlayerSetup { Nickname = "x" },
    };

    [Fact]
    public async Task A_joining_game_gets_the_whole_lobby_while_attackers_stuff_it_and_races_on()
    {
        var app = "lobby-" + NewName();
        var attackers = new List<RawClient>();
        try
        {
            // Past the bound, a listing is refused: eight values of the longest text were 1.24 MB for a hundred rooms.
            var first = await RawClient.Connect(server.Address, appId: app);
            attackers.Add(first);
            await first.Send(StuffedRoom(999, LobbyKeys.ToDictionary(k => k, _ => (object?)new string('x', Limits.MaxStringValueLength))));
            Assert.Equal(ErrorCode.BadValue, (await first.Expect<ErrorMessage>()).Code);

            var bounded = Stuffing.Properties(Limits.MaxListingPropertiesBytes, Limits.MaxLobbyProperties);
            for (var i = 0; i < AttackerRooms; i++)
            {
                // The first attacker, refused above, opens room 0 on the same connection, so a
                // refused listing must not have cost it its session.
                var attacker = i == 0 ? first : await RawClient.Connect(server.Address, appId: app);
                // Listed before its room is asked for, so the finally block also closes an
                // attacker whose request fails.
                if (i > 0) attackers.Add(attacker);
                await attacker.Send(StuffedRoom(i, bounded));
                await attacker.Expect<JoinedRoom>();
            }

            await using var observer = await RawClient.Connect(server.Address, appId: app);
            await observer.Send(new JoinLobby());
            await observer.Expect<JoinedLobby>();
            var seen = new HashSet<string>();
            var pages = 0;
            // Pages are gathered by room name, so a room that is sent twice counts once and the
            // loop ends only when all hundred have been seen.
            while (seen.Count < AttackerRooms)
            {
                var page = await observer.Expect<RoomList>();
                pages++;
                // Encoding the page again measures the size it takes on the wire.
                Assert.InRange(Wire.Encode(page).Length, 1, Limits.RoomListPageBytes);
                Assert.All(page.Rooms, r => Assert.True(WireSize.Properties(r.Properties) <= Limits.MaxListingPropertiesBytes));
                seen.UnionWith(page.Rooms.Select(r => r.Name));
            }
            Assert.True(pages > 1, "the stuffed list came in one message");

            using var ann = new GameSide(server.Address, app, "Ann");
            using var bob = new GameSide(server.Address, app, "Bob");
            GameSide.ConnectToLobby(ann, bob);
            // The exact count holds because the app id is fresh and the refused listing left no
            // room behind.
            GameSide.Pump("the whole lobby", () => bob.Client.RoomList.Count == AttackerRooms, ann, bob);
            ann.Client.CreateRoom(NewName(), new RealtimeRoomOptions());
            GameSide.Pump("Ann's room listed for Bob", () => bob.Client.RoomList.Count == AttackerRooms + 1, ann, bob);
            bob.Client.JoinRoom(ann.Client.CurrentRoom!.Name);
            GameSide.Pump("Bob in Ann's room", () => bob.Client.InRoom && ann.Client.OtherPlayers.Count == 1, ann, bob);
            Assert.Null(ann.Disconnected);
            Assert.Null(bob.Disconnected);
        }
        finally
        {
            foreach (var attacker in attackers) await attacker.DisposeAsync();
        }
    }
}

public class RoomsPerAddressTests(RoomsPerAddressTests.TightServer server) : IClassFixture<RoomsPerAddressTests.TightServer>
{
    public sealed class TightServer : ServerProcess
    {
        public const int RoomsPerAddress = 3;
        protected override IEnumerable<string> Settings => new[] { $"--Halcyra:RoomsPerAddress={RoomsPerAddress}" };
    }

    static string NewName() => Guid.NewGuid().ToString("N")[..20];

    [Fact]
    public async Task One_address_is_refused_the_next_room_past_its_limit_until_it_leaves_one()
    {
        var app = "address-" + NewName();
        var members = new List<(RawClient Client, string Room)>();
        try
        {
            // Each client stays in its room, so after three rounds the address stands exactly at
            // its limit.
            for (var i = 0; i < TightServer.RoomsPerAddress; i++)
            {
                var client = await RawClient.Connect(server.Address, appId: app);
                var room = NewName();
                members.Add((client, room));
                await client.Send(new CreateRoom { Name = room, MaxPlayers = 4, Player = new PlayerSetup() });
                await client.Expect<JoinedRoom>();
            }

            await using var next = await RawClient.Connect(server.Address, appId: app);
            await next.Send(new CreateRoom { Name = NewName(), MaxPlayers = 4, Player = new PlayerSetup() });
            var refused = await next.Expect<RoomOperationFailed>();
            Assert.Equal(RoomFailure.TooManyRooms, refused.Code);
            Assert.Contains($"{TightServer.RoomsPerAddress} rooms", refused.Message);
            // Joining counts as well as creating: the room has free places among its four, so only
            // the address's limit can refuse this.
            await next.Send(new JoinRoom { Name = members[0].Room, Player = new PlayerSetup() });
            Assert.Equal(RoomFailure.TooManyRooms, (await next.Expect<RoomOperationFailed>()).Code);

            // The reply is awaited first, so the place is free before the next client asks for it.
            // Its new room brings the address back to three.
            await members[0].Client.Send(new LeaveRoom());
            await members[0].Client.Expect<LeftRoom>();
            await next.Send(new CreateRoom { Name = NewName(), MaxPlayers = 4, Player = new PlayerSetup() });
            await next.Expect<JoinedRoom>();

            // A connection that closes gives its place back too.
            await members[1].Client.DisposeAsync();
            // Client 0 left its room earlier and so may join another. With client 1 gone, only
            // client 2 and the next one hold places, and this join takes the third.
            await members[0].Client.Send(new JoinRoom { Name = members[2].Room, Player = new PlayerSetup() });
            var answer = await members[0].Client.Next();
            // The server may notice the closed connection a little later, so a refusal for too
            // many rooms is tried again up to 50 times, 100 ms apart, about five seconds in all.
            // Another kind of answer ends the loop at once and is judged by the assert.
            for (var tries = 0; answer is RoomOperationFailed { Code: RoomFailure.TooManyRooms } && tries < 50; tries++)
            {
                await Task.Delay(100);
                await members[0].Client.Send(new JoinRoom { Name = members[2].Room, Player = new PlayerSetup() });
                answer = await members[0].Client.Next();
            }
            Assert.IsType<JoinedRoom>(answer);
        }
        finally
        {
            foreach (var (client, _) in members) await client.DisposeAsync();
        }
    }
}
