using System.Numerics;

namespace Ventrosk.Halcyra;

/// <summary>
/// Records both cars of a race on every physics step from the launch until each crosses the line: distance, speed,
/// rev needle, gear and nitro, with the launches, nitro on and off and the finish as events; the shifts come from
/// the controls and the computer driver as they happen. It sits on the race controller, whose components run before
/// the cars spawned later, so each sample is a car after the steps before it. Distance is measured along the car's
/// own lane from where it stood at the launch.
/// </summary>
public sealed class RaceTelemetry : Component
{
    // The steps one frame may owe, and a finishing sample taken between steps.
    const int SamplesPerFrame = (int)(GameTime.MaxPhysicsCatchUp / GameTime.PhysicsStep) + 2;
    // What those steps may mark on one car: a nitro change, the finish and a computer driver's shift each, and the launch.
    const int EventsPerFrame = SamplesPerFrame * 3 + 1;

    public GameManager? race;
    public CarTrace Player { get; } = new(GameTime.PhysicsStep);
    public CarTrace Opponent { get; } = new(GameTime.PhysicsStep);
    bool launched;
    Vector3 playerStart, opponentStart;

    // PERF: runs on every physics step; it writes into the traces' own buffers and allocates nothing.
    protected internal override void onFixedStep()
    {
        if (race is not { gameStarted: true } r || !r.playerController.IsPresent() || !r.opponentController.IsPresent()) return;
        var player = r.playerController!;
        var opponent = r.opponentController!;
        if (!launched)
        {
            launched = true;
            (playerStart, opponentStart) = (player.transform.Position, opponent.transform.Position);
            var playerLaunch = r.playerPerfectStart ? LaunchKind.Perfect : r.playerGoodStart ? LaunchKind.Good : LaunchKind.None;
            Player.Mark(new TraceEvent(0f, TraceEventKind.Launch, player.currentSpeed, player.currentTacho, Launch: playerLaunch));
            var opponentLaunch = r.opponentPerfectStart ? LaunchKind.Perfect : LaunchKind.None;
            Opponent.Mark(new TraceEvent(0f, TraceEventKind.Launch, opponent.currentSpeed, opponent.currentTacho, Launch: opponentLaunch));
        }
        Sample(Player, player, Covered(player, playerStart), r.FinishDistance);
        Sample(Opponent, opponent, Covered(opponent, opponentStart), r.FinishDistance);
    }

    // PERF: the traces grow between frames, by the most the next frame's steps can take, so that no step allocates.
    protected internal override void onFrame()
    {
        Player.Reserve(SamplesPerFrame);
        Opponent.Reserve(SamplesPerFrame);
        Player.ReserveEvents(EventsPerFrame);
        Opponent.ReserveEvents(EventsPerFrame);
    }

    /// <summary>
    /// Between steps: a car over the line since its latest sample gets the sample the next step would take, so a slip
    /// read the moment the race ends has the crossing. A car not yet over the line is left to the next step.
    /// </summary>
    public void TakeFinishingSamples()
    {
        if (!launched || race is not { } r || !r.playerController.IsPresent() || !r.opponentController.IsPresent()) return;
        var (player, opponent) = (Covered(r.playerController!, playerStart), Covered(r.opponentController!, opponentStart));
        if (player >= r.FinishDistance) Sample(Player, r.playerController!, player, r.FinishDistance);
        if (opponent >= r.FinishDistance) Sample(Opponent, r.opponentController!, opponent, r.FinishDistance);
    }

    static float Covered(CarController car, Vector3 start)
    {
        var direction = car.drivingDirection;
        var length = direction.Length();
        return length > 1e-5f ? Vector3.Dot(car.transform.Position - start, direction) / length : 0f;
    }

    static void Sample(CarTrace trace, CarController car, float covered, float finishDistance)
    {
        var samples = trace.Samples;
        if (samples.Length > 0 && samples[^1].Distance >= finishDistance) return;
        var wasNitro = samples.Length > 0 && samples[^1].Nitro;
        if (!trace.Add(new TelemetrySample(covered, car.currentSpeed, car.currentTacho, car.currentTransmission, car.isNitro))) return;
        var now = trace.Now;
        if (car.isNitro != wasNitro)
            trace.Mark(new TraceEvent(now, car.isNitro ? TraceEventKind.NitroOn : TraceEventKind.NitroOff, car.currentSpeed, car.currentTacho));
        if (covered >= finishDistance) trace.Mark(new TraceEvent(now, TraceEventKind.Finish, car.currentSpeed, car.currentTacho));
    }

    /// <summary>A shift asked of a car: the gears before and after, its speed and needle before it, and whether it earned the boost.</summary>
    public void Shifted(CarController car, bool up, int fromGear, float speed, float tacho, bool boosted)
    {
        if (race?.currentUIManager?.inGameUI.gameUI is not { } panel) return;
        var trace = car == race.playerController ? Player : Opponent;
        var toGear = car.currentTransmission;
        // A downshift in first gear changes nothing: it is no shift.
        if (!up && toGear == fromGear) return;
        var verdict = !up ? ShiftVerdict.Down
            : toGear == fromGear ? ShiftVerdict.Refused
            : Drivetrain.JudgeShift(boosted, tacho, panel.perfectShiftRange.X, panel.perfectShiftRange.Y, panel.tachometerLimits.Y);
        // The cars have stepped once since the latest sample: the shift comes after that step.
        var time = trace.Samples.Length == 0 ? 0f : trace.Now + trace.StepSeconds;
        trace.Mark(new TraceEvent(time, TraceEventKind.Shift, speed, tacho, fromGear, toGear, verdict));
    }
}
