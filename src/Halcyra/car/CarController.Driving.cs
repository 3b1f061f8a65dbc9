namespace Ventrosk.Halcyra;

public sealed partial class CarController
{
    /// <summary>One drivetrain step. Its gains are per physics step, not per second.</summary>
    public void Driving()
    {
        BurnNitro();
        if (isFinished)
        {
            StopDriving();
            return;
        }
        var gain = StepGain();
        if (isNitro)
        {
            if (currentSpeed <= maxTransferSpeed) currentSpeed += gain * 1.5f;
            else currentSpeed -= gain * 1.5f;
        }
        else if (currentSpeed <= maxTransferSpeed) currentSpeed += gain;
        else currentSpeed -= (21f - 3.5f * currentTransmission) * 0.035f; // over-revving in too low a gear
        DrivingRotation();
        if (ai && !multiplayerCar) DriveAsComputer();
    }

    /// <summary>Braking after the finish line, 60 speed units per second.</summary>
    public void StopDriving()
    {
        StopNitroSound();
        if (currentSpeed > 0f)
        {
            currentSpeed -= 60f * Time.deltaTime;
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
        if (gameManager?.eventsManager is { IsAlive: true } events)
            events.SendEvent(MultiplayerHelper.NetworkEventCodes.IsFinished);
    }

    float StepGain()
    {
        // Power per unit of mass in whole numbers: a car lighter than its power gets ten per unit on top.
        var powerPerMass = carInfo.Mass == 0 ? 0 : carInfo.Power / carInfo.Mass;
        return (carInfo.Acceleration / 200f + powerPerMass * 10f) / (currentTransmission * 1.5f);
    }

    void Move() => transform.Position += drivingDirection * (currentSpeed * 0.25f * Time.deltaTime);

    /// <summary>The countdown: the gas pedal revs the engine in first gear without moving the car.</summary>
    void RevBeforeStart(bool gasHeld)
    {
        var dt = Time.deltaTime;
        if (gasHeld)
        {
            currentTransmission = 1;
            currentSpeed += 25f * dt;
            if (currentSpeed > maxTransferSpeed) currentSpeed = maxTransferSpeed;
            RotateCarBody(drivingRotation);
            return;
        }
        currentSpeed -= 10f * dt;
        RotateCarBody(0f);
        if (currentSpeed < 0f) currentSpeed = 0f;
    }
}
