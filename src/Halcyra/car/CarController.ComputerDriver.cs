namespace Ventrosk.Halcyra;

public sealed partial class CarController
{
    /// <summary>The computer driver's decisions after each drivetrain step: the gear, then the nitro timer.</summary>
    void DriveAsComputer()
    {
        CheckNextGear();
        nitroCounterTime += Time.deltaTime;
        if (nitroCounterTime < startNitroTimeout) return;
        nitroCounterTime = 0f;
        RandomNitroChance();
    }

    /// <summary>Shifts up within 20 degrees of the tachometer's full scale; half of those shifts are perfect.</summary>
    public void CheckNextGear()
    {
        if (currentTransmission >= 6 || currentSpeed > carInfo.MaxSpeed - 5) return;
        if (gameManager is not { } race || GamePanel is not { } panel) return;
        var angle = CarHelper.GetArrowAngle(maxTransferSpeed, currentSpeed, race);
        if (MathF.Abs(angle - panel.tachometerLimits.X) >= 20f) return;
        if (Host.Random.Range(0, 2) == 1)
        {
            StopAllSequences();
            targetEngineVolume = defaultEngineVolume * 2f;
            StartSequence(AddSpeedAfterPerfectShift());
        }
        NextTransmission();
    }

    /// <summary>A draw from 0 to 99 above the threshold fires the nitro.</summary>
    public void RandomNitroChance()
    {
        if (Host.Random.Range(0, 100) <= randomNitroChance) return;
        isNitro = true;
        PlayNitroSound();
    }
}
