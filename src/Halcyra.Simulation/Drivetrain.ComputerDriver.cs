namespace Ventrosk.Halcyra.Simulation;

public static partial class Drivetrain
{
    /// <summary>Draws of 0 or 1 decide the computer's launch and shifts: a 1 makes it perfect.</summary>
    public static bool DrawMakesPerfect(int drawZeroOrOne) => drawZeroOrOne == 1;

    /// <summary>The computer shifts up within 20 degrees of the tachometer's full scale, unless it cannot shift.</summary>
    public static bool ComputerWantsUpshift(int gear, float speed, int maxSpeed, float tachoAngle, float fullScale)
    {
        if (gear >= TopGear || speed > maxSpeed - 5) return false;
        return MathF.Abs(tachoAngle - fullScale) < 20f;
    }

    /// <summary>The computer's nitro timer; true when a draw is due, and the timer starts again.</summary>
    public static bool NitroDrawDue(ref float timer, float dt, float timeout)
    {
        timer += dt;
        if (timer < timeout) return false;
        timer = 0f;
        return true;
    }

    /// <summary>A draw from 0 to 99 above the threshold fires the computer's nitro.</summary>
    public static bool DrawFiresNitro(int drawZeroTo99, int threshold) => drawZeroTo99 > threshold;

    /// <summary>Seconds between the computer's nitro draws after a perfect launch.</summary>
    public const float NitroTimeoutAfterPerfectLaunch = 8f;
}
