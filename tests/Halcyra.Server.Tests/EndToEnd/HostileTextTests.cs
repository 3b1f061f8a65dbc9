/*
 * Sends room names and nicknames as raw bytes and checks which the server takes. One table of
 * names, crossed with the transports, feeds both theories: each writes its frame by hand, reads
 * the next answer and compares it with the refusal the row expects. Names that are taken must come
 * back unchanged in the joined room. The last test goes through the real game client instead,
 * which strips such characters before it sends.
 */
using System.Text;
using MessagePack;
using Ventrosk.Halcyra.Protocol.Tests;

namespace Ventrosk.Halcyra.Server.Tests.EndToEnd;

/// <summary>Room names and nicknames written raw on the wire: bytes that are not UTF-8 and characters that hide or reorder text.</summary>
public class HostileTextTests(ServerProcess server) : IClassFixture<ServerProcess>
{
    /// <summary>
    /// The error code is the refusal to expect, and null means the name is taken. Bytes that don't
    /// decode as UTF-8 are Malformed; text that decodes but holds a hidden or reordering character
    /// is a BadValue.
    /// </summary>
    public static TheoryData<string, byte[], ErrorCode?> Names() => new()
    {
        { "a byte that is never UTF-8", Bytes("ab", 0xff), ErrorCode.Malformed },
        { "a sequence cut short", Bytes("ab", 0xc3), ErrorCode.Malformed },
        { "an overlong encoding", Bytes("ab", 0xc0, 0xaf), ErrorCode.Malformed },
        { "a lone surrogate", Bytes("ab", 0xed, 0xa0, 0x80), ErrorCode.Malformed },
        { "left-to-right embedding", Text("ab\u202ac"), ErrorCode.BadValue },
        { "right-to-left embedding", Text("ab\u202bc"), ErrorCode.BadValue },
        { "pop directional formatting", Text("ab\u202cc"), ErrorCode.BadValue },
        { "left-to-right override", Text("ab\u202dc"), ErrorCode.BadValue },
        { "right-to-left override", Text("ab\u202ec"), ErrorCode.BadValue },
        { "left-to-right isolate", Text("ab\u2066c"), ErrorCode.BadValue },
        { "right-to-left isolate", Text("ab\u2067c"), ErrorCode.BadValue },
        { "first strong isolate", Text("ab\u2068c"), ErrorCode.BadValue },
        { "pop directional isolate", Text("ab\u2069c"), ErrorCode.BadValue },
        { "zero-width joiner", Text("ab\u200dc"), ErrorCode.BadValue },
        { "NUL", Text("ab\0c"), ErrorCode.BadValue },
        { "Greek", Text("Ψυχή"), null },
        { "Japanese", Text("東京レーサー"), null },
        { "Arabic", Text("سباق"), null },
    };

    /// <summary>Each name over each transport.</summary>
    public static TheoryData<Transport, string, byte[], ErrorCode?> NamesOverEach()
    {
        var cases = new TheoryData<Transport, string, byte[], ErrorCode?>();
        // Enumerating the enum puts a new transport under test without a change here; the 18 names
        // over two transports make 36 cases.
        foreach (var transport in Enum.GetValues<Transport>())
            foreach (var row in Names())
                cases.Add(transport, (string)row[0], (byte[])row[1], (ErrorCode?)row[2]);
        return cases;
    }

    static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// The raw bytes follow the encoded start, so Bytes("ab", 0xc3) gives 61 62 c3, a lead byte
    /// without its continuation.
    /// </summary>
    static byte[] Bytes(string start, params byte[] raw) => Text(start).Concat(raw).ToArray();

    static string NewName() => Guid.NewGuid().ToString("N")[..8];

    [Theory]
    [MemberData(nameof(NamesOverEach))]
    public async Task A_room_name_is_taken_only_as_clean_text(Transport transport, string which, byte[] name, ErrorCode? refusal)
    {
        await using var client = await RawClient.Connect(server.Address, appId: "text-" + NewName(), transport: transport);
        // Written by hand because a CreateRoom message holds its name as a string, which can't
        // carry invalid UTF-8. The fields are positional: the name comes first of seven, and the
        // player is a nested array of two.
        await client.Send(HandFrames.Frame(5, (ref MessagePackWriter w) =>
        {
            w.WriteArrayHeader(7);
            // This overload takes bytes that are already encoded and copies them as they are, so
            // invalid sequences reach the server.
            w.WriteString(name);
            w.Write(2);
            w.Write(true);
            w.Write(true);
            w.WriteNil();
            w.WriteNil();
            w.WriteArrayHeader(2);
            w.Write("Ann");
            w.WriteNil();
        }));
        var answer = await client.Next();
        if (refusal == null)
        {
            Assert.Equal(Encoding.UTF8.GetString(name), Assert.IsType<JoinedRoom>(answer).Room.Name);
            return;
        }
        var error = Assert.IsType<ErrorMessage>(answer);
        Assert.True(refusal == error.Code, $"{which}: {error.Code} {error.Message}");
        // The name as a lenient reader would have made it (with replacement characters) names no room either.
        var replaced = Encoding.UTF8.GetString(name);
        if (Check.HasHiddenCharacter(replaced)) return;
        await client.Send(new JoinRoom { Name = replaced, Player = new PlayerSetup() });
        Assert.Equal(RoomFailure.RoomNotFound, (await client.Expect<RoomOperationFailed>()).Code);
    }

    [Theory]
    [MemberData(nameof(NamesOverEach))]
    public async Task A_nickname_is_taken_only_as_clean_text(Transport transport, string which, byte[] nickname, ErrorCode? refusal)
    {
        // No app id is passed, because the test sends the greeting itself, with the raw nickname
        // as its fourth field.
        await using var client = await RawClient.Connect(server.Address, appId: null, transport: transport);
        await client.Send(HandFrames.Frame(1, (ref MessagePackWriter w) =>
        {
            w.WriteArrayHeader(5);
            w.Write("text-" + NewName());
            w.Write("1.0");
            w.Write(Limits.ProtocolVersion);
            w.WriteString(nickname);
            w.Write("eu");
        }));
        var answer = await client.Next();
        if (refusal == null)
        {
            Assert.IsType<Welcome>(answer);
            // Welcome doesn't show the nickname, so it is sent again with a room and read back
            // from the room's player list.
            await client.Send(new CreateRoom { Name = NewName(), MaxPlayers = 2, Player = new PlayerSetup { Nickname = Encoding.UTF8.GetString(nickname) } });
            Assert.Equal(Encoding.UTF8.GetString(nickname), (await client.Expect<JoinedRoom>()).Room.Players.Single().Nickname);
            return;
        }
        var error = Assert.IsType<ErrorMessage>(answer);
        Assert.True(refusal == error.Code, $"{which}: {error.Code} {error.Message}");
    }

    [Fact]
    public void The_game_sends_its_nickname_without_the_characters_the_server_refuses()
    {
        var app = "text-" + NewName();
        // Ann's nickname has an override after the A and a joiner at its end; Bob must see the
        // plain "Ann".
        using var ann = new GameSide(server.Address, app, "A\u202enn\u200d");
        using var bob = new GameSide(server.Address, app, "Bob");
        GameSide.ConnectToLobby(ann, bob);
        ann.Client.CreateRoom(NewName(), new RealtimeRoomOptions());
        GameSide.Pump("Ann's room", () => ann.Client.InRoom, ann, bob);
        bob.Client.JoinRoom(ann.Client.CurrentRoom!.Name);
        GameSide.Pump("Bob in Ann's room", () => bob.Client.InRoom && bob.Client.OtherPlayers.Count == 1, ann, bob);
        Assert.Equal("Ann", bob.Client.OtherPlayers.Single().Nickname);
    }
}
