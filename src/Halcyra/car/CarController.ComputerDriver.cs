namespace Ventrosk.Halcyra;

public sealed partial class CarController
{
    /// <summary>The computer driver's decisions after each drivetrain step: the gear, then the nitro timer.</summary>
    void DriveAsComputer(float dt, UIHelper.GameUI? panel)
    {
        CheckNextGear(panel);
        if (Drivetrain.NitroDrawDue(ref nitroCounterTime, dt, startNitroTimeout)) RandomNitroChance();
    }

    /// <summary>Shifts up within 20 degrees of the tachometer's full scale; half of those shifts are perfect.</summary>
    void CheckNextGear(UIHelper.GameUI? panel)
    {
        if (gameManager is not { } race || panel == null) return;
        var angle = CarHelper.GetArrowAngle(maxTransferSpeed, currentSpeed, race);
        if (!Drivetrain.ComputerWantsUpshift(currentTransmission, currentSpeed, carInfo.MaxSpeed, angle, panel.tachometerLimits.X)) return;
        var perfect = Drivetrain.DrawMakesPerfect(Host.Random.Range(0, 2));
        if (perfect)
        {
            StopAllSequences();
            targetEngineVolume = defaultEngineVolume * 2f;
            StartSequence(AddSpeedAfterPerfectShift());
        }
        var (gear, speed, tacho) = (currentTransmission, currentSpeed, currentTacho);
        NextTransmission();
        race.telemetry?.Shifted(this, up: true, gear, speed, tacho, boosted: perfect);
    }

    /// <summary>A draw from 0 to 99 above the threshold fires the nitro.</summary>
    public void RandomNitroChance()
    {
        if (!Drivetrain.DrawFiresNitro(Host.Random.Range(0, 100), randomNitroChance)) return;
        isNitro = true;
        PlayNitroSound();
    }
}
