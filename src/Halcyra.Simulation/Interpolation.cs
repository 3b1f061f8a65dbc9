namespace Ventrosk.Halcyra.Simulation;

/// <summary>The small interpolation functions the drivetrain and the race flow share.</summary>
public static class Interpolation
{
    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Where v lies between a and b, as 0..1; 0 when a and b are equal.</summary>
    public static float Unlerp(float a, float b, float v) => a != b ? Clamp01((v - a) / (b - a)) : 0f;

    /// <summary>Both bounds included, in either order.</summary>
    public static bool IsBetween(float value, float bound1, float bound2) =>
        MathF.Min(bound1, bound2) <= value && value <= MathF.Max(bound1, bound2);
}
