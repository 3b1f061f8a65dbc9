using System.Globalization;

namespace Ventrosk.Halcyra;

public sealed partial class CarController
{
    public void NextTransmission()
    {
        if (!CanShiftUp) return;
        if (!ai) PlayGearShiftSound();
        lowerEngineSound = true;
        currentTransmission += 1;
        lowerEngineSoundTimer = 0f;
        if (!ai) gameManager?.gearUpEvent.Invoke();
        CarHelper.CalculateTransferValues(currentTransmission, ref maxTransferSpeed, carInfo.MaxSpeed);

        // Only the player's shifts are judged, and only on a panel that shows the gear.
        if (ai || gameManager is not { } race || GamePanel is not { } panel
            || panel.currentGearText is not { IsAlive: true } gearText)
            return;
        gearText.text = currentTransmission.ToString(CultureInfo.InvariantCulture);
        // The needle angle reached in the old gear decides.
        if (NeedleInShiftWindow(panel)) PerfectShift(race, panel);
    }

    public void PreviousTransmission()
    {
        if (currentTransmission >= 2)
        {
            currentTransmission -= 1;
            if (!ai)
            {
                PlayGearShiftSound();
                gameManager?.gearDownEvent.Invoke();
            }
        }
        // A speed above the lower gear's top is worked off by the over-rev rule of Driving.
        CarHelper.CalculateTransferValues(currentTransmission, ref maxTransferSpeed, carInfo.MaxSpeed);
        if (!ai && GamePanel?.currentGearText is { IsAlive: true } gearText)
            gearText.text = currentTransmission.ToString(CultureInfo.InvariantCulture);
    }

    void PerfectShift(GameManager race, UIHelper.GameUI panel)
    {
        race.perfectShifts += 1;
        race.perfectShiftEvent.Invoke();
        targetEngineVolume = defaultEngineVolume * 2f;
        // A new boost replaces the running one and its pitch reset.
        StopAllSequences();
        StartSequence(AddSpeedAfterPerfectShift());
        race.ShowPopup(panel, "Perfect Shift", this);
    }

    /// <summary>The perfect-shift boost: the speed blends toward a tenth more (a computer car: 12 %), once per frame.</summary>
    IEnumerator<Wait?> AddSpeedAfterPerfectShift()
    {
        var target = currentSpeed * (ai ? 1.12f : 1.1f);
        var rate = ai ? 4f : 3f;
        switchGearBodyRotation = drivingRotation * -0.5f;
        StartSequence(AddRotationAfterPerfectShift());
        while (true)
        {
            currentSpeed = CarHelper.lerp(currentSpeed, target, Time.deltaTime * rate);
            if (MathF.Abs(currentSpeed - target) < 0.5f) yield break;
            yield return null;
        }
    }

    IEnumerator<Wait?> AddRotationAfterPerfectShift()
    {
        yield return Wait.Seconds(1f);
        switchGearBodyRotation = 0f;
        targetEngineVolume = defaultEngineVolume;
    }
}
