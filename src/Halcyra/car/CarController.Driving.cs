namespace Ventrosk.Halcyra;

public sealed partial class CarController
{
    /// <summary>One drivetrain step. Its gains are per physics step, not per second.</summary>
    public void Driving() => Drive(Time.deltaTime, GamePanel);

    void Drive(float dt, UIHelper.GameUI? panel)
    {
        BurnNitro(dt);
        if (isFinished)
        {
            StopDriving();
            return;
        }
        var gain = Drivetrain.StepGain(carInfo.Acceleration, carInfo.Power, carInfo.Mass, currentTransmission);
        currentSpeed = Drivetrain.Accelerate(currentSpeed, maxTransferSpeed, gain, currentTransmission, isNitro);
        DrivingRotation();
        if (ai && !multiplayerCar) DriveAsComputer(dt, panel);
    }

    /// <summary>Braking after the finish line, 60 speed units per second.</summary>
    public void StopDriving()
    {
        StopNitroSound();
        if (currentSpeed > 0f)
        {
            currentSpeed = Drivetrain.Brake(currentSpeed, Time.deltaTime);
            RotateCarBody(brakingRotation);
        }
        else if (currentSpeed == 0f) RotateCarBody(0f);
    }

    /// <summary>End of the race for this car: it brakes from now on and its engine fades.</summary>
    public void Finish()
    {
        isFinished = true;
        StopAllSequences();
        // A remote copy's sound comes over the network and its own game reports its finish.
        if (multiplayerCar) return;
        if (engineAudioSource is { IsAlive: true }) StartSequence(ReduceEngineSound());
        // The finish event carries the player's time, so only the player's own car sends it, never a computer car or a ghost.
        if (!ai && !ghost && gameManager?.eventsManager is { IsAlive: true } events)
            events.SendEvent(MultiplayerHelper.NetworkEventCodes.IsFinished);
    }

    void Move(float dt) => transform.Position += drivingDirection * Drivetrain.DistanceCovered(currentSpeed, dt);

    /// <summary>The countdown: the gas pedal revs the engine in first gear without moving the car.</summary>
    void RevBeforeStart(bool gasHeld, float dt)
    {
        if (gasHeld) currentTransmission = 1;
        currentSpeed = Drivetrain.RevBeforeStart(currentSpeed, maxTransferSpeed, gasHeld, dt);
        RotateCarBody(gasHeld ? drivingRotation : 0f);
    }
}
