/*
 * Replays a car one rendered frame at a time through Frame, which mixes work done per frame
 * (input, clock, launch ramp, boost) with fixed physics steps. The car revs until Start, ramps up
 * to its launch speed, drives, and brakes once Finished. Steps, ramp and boost all write the same
 * speed field, and the needle angle left by one step judges later shifts and the launch, so
 * reordering the calls changes the replayed time.
 */
namespace Ventrosk.Halcyra.Simulation;

/// <summary>
/// The state of one player's car as the race scene keeps it, and its frame in the race scene's order. Each step
/// mirrors the game's car controller and race flow; presentation (needles, sound, body pitch) is left out.
/// </summary>
internal sealed class SoloCar(RecordedCar car, RaceCourse course)
{
    const float PhysicsStep = 0.02f;
    const float MaxPhysicsCatchUp = 0.25f;

    float speed;
    int gear = 1;
    float transferSpeed = Drivetrain.TransferSpeed(1, car.MaxSpeed, 0f);
    float nitroLeft = car.NitroTime;
    bool nitroBurning;
    float estimatedSpeed;
    float tacho;
    bool gasHeld;
    bool started;
    LaunchKind launch;
    bool driving;
    float travelled;
    float physicsOwed;
    bool boosting;
    float boostTarget;

    public bool Finished { get; private set; }
    public float RaceTime { get; private set; }
    public float DistanceLeft => RaceCourses.DistanceToFinish(course, travelled);

    public void Frame(RaceInput input, float frameSeconds, bool raceStartsThisFrame)
    {
        ApplyInput(input, frameSeconds);
        // Time short of a step carries over: at 1/60 s the first frame runs no step and the second
        // runs one. The cap limits a long frame to 12 steps and drops the rest.
        physicsOwed = MathF.Min(physicsOwed + frameSeconds, MaxPhysicsCatchUp);
        while (physicsOwed >= PhysicsStep)
        {
            physicsOwed -= PhysicsStep;
            Step();
        }
        // Start runs further down, so the starting frame adds nothing to the clock, while the
        // frame that reaches the finish counts in full.
        if (started && !Finished) RaceTime += frameSeconds;
        if (Drivetrain.HasReachedFinish(DistanceLeft) && !Finished)
        {
            Finished = true;
            boosting = false;
        }
        // The ramp first runs in the frame after Start.
        if (started) RampLaunch(frameSeconds);
        else if (raceStartsThisFrame) Start();
        if (boosting) Boost(frameSeconds);
    }

    /// <summary>The gas as held, then the taps: before the launch a tap does nothing.</summary>
    void ApplyInput(RaceInput input, float frameSeconds)
    {
        gasHeld = (input & RaceInput.Gas) != 0;
        if (!started) return;
        if ((input & RaceInput.ShiftUp) != 0) ShiftUp(frameSeconds);
        if ((input & RaceInput.ShiftDown) != 0)
        {
            gear = Drivetrain.GearBelow(gear);
            transferSpeed = Drivetrain.TransferSpeed(gear, car.MaxSpeed, transferSpeed);
        }
        if ((input & RaceInput.Nitro) != 0 && !Finished) nitroBurning = true;
    }

    /// <summary>A perfect shift starts a new boost at once, which takes its first frame straight away.</summary>
    void ShiftUp(float frameSeconds)
    {
        if (!Drivetrain.CanShiftUp(gear, speed, car.MaxSpeed)) return;
        gear += 1;
        transferSpeed = Drivetrain.TransferSpeed(gear, car.MaxSpeed, transferSpeed);
        // The needle still shows the last physics step, taken in the old gear, so the shift is
        // judged by the revs before it.
        if (!Drivetrain.IsPerfectShift(tacho, course.ShiftWindowFrom, course.ShiftWindowTo)) return;
        boosting = true;
        boostTarget = Drivetrain.BoostTarget(speed, computer: false);
        // Frame calls Boost again at its end, so a boost still running then advances twice in the
        // frame of the shift.
        Boost(frameSeconds);
    }

    void Boost(float frameSeconds)
    {
        if (Drivetrain.BoostFrame(ref speed, boostTarget, frameSeconds, computer: false)) boosting = false;
    }

    void Step()
    {
        // Within 5 of top speed the needle follows an estimate that climbs 0.2 a step, so it keeps
        // rising while the real speed is held.
        if (speed < car.MaxSpeed - 5) estimatedSpeed = speed;
        else estimatedSpeed += 10f * PhysicsStep;
        var t = transferSpeed == 0f ? 0f : Interpolation.Clamp01(estimatedSpeed / transferSpeed);
        var angle = Interpolation.Lerp(course.TachometerRest, course.TachometerFullScale, t);
        // Angles above 180 become negative, so 350 reads as -10.
        tacho = angle > 180f ? angle - 360f : angle;
        speed = Drivetrain.ClampSpeed(speed, car.MaxSpeed);

        if (!started)
        {
            if (gasHeld) gear = 1;
            speed = Drivetrain.RevBeforeStart(speed, transferSpeed, gasHeld, PhysicsStep);
            return;
        }
        // With no launch judged, the car stands still until the ramp is done; otherwise it already
        // travels during the ramp.
        if (!driving && launch == LaunchKind.None) return;
        travelled += Drivetrain.DistanceCovered(speed, PhysicsStep);
        if (!driving) return;
        Drive();
    }

    void Drive()
    {
        // Runs ahead of the finish check, so burning nitro is still processed while the car
        // brakes.
        Drivetrain.BurnNitro(ref nitroLeft, ref nitroBurning, PhysicsStep);
        if (Finished)
        {
            speed = Drivetrain.Brake(speed, PhysicsStep);
            return;
        }
        var gain = Drivetrain.StepGain(car.Acceleration, car.Power, car.Mass, gear);
        speed = Drivetrain.Accelerate(speed, transferSpeed, gain, gear, nitroBurning);
    }

    void Start()
    {
        started = true;
        launch = Drivetrain.JudgeLaunch(tacho, course.StartWindowFrom, course.StartWindowTo);
        // A judged launch ramps from standstill; without one the ramp begins at the revved speed.
        if (launch != LaunchKind.None) speed = 0f;
    }

    void RampLaunch(float frameSeconds)
    {
        if (driving) return;
        if (Drivetrain.RampLaunch(ref speed, Drivetrain.LaunchSpeed(launch), Drivetrain.LaunchBlend(frameSeconds))) driving = true;
    }
}
