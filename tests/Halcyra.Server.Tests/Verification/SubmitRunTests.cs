/*
 * Submits race records through a connected client and checks the verdict the server returns for
 * each racer. AloneInARoom takes a client through the lobby into a room of its own with the
 * record's car set as player properties. The theory then submits the bytes its row builds, and
 * Verdict pumps the client until a verification arrives. The tests share one server process
 * through the class fixture, so player and room names are random to keep them apart.
 */
using Ventrosk.Halcyra.Server.Tests.EndToEnd;
using Ventrosk.Halcyra.Simulation;

namespace Ventrosk.Halcyra.Server.Tests.Verification;

/// <summary>Race records sent through the real client to the real server, alone in a room: each comes back judged.</summary>
public class SubmitRunTests(ServerProcess server) : IClassFixture<ServerProcess>
{
    static string NewName() => Guid.NewGuid().ToString("N")[..20];

    GameSide AloneInARoom(RecordedCar car)
    {
        var side = new GameSide(server.Address, "runs-" + NewName(), "Solo");
        GameSide.ConnectToLobby(side);
        // The car's figures are set before the room is created, and callers pass the record's own
        // player, so room and record describe the same car.
        side.Client.SetLocalPlayerProperties(new Dictionary<string, object>
        {
            ["ms"] = car.MaxSpeed, ["ac"] = car.Acceleration, ["p"] = car.Power, ["nt"] = car.NitroTime, ["m"] = car.Mass,
        });
        Assert.True(side.Client.CreateRoom(NewName(), new RealtimeRoomOptions { MaxPlayers = 2 }));
        GameSide.Pump("in the room", () => side.Client.InRoom, side);
        return side;
    }

    static RaceVerification Verdict(GameSide side)
    {
        RaceVerification? verdict = null;
        // The ??= holds on to the first verdict taken, so evaluating the condition again does not
        // call TakeVerification a second time.
        GameSide.Pump("the verdict", () => (verdict ??= side.Client.TakeVerification()) != null, side);
        return verdict!;
    }

    [Fact]
    public void A_record_is_only_sent_from_a_room_and_within_its_bound()
    {
        using var side = new GameSide(server.Address, "runs-" + NewName(), "Solo");
        GameSide.ConnectToLobby(side);
        Assert.False(side.Client.SubmitRun(new byte[100], "p1"));
        using var inRoom = AloneInARoom(RecordedRaces.Race(1).Player);
        // This client is in a room, so the refusal comes from the size, one byte over the bound.
        Assert.False(inRoom.Client.SubmitRun(new byte[Limits.MaxRunRecordBytes + 1], "p1"));
    }

    public static TheoryData<string, Func<RaceRecord, byte[]>, bool, string> Runs() => new()
    {
        { "honest", RaceRecordCodec.Encode, true, "" },
        { "bytes that are no record", _ => "not a record at all"u8.ToArray(), false, "could not be read: not a race record" },
        { "a flipped byte", r => Flipped(RaceRecordCodec.Encode(r)), false, "could not be read: checksum mismatch" },
        { "half a second faster than its inputs", r => RaceRecordCodec.Encode(r with { PlayerTime = r.PlayerTime - 0.5f }), false, "times disagree" },
    };

    static byte[] Flipped(byte[] bytes)
    {
        // Toggles one bit of the middle byte in the caller's own array, which here is the one
        // Encode has just returned.
        bytes[bytes.Length / 2] ^= 0x40;
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_racer_alone_in_its_room_hears_its_own_verdict_at_once(string what, Func<RaceRecord, byte[]> bytes, bool verified, string reason)
    {
        var record = RecordedRaces.Race(1);
        using var side = AloneInARoom(record.Player);
        Assert.True(side.Client.SubmitRun(bytes(record), "solo-" + NewName()));
        var verdict = Verdict(side);
        var mine = Assert.Single(verdict.Racers);
        Assert.Equal(side.Client.LocalPlayer!.PlayerId, mine.Actor);
        Assert.True(verified == mine.Verified, $"{what}: {mine.Reason}");
        Assert.Contains(reason, mine.Reason, StringComparison.Ordinal);
        // With a single racer, a verified run makes that racer the winner and a rejected one
        // leaves the winner at 0.
        Assert.Equal(verified ? mine.Actor : 0, verdict.WinnerActor);
    }
}
