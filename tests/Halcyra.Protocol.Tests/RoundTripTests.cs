/*
 * Sends messages through Wire.Encode and back through the matching decode, then compares what
 * arrives with what was sent. Two helpers cover the directions, client to server and server to
 * client, and fail with the decoder's own text. The tests concentrate on what a compact format can
 * easily lose: the difference between int and float, between false and not set, and bytes at the
 * largest record size. The last one checks that a value of an unsupported type is stopped at
 * encoding.
 */
namespace Ventrosk.Halcyra.Protocol.Tests;

public class RoundTripTests
{
    /// <summary>
    /// The client decode also validates, so messages sent through here must obey the limits as well
    /// as have the right shape. IsType demands the exact class, which catches a kind number mapped
    /// to another message.
    /// </summary>
    static T ThroughClientWire<T>(T message) where T : ClientMessage
    {
        Assert.True(Wire.TryDecodeClient(Wire.Encode(message), out var decoded, out var error), error?.Message);
        return Assert.IsType<T>(decoded);
    }

    static T ThroughServerWire<T>(T message) where T : ServerMessage
    {
        Assert.True(Wire.TryDecodeServer(Wire.Encode(message), out var decoded, out var error), error?.Message);
        return Assert.IsType<T>(decoded);
    }

    [Fact]
    public void A_race_record_of_its_largest_size_and_the_verdict_cross_the_wire_whole()
    {
        // The cast keeps the low eight bits, so the bytes run 0 to 255 and start over; a dropped
        // or shifted byte then shows, which a record of equal bytes would hide.
        var record = Enumerable.Range(0, Limits.MaxRunRecordBytes).Select(i => (byte)i).ToArray();
        var run = ThroughClientWire(new SubmitRun { Record = record, PlayerId = "0123456789abcdef" });
        Assert.Equal(record, run.Record);
        Assert.Equal("0123456789abcdef", run.PlayerId);
        // The largest record and a 16-character player id must fit the general frame bound
        // together, or a legal run could not be sent.
        Assert.True(Wire.Encode(run).Length <= Limits.MaxClientFrameBytes);

        // The first racer leaves Verified and Time unset and the second leaves Cause unset, so the
        // comparison below also covers defaults: false, 0 and None.
        var verdict = ThroughServerWire(new RaceVerdict
        {
            WinnerActor = 2,
            Racers = new[]
            {
                new RacerVerdict { Actor = 1, Cause = UnverifiedCause.TimesDisagree, Reason = "times disagree" },
                new RacerVerdict { Actor = 2, Verified = true, Time = 20.149864f },
            },
        });
        Assert.Equal(2, verdict.WinnerActor);
        Assert.Equal(new[] { (1, false, 0f, UnverifiedCause.TimesDisagree), (2, true, 20.149864f, UnverifiedCause.None) },
            verdict.Racers.Select(r => (r.Actor, r.Verified, r.Time, r.Cause)));
    }

    [Fact]
    public void Event_content_keeps_ints_floats_texts_bools_and_nulls_apart()
    {
        // Holds 3 beside 3f on purpose: the two are equal as numbers and differ just in type.
        var sent = new RaiseEvent { Code = 1, Content = new object?[] { 12.5f, 3, 3f, "three", true, null, -7, int.MinValue } };
        var received = ThroughClientWire(sent);
        Assert.Equal(1, received.Code);
        Assert.Equal(sent.Content, received.Content);
        // Compares runtime types separately, so a float returned as an int is caught whatever the
        // equality above makes of mixed numbers. A null yields a null type on both sides.
        Assert.Equal(sent.Content.Select(v => v?.GetType()), received.Content!.Select(v => v?.GetType()));
    }

    [Fact]
    public void Create_room_carries_options_properties_and_the_player()
    {
        var sent = new CreateRoom
        {
            Name = "abcdefghij0123456789", MaxPlayers = 2, IsOpen = true, IsVisible = false,
            Properties = new() { ["map"] = 3, ["st"] = 5 },
            LobbyProperties = new[] { "m", "gm", "e" },
            Player = new PlayerSetup { Nickname = "Ann", Properties = new() { ["ms"] = 210, ["avatar"] = 2 } },
        };
        var received = ThroughClientWire(sent);
        Assert.Equal(sent.Name, received.Name);
        Assert.Equal(2, received.MaxPlayers);
        Assert.False(received.IsVisible);
        Assert.Equal(sent.Properties, received.Properties);
        Assert.Equal(sent.LobbyProperties, received.LobbyProperties);
        Assert.Equal("Ann", received.Player!.Nickname);
        // 210 fits one unsigned byte on the wire, yet must come back boxed as an int, since
        // unboxing to int fails for any other type.
        Assert.IsType<int>(received.Player.Properties!["ms"]);
    }

    [Fact]
    public void Server_snapshot_and_state_round_trip()
    {
        var sent = new JoinedRoom
        {
            Created = true,
            Room = new RoomSnapshot
            {
                Name = "r", MaxPlayers = 2, IsOpen = true, IsVisible = true, MasterActor = 1, LocalActor = 2,
                Properties = new() { ["StartTimer"] = -2_000_000_000 },
                Players = new[] { new PlayerInfo { Actor = 1, Nickname = "A" }, new PlayerInfo { Actor = 2, Nickname = "B" } },
                Objects = new[]
                {
                    new NetworkObjectInfo
                    {
                        // The state mixes four floats with an int at index 4, which is checked for
                        // its type below because a whole-number float could pass for it.
                        ViewId = 1001, Owner = 1, TemplateName = "Car 3", Position = new[] { 1f, 2f, 3f },
                        Rotation = new[] { 0f, 0f, 0f, 1f }, State = new object?[] { 1f, 2f, 3f, 4f, 5 },
                    },
                },
            },
        };
        var received = ThroughServerWire(sent);
        Assert.True(received.Created);
        // Lies near the bottom of the int range, -2,147,483,648, so it needs the full four-byte
        // signed form.
        Assert.Equal(-2_000_000_000, received.Room.Properties!["StartTimer"]);
        Assert.Equal(new[] { 1, 2 }, received.Room.Players.Select(p => p.Actor));
        var car = Assert.Single(received.Room.Objects);
        Assert.Equal("Car 3", car.TemplateName);
        Assert.Equal(new object?[] { 1f, 2f, 3f, 4f, 5 }, car.State);
        Assert.IsType<int>(car.State![4]);
    }

    [Fact]
    public void Optional_flags_stay_absent_when_not_set()
    {
        // The flags have three states: true, false and null for not set. IsOpen is sent as false
        // and must not arrive as null, while the untouched IsVisible must not arrive as false.
        var received = ThroughClientWire(new SetRoomProperties { IsOpen = false });
        Assert.False(received.IsOpen);
        Assert.Null(received.IsVisible);
        Assert.Null(received.Properties);
    }

    [Fact]
    public void A_value_of_another_type_cannot_be_sent()
    {
        // 1.5 without the f suffix is a double, which content does not carry; the decoder refuses
        // the same value when it is written by hand.
        var message = new RaiseEvent { Code = 0, Content = new object?[] { 1.5 } };
        Assert.ThrowsAny<Exception>(() => Wire.Encode(message));
    }
}
