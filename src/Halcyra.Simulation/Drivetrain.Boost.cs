namespace Ventrosk.Halcyra.Simulation;

public static partial class Drivetrain
{
    /// <summary>The perfect-shift boost aims a tenth above the speed at the shift; a computer car's 12 %.</summary>
    public static float BoostTarget(float speed, bool computer) => speed * (computer ? 1.12f : 1.1f);

    /// <summary>One frame of the boost, blending toward the target; true when it is within 0.5 and ends.</summary>
    public static bool BoostFrame(ref float speed, float target, float frameSeconds, bool computer)
    {
        speed = Interpolation.Lerp(speed, target, frameSeconds * (computer ? 4f : 3f));
        return MathF.Abs(speed - target) < 0.5f;
    }
}
