using System.Globalization;
using Ventrosk.Halcyra.Protocol;
using Ventrosk.Halcyra.Simulation;

namespace Ventrosk.Halcyra.Server.Verification;

/// <summary>
/// Decides one racer's result from its record: the record must read, its car must be the one raced and one a player
/// can own, and the player's car replayed alone must finish in the time the record claims, to the physics step.
/// </summary>
internal static class RunJudge
{
    /// <summary>How far a claimed finish time may lie from the replayed one: one physics step.</summary>
    public const float TimeTolerance = 0.02f;

    /// <param name="racedValues">The car values the racer announced in the room, which the other game raced against.</param>
    public static RacerVerdict Judge(int actor, byte[] recordBytes, int[]? racedValues, RaceCatalogue catalogue) =>
        Judge(actor, recordBytes, racedValues, catalogue, out _);

    /// <param name="record">The record read, whatever the verdict; null when it could not be read.</param>
    public static RacerVerdict Judge(int actor, byte[] recordBytes, int[]? racedValues, RaceCatalogue catalogue, out RaceRecord? record)
    {
        if (!RaceRecordCodec.TryDecode(recordBytes, out record, out var problem))
            return Unverified(actor, UnverifiedCause.RecordRefused, "the race record could not be read: " + problem);
        var car = record!.Player;
        if (racedValues is not { Length: 5 } raced
            || (raced[0], raced[1], raced[2], raced[3], raced[4]) != (car.MaxSpeed, car.Acceleration, car.Power, car.NitroTime, car.Mass))
            return Unverified(actor, UnverifiedCause.ValuesRefused, "values refused: the record's car is not the car raced");
        if (!catalogue.Cars.Owns(car))
            return Unverified(actor, UnverifiedCause.ValuesRefused, "values refused: no car of the catalogue has these values");
        if (!catalogue.Courses.TryGet(record.Scene, out var course))
            return Unverified(actor, UnverifiedCause.RecordRefused, "the race record names no known race scene");
        var run = SoloRun.Replay(record, course);
        if (!run.Finished) return Unverified(actor, UnverifiedCause.RecordRefused, "the race record is cut short: " + run.Problem);
        if (!(MathF.Abs(run.FinishTime - record.PlayerTime) <= TimeTolerance))
            return Unverified(actor, UnverifiedCause.TimesDisagree,
                string.Create(CultureInfo.InvariantCulture,
                    $"times disagree: the game claimed {record.PlayerTime:0.000} s, its inputs give {run.FinishTime:0.000} s"));
        return new RacerVerdict { Actor = actor, Verified = true, Time = run.FinishTime };
    }

    public static RacerVerdict Unverified(int actor, UnverifiedCause cause, string reason) =>
        new() { Actor = actor, Cause = cause, Reason = reason };

    /// <summary>The fastest verified racer; 0 when none is verified.</summary>
    public static int Winner(IEnumerable<RacerVerdict> racers) =>
        racers.Where(r => r.Verified).OrderBy(r => r.Time).ThenBy(r => r.Actor).Select(r => r.Actor).FirstOrDefault();
}
