using System.Globalization;

namespace Ventrosk.Halcyra;

public sealed partial class CarController
{
    public void NextTransmission()
    {
        if (!CanShiftUp) return;
        var playersCar = !ai && !ghost;
        if (playersCar) PlayGearShiftSound();
        lowerEngineSound = true;
        currentTransmission += 1;
        lowerEngineSoundTimer = 0f;
        if (playersCar) gameManager?.gearUpEvent.Invoke();
        CarHelper.CalculateTransferValues(currentTransmission, ref maxTransferSpeed, carInfo.MaxSpeed);

        // Only the player's shifts are judged, and only on a panel that shows the gear.
        if (ai || gameManager is not { } race || GamePanel is not { } panel
            || panel.currentGearText is not { IsAlive: true } gearText)
            return;
        // The needle angle reached in the old gear decides.
        var perfect = NeedleInShiftWindow(panel);
        if (ghost)
        {
            // A ghost's perfect shift boosts it as it boosted the run, and counts for no one.
            if (perfect) StartBoost();
            return;
        }
        gearText.text = currentTransmission.ToString(CultureInfo.InvariantCulture);
        if (perfect) PerfectShift(race, panel);
    }

    public void PreviousTransmission()
    {
        var lower = Drivetrain.GearBelow(currentTransmission);
        if (lower != currentTransmission)
        {
            currentTransmission = lower;
            if (!ai && !ghost)
            {
                PlayGearShiftSound();
                gameManager?.gearDownEvent.Invoke();
            }
        }
        // A speed above the lower gear's top is worked off by the over-rev rule of Driving.
        CarHelper.CalculateTransferValues(currentTransmission, ref maxTransferSpeed, carInfo.MaxSpeed);
        if (!ai && !ghost && GamePanel?.currentGearText is { IsAlive: true } gearText)
            gearText.text = currentTransmission.ToString(CultureInfo.InvariantCulture);
    }

    void PerfectShift(GameManager race, UIHelper.GameUI panel)
    {
        race.perfectShifts += 1;
        race.perfectShiftEvent.Invoke();
        StartBoost();
        race.ShowPopup(panel, "Perfect Shift", this);
    }

    void StartBoost()
    {
        targetEngineVolume = defaultEngineVolume * 2f;
        // A new boost replaces the running one, its pitch reset and this car's popup timer.
        StopAllSequences();
        StartSequence(AddSpeedAfterPerfectShift());
    }

    /// <summary>The perfect-shift boost: the speed blends toward a tenth more (a computer car: 12 %), once per frame.</summary>
    IEnumerator<Wait?> AddSpeedAfterPerfectShift()
    {
        var target = Drivetrain.BoostTarget(currentSpeed, ai);
        switchGearBodyRotation = drivingRotation * -0.5f;
        StartSequence(AddRotationAfterPerfectShift());
        while (!Drivetrain.BoostFrame(ref currentSpeed, target, Time.deltaTime, ai)) yield return null;
    }

    IEnumerator<Wait?> AddRotationAfterPerfectShift()
    {
        yield return Wait.Seconds(1f);
        switchGearBodyRotation = 0f;
        targetEngineVolume = defaultEngineVolume;
    }
}
