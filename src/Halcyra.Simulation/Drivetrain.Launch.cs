namespace Ventrosk.Halcyra.Simulation;

public enum LaunchKind : byte
{
    None = 0,
    Good = 1,
    Perfect = 2,
}

public static partial class Drivetrain
{
    /// <summary>The launch is judged by the needle at GO: perfect in the window, good within 20 degrees of it.</summary>
    public static LaunchKind JudgeLaunch(float tacho, float windowFrom, float windowTo)
    {
        if (Interpolation.IsBetween(tacho, windowFrom, windowTo)) return LaunchKind.Perfect;
        return Interpolation.IsBetween(tacho, windowFrom - 20f, windowTo + 20f) ? LaunchKind.Good : LaunchKind.None;
    }

    /// <summary>The speed the launch eases a car toward before its own drivetrain takes over.</summary>
    public static float LaunchSpeed(LaunchKind launch) => launch switch
    {
        LaunchKind.Perfect => 10f,
        LaunchKind.Good => 6f,
        _ => 0f,
    };

    /// <summary>The share of the gap to the launch speed closed in one frame.</summary>
    public static float LaunchBlend(float frameSeconds) => Math.Clamp(frameSeconds * 10f, 0f, 1f);

    /// <summary>One frame of the launch ramp; true once the car is within 1 of the launch speed and drives itself.</summary>
    public static bool RampLaunch(ref float speed, float launchSpeed, float blend)
    {
        speed += (launchSpeed - speed) * blend;
        return MathF.Abs(speed - launchSpeed) < 1f;
    }
}
