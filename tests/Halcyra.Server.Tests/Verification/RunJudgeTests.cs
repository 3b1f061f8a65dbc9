/*
 * Tests the judge that replays a race record and decides whether its claimed time stands. Honest
 * records come from RecordedRaces, which plays and keeps one race per seed; the cheating cases
 * alter such a record and expect a certain cause and reason. Other tests feed bytes that cannot be
 * decoded, and check how a winner is picked from finished verdicts.
 */
using Ventrosk.Halcyra.Server.Verification;
using Ventrosk.Halcyra.Simulation;

namespace Ventrosk.Halcyra.Server.Tests.Verification;

public class RunJudgeTests
{
    /// <summary>
    /// Without raced values the record's own are announced, so the two agree. An empty array is not
    /// null and is passed on as it is, which is how the case without announced values works.
    /// </summary>
    static RacerVerdict Judge(RaceRecord record, int[]? raced = null) =>
        RunJudge.Judge(7, RaceRecordCodec.Encode(record), raced ?? RecordedRaces.ValuesOf(record.Player), RecordedRaces.Catalogue);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void An_honest_record_is_verified_at_the_time_its_game_showed(int seed)
    {
        var record = RecordedRaces.Race(seed);
        var verdict = Judge(record);
        Assert.True(verdict.Verified, verdict.Reason);
        // The service measures as online, where a car stands a little higher: the finish may come a frame apart.
        Assert.Equal(record.PlayerTime, verdict.Time, RunJudge.TimeTolerance);
        // Actor 7 is the number that Judge passes in, so it shows that the verdict carries the
        // caller's actor.
        Assert.Equal((7, UnverifiedCause.None, ""), (verdict.Actor, verdict.Cause, verdict.Reason));
    }

    /// <summary>
    /// Each case is a function, so the race is played only when its test runs. The with expressions
    /// and ranges make copies, which matters because the kept record is shared with other tests. A
    /// claim 0.025 seconds too fast must still fail, so the time tolerance has to stay below that.
    /// Values of no catalogue car are announced alike, so they pass the comparison with the car
    /// raced and fall only at the catalogue.
    /// </summary>
    public static TheoryData<string, Func<RaceRecord, (RaceRecord Record, int[]? Raced)>, UnverifiedCause, string> Cheats() => new()
    {
        { "a second faster than its inputs", r => (r with { PlayerTime = r.PlayerTime - 1f }, null), UnverifiedCause.TimesDisagree, "times disagree" },
        { "a frame and a half faster", r => (r with { PlayerTime = r.PlayerTime - 0.025f }, null), UnverifiedCause.TimesDisagree, "times disagree" },
        { "slower than its inputs", r => (r with { PlayerTime = r.PlayerTime + 0.5f }, null), UnverifiedCause.TimesDisagree, "times disagree" },
        { "values of no catalogue car, announced alike", r => (r with { Player = r.Player with { Acceleration = r.Player.Acceleration + 1 } },
            RecordedRaces.ValuesOf(r.Player with { Acceleration = r.Player.Acceleration + 1 })), UnverifiedCause.ValuesRefused, "no car of the catalogue" },
        { "another catalogue car's values than the car index", r => (r with { Player = r.Player with { CatalogueIndex = r.Player.CatalogueIndex + 1 } }, null),
            UnverifiedCause.ValuesRefused, "no car of the catalogue" },
        { "a record of another car than announced", r => (r, RecordedRaces.ValuesOf(r.Player with { MaxSpeed = r.Player.MaxSpeed + 50 })),
            UnverifiedCause.ValuesRefused, "not the car raced" },
        { "no car values announced", r => (r, Array.Empty<int>()), UnverifiedCause.ValuesRefused, "not the car raced" },
        { "cut short", r => (r with { Inputs = r.Inputs[..(r.StartFrame + 200)] }, null), UnverifiedCause.RecordRefused, "cut short" },
        { "cut before the start", r => (r with { Inputs = r.Inputs[..10], StartFrame = 20 }, null), UnverifiedCause.RecordRefused, "cut short" },
        { "no start frame", r => (r with { StartFrame = RaceRecord.UnknownStartFrame }, null), UnverifiedCause.RecordRefused, "in which frame the race started" },
        { "an unknown race scene", r => (r with { Scene = "Moon'; DROP TABLE races;--" }, null), UnverifiedCause.RecordRefused, "no known race scene" },
        { "a start claimed later than it came", r => (r with { StartFrame = r.StartFrame + 30 }, null), UnverifiedCause.RecordRefused, "cut short" },
    };

    [Theory]
    [MemberData(nameof(Cheats))]
    public void A_doctored_record_is_unverified_with_its_reason(string what, Func<RaceRecord, (RaceRecord Record, int[]? Raced)> doctor,
        UnverifiedCause cause, string reason)
    {
        var (record, raced) = doctor(RecordedRaces.Race(1));
        var verdict = Judge(record, raced);
        Assert.False(verdict.Verified, what);
        Assert.Equal(cause, verdict.Cause);
        Assert.Contains(reason, verdict.Reason);
        // An unverified run reports 0 and not the time it claimed.
        Assert.Equal(0f, verdict.Time);
    }

    /// <summary>
    /// Covers no bytes, plain text, the first 40 bytes of a real record, and one byte more than the
    /// codec's maximum.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable() => new()
    {
        { "empty", Array.Empty<byte>() },
        { "text", "HLRR not really"u8.ToArray() },
        { "truncated", RaceRecordCodec.Encode(RecordedRaces.Race(1))[..40] },
        { "over any record's size", new byte[RaceRecordCodec.MaxBytes + 1] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_record_is_refused_with_the_codec_s_reason(string what, byte[] bytes)
    {
        // The cause must be the record and not the values, so the five ones announced here do not
        // decide the result.
        var verdict = RunJudge.Judge(3, bytes, new[] { 1, 1, 1, 1, 1 }, RecordedRaces.Catalogue);
        Assert.Equal(UnverifiedCause.RecordRefused, verdict.Cause);
        // Only the judge's own opening words are fixed here; the codec's reason follows them.
        Assert.StartsWith("the race record could not be read: ", verdict.Reason, StringComparison.Ordinal);
        Assert.False(verdict.Verified, what);
    }

    [Fact]
    public void The_fastest_verified_racer_wins_and_an_unverified_one_never_does()
    {
        var fast = RunJudge.Unverified(1, UnverifiedCause.TimesDisagree, "times disagree");
        var honest = new RacerVerdict { Actor = 2, Verified = true, Time = 21f };
        var slower = new RacerVerdict { Actor = 3, Verified = true, Time = 22f };
        // The faster racer stands last in the array, so neither position nor actor order can pick
        // it: 21 beats 22.
        Assert.Equal(2, RunJudge.Winner(new[] { fast, slower, honest }));
        // With no verified racer the winner is 0, which is no racer's actor number.
        Assert.Equal(0, RunJudge.Winner(new[] { fast }));
    }
}
