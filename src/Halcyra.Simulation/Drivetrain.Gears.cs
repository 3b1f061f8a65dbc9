namespace Ventrosk.Halcyra.Simulation;

/// <summary>
/// The arithmetic that decides a car's speed: launch, gear gains, over-rev, shifts and their judgement, the
/// perfect-shift boost, nitro, braking after the finish and the computer driver's decisions given its draws.
/// Pure and allocation-free, so the game, a replay and a verifier run the very same code.
/// </summary>
public static partial class Drivetrain
{
    public const int TopGear = 6;

    /// <summary>The gear's transfer speed: where it tops out. Gear 6 tops out at the car's own top speed;
    /// any other gear leaves the current value.</summary>
    public static float TransferSpeed(int gear, float maxSpeed, float current) => gear switch
    {
        1 => 30f,
        2 => 60f,
        3 => 90f,
        4 => 120f,
        5 => 160f,
        6 => maxSpeed,
        _ => current,
    };

    /// <summary>The gear that suits the speed; exactly on a band boundary the previous prediction stays.</summary>
    /// <remarks>PERF: read on every physics step, so the bands are tried from the top, where a race spends most
    /// of its steps, each with one comparison and its edge with one more; a NaN fails them all and keeps the previous.</remarks>
    public static int SuitedGear(float speed, int previous)
    {
        if (speed > 160f) return 6;
        if (speed > 120f) return speed < 160f ? 5 : previous;
        if (speed > 90f) return speed < 120f ? 4 : previous;
        if (speed > 60f) return speed < 90f ? 3 : previous;
        if (speed > 30f) return speed < 60f ? 2 : previous;
        return speed < 30f ? 1 : previous;
    }

    /// <summary>An upshift is refused in top gear and within 5 of the car's top speed.</summary>
    public static bool CanShiftUp(int gear, float speed, int maxSpeed) => gear <= 5 && !(speed > maxSpeed - 5);

    /// <summary>The gear after a downshift: first gear stays first.</summary>
    public static int GearBelow(int gear) => gear >= 2 ? gear - 1 : gear;

    /// <summary>A shift is perfect when the needle angle reached in the old gear lies in the window.</summary>
    public static bool IsPerfectShift(float tacho, float windowFrom, float windowTo) =>
        Interpolation.IsBetween(tacho, windowFrom, windowTo);

    /// <summary>The tachometer angle a speed shows in a gear, from the rest angle to full scale at the transfer speed.</summary>
    public static float TachometerAngle(float transferSpeed, float speed, float fullScale, float rest)
    {
        var angle = Interpolation.Lerp(rest, fullScale, Interpolation.Unlerp(0f, transferSpeed, speed));
        return angle > 180f ? angle - 360f : angle;
    }
}
