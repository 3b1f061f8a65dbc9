namespace Ventrosk.Halcyra;

/// <summary>The gear table, the gear that suits a speed, the engine pitch of a gear and the tachometer angle of a speed.</summary>
public static partial class CarHelper
{
    // PERF: read every physics step, so the table is built once.
    static readonly float[] enginePitches = { 1.1f, 1.2f, 1.4f, 1.6f, 1.8f, 2.0f };
    const float PitchDivisor = 1.2f;

    public static void CalculateTransferValues(int currentGear, ref float maxTransferSpeed, float maxSpeed) =>
        maxTransferSpeed = Drivetrain.TransferSpeed(currentGear, maxSpeed, maxTransferSpeed);

    /// <summary>The gear that suits the speed; exactly on a band boundary the previous prediction stays.</summary>
    public static void CalculatePredictedTransmission(float currentSpeed, ref int predictedTransmission) =>
        predictedTransmission = Drivetrain.SuitedGear(currentSpeed, predictedTransmission);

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
        return Drivetrain.TachometerAngle(maxTransferSpeed, currentSpeed, limits.X, limits.Y);
    }

    static float GearPitch(int gear) => gear >= 1 && gear <= 6 ? enginePitches[gear - 1] : 0f;
}
