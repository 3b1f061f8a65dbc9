namespace Ventrosk.Halcyra;

/// <summary>The gear table, the gear that suits a speed, the engine pitch of a gear and the tachometer angle of a speed.</summary>
public static partial class CarHelper
{
    // The speed at which gears 1 to 5 top out; gear 6 tops out at the car's own top speed.
    // PERF: read every physics step, so the tables are built once.
    static readonly float[] transferSpeeds = { 30f, 60f, 90f, 120f, 160f };
    static readonly float[] enginePitches = { 1.1f, 1.2f, 1.4f, 1.6f, 1.8f, 2.0f };
    const float PitchDivisor = 1.2f;

    public static void CalculateTransferValues(int currentGear, ref float maxTransferSpeed, float maxSpeed)
    {
        if (currentGear >= 1 && currentGear <= 5) maxTransferSpeed = transferSpeeds[currentGear - 1];
        else if (currentGear == 6) maxTransferSpeed = maxSpeed;
    }

    /// <summary>The gear that suits the speed; exactly on a band boundary the previous prediction stays.</summary>
    public static void CalculatePredictedTransmission(float currentSpeed, ref int predictedTransmission)
    {
        if (currentSpeed < 30f) predictedTransmission = 1;
        else if (currentSpeed > 30f && currentSpeed < 60f) predictedTransmission = 2;
        else if (currentSpeed > 60f && currentSpeed < 90f) predictedTransmission = 3;
        else if (currentSpeed > 90f && currentSpeed < 120f) predictedTransmission = 4;
        else if (currentSpeed > 120f && currentSpeed < 160f) predictedTransmission = 5;
        else if (currentSpeed > 160f) predictedTransmission = 6;
    }

    /// <summary>The engine pitch for the car's gear; lowered by the divisor at the top of the rev range,
    /// or taken from the suited gear when the car is two or more gears away from it.</summary>
    public static float CalculatePitch(CarController carController, bool maxEngineSpeed)
    {
        var current = carController.currentTransmission;
        var predicted = carController.predictedTransmission;
        if (Math.Abs(current - predicted) >= 2) return GearPitch(predicted) / PitchDivisor;
        var pitch = GearPitch(current);
        return maxEngineSpeed ? pitch / PitchDivisor : pitch;
    }

    /// <summary>The tachometer angle a speed would show in a gear, without moving any needle.</summary>
    public static float GetArrowAngle(float maxTransferSpeed, float currentSpeed, GameManager gameManager)
    {
        // Without a race panel there is no scale: every angle reads 0.
        var limits = gameManager.currentUIManager?.inGameUI.gameUI.tachometerLimits ?? default;
        var angle = lerp(limits.Y, limits.X, unlerp(0f, maxTransferSpeed, currentSpeed));
        return angle > 180f ? angle - 360f : angle;
    }

    static float GearPitch(int gear) => gear >= 1 && gear <= 6 ? enginePitches[gear - 1] : 0f;
}
