/*
 * Fills a room's properties, a player's properties, an object state and a lobby listing until the
 * server refuses, and checks that each refusal names the byte limit that was hit.
 * StuffUntilRefused sends changes one at a time and Changes supplies them, first up to the bound
 * and then past it. Later steps reuse the same connection and room, which shows that a refusal
 * neither closes the connection nor spoils the room.
 */
using Ventrosk.Halcyra.Server.Tests.Rooms;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

/// <summary>A hostile member fills its room message by message; the server refuses it at the bounds and the room stays usable.</summary>
public class RoomStuffingTests(ServerProcess server) : IClassFixture<ServerProcess>
{
    static string NewName() => Guid.NewGuid().ToString("N")[..20];

    /// <summary>Sends the changes one message each until one is refused; returns how many were taken and the refusal.</summary>
    static async Task<(int Taken, ErrorMessage? Refusal)> StuffUntilRefused(RawClient client, IEnumerable<ClientMessage> messages, int expected)
    {
        // Each message is answered before the next goes out, so a refusal belongs to the message
        // just sent. A closed connection gives a null answer and fails the assertion below.
        var taken = 0;
        foreach (var message in messages)
        {
            await client.Send(message);
            var answer = await client.Next();
            if (answer is ErrorMessage refusal) return (taken, refusal);
            Assert.True(answer is RoomPropertiesChanged or PlayerPropertiesChanged, $"got {answer?.GetType().Name}");
            if (++taken > expected) break;
        }
        return (taken, null);
    }

    /// <summary>Properties up to the bound, then the same keys again with the longest values.</summary>
    static IEnumerable<Dictionary<string, object?>> Changes(int totalBytes)
    {
        var stuffed = Stuffing.Properties(totalBytes);
        // The second part adds no new keys: it rewrites the known ones, two per message, so it is
        // the longer values that push the total over the bound.
        return Stuffing.Changes(stuffed, 4 * 1024)
            .Concat(stuffed.Keys.Chunk(2).Select(keys => keys.ToDictionary(k => k, _ => (object?)Stuffing.Text(Limits.MaxStringValueLength))));
    }

    [Fact]
    public async Task Room_and_player_properties_are_refused_past_their_bytes_and_a_joiner_gets_the_room()
    {
        var app = "stuff-" + NewName();
        var name = NewName();
        await using var attacker = await RawClient.Connect(server.Address, appId: app);
        await attacker.Send(new CreateRoom { Name = name, MaxPlayers = 4, Player = new PlayerSetup { Nickname = "x" } });
        await attacker.Expect<JoinedRoom>();

        // Made into a list because its count is needed as well as its items.
        var roomChanges = Changes(Limits.MaxRoomPropertiesBytes).Select(c => new SetRoomProperties { Properties = c }).ToList();
        var (room, roomRefusal) = await StuffUntilRefused(attacker, roomChanges, roomChanges.Count);
        Assert.True(roomRefusal != null, $"{room} room property messages were all taken");
        Assert.Equal(ErrorCode.BadValue, roomRefusal!.Code);
        Assert.Contains($"{Limits.MaxRoomPropertiesBytes} bytes", roomRefusal.Message);

        var playerChanges = Changes(Limits.MaxPlayerPropertiesBytes).Select(c => new SetPlayerProperties { Properties = c }).ToList();
        var (_, playerRefusal) = await StuffUntilRefused(attacker, playerChanges, playerChanges.Count);
        Assert.Equal(ErrorCode.BadValue, playerRefusal?.Code);
        Assert.Contains($"{Limits.MaxPlayerPropertiesBytes} bytes", playerRefusal!.Message);

        await attacker.Send(new SpawnObject { ViewId = 1001, TemplateName = "Car", Position = new float[3], Rotation = new[] { 0f, 0f, 0f, 1f } });
        // Two texts of 512 characters come to 1024 before any encoding overhead, which is meant to
        // exceed the limit for one entry.
        await attacker.Send(new SendState { Entries = new[] { new StateEntry { ViewId = 1001, Values = new object?[] { Stuffing.Text(512), Stuffing.Text(512) } } } });
        // The spawn brings its sender no message of its own, so the next one read must be the
        // refusal of the state.
        var stateRefusal = await attacker.Expect<ErrorMessage>();
        Assert.Equal(ErrorCode.BadValue, stateRefusal.Code);
        Assert.Contains($"{Limits.MaxStateEntryBytes} bytes", stateRefusal.Message);

        await using var joiner = await RawClient.Connect(server.Address, appId: app);
        await joiner.Send(new JoinRoom { Name = name, Player = new PlayerSetup { Nickname = "y" } });
        var joined = await joiner.Expect<JoinedRoom>();
        Assert.Equal(2, joined.Room.Players.Length);
        // The joiner sees what was accepted: close to the bound, within 2 KiB, since the stuffing
        // did fill the room, and never over it, since the refused change was not applied.
        Assert.InRange(WireSize.Properties(joined.Room.Properties), Limits.MaxRoomPropertiesBytes - 2 * 1024, Limits.MaxRoomPropertiesBytes);
        Assert.True(WireSize.Properties(joined.Room.Players[0].Properties) <= Limits.MaxPlayerPropertiesBytes);
        // The attacker's next message is the joiner's arrival as actor 2, so its connection
        // survived three refusals with no stray answer left unread.
        Assert.Equal(2, (await attacker.Expect<PlayerJoined>()).Player.Actor);
    }

    [Fact]
    public async Task Lobby_properties_past_their_bytes_are_refused()
    {
        await using var attacker = await RawClient.Connect(server.Address, appId: "stuff-" + NewName());
        // As many lobby keys as are allowed, each given the longest allowed string below: every
        // value passes its own limit and only their sum is too big.
        var keys = Enumerable.Range(0, Limits.MaxLobbyProperties).Select(i => "k" + i).ToArray();
        await attacker.Send(new CreateRoom
        {
            Name = NewName(), MaxPlayers = 4, LobbyProperties = keys, Player = new PlayerSetup(),
            Properties = keys.ToDictionary(k => k, _ => (object?)new string('x', Limits.MaxStringValueLength)),
        });
        var refused = await attacker.Expect<ErrorMessage>();
        Assert.Equal(ErrorCode.BadValue, refused.Code);
        Assert.Contains($"{Limits.MaxListingPropertiesBytes} bytes", refused.Message);

        // The refused creation left the connection outside a room, so it can create one now. The
        // lobby keys are named but have no values, so the listing starts out empty.
        await attacker.Send(new CreateRoom { Name = NewName(), MaxPlayers = 4, LobbyProperties = keys, Player = new PlayerSetup() });
        await attacker.Expect<JoinedRoom>();
        var (taken, refusal) = await StuffUntilRefused(attacker, keys.Select(k => new SetRoomProperties { Properties = new() { [k] = new string('x', Limits.MaxStringValueLength) } }), keys.Length);
        // One longest value fits in the listing and a second does not, so exactly one change is
        // taken before the refusal.
        Assert.Equal(1, taken);
        Assert.Contains($"{Limits.MaxListingPropertiesBytes} bytes", refusal?.Message);
    }
}
