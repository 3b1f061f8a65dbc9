namespace Ventrosk.Halcyra.Simulation;

/// <summary>What a one-car replay found: the finish time its inputs give, or why they give none.</summary>
public readonly record struct SoloRunResult(bool Finished, float FinishTime, string Problem);

/// <summary>
/// The player's car alone, driven by a record's inputs through the steps the race scene runs in each frame: the
/// inputs, the physics steps the frame owes, the race clock and finish, the launch ramp, then the perfect-shift
/// boost. The player's car draws no random numbers, and nothing the opponent does moves it, so a record replays
/// without its opponent.
/// </summary>
public static class SoloRun
{
    public static SoloRunResult Replay(RaceRecord record, RaceCourse course)
    {
        if (record.StartFrame == RaceRecord.UnknownStartFrame)
            return new(false, 0f, "the record does not say in which frame the race started");
        var car = new SoloCar(record.Player, course);
        for (var frame = 0; frame < record.Inputs.Length; frame++)
        {
            car.Frame(record.Inputs[frame], record.FrameSeconds, frame == record.StartFrame);
            if (car.Finished) return new(true, car.RaceTime, "");
        }
        return new(false, 0f, $"the inputs end {car.DistanceLeft:0.##} units before the finish line");
    }
}
