using System.Numerics;

namespace Ventrosk.Halcyra;

/// <summary>The small interpolation functions the car simulation and the race flow share.</summary>
public static partial class CarHelper
{
    public static float clamp01(float t) => Interpolation.Clamp01(t);

    public static float lerp(float a, float b, float t) => Interpolation.Lerp(a, b, t);

    /// <summary>Where v lies between a and b, as 0..1; 0 when a and b are equal.</summary>
    public static float unlerp(float a, float b, float v) => Interpolation.Unlerp(a, b, v);

    /// <summary>x folded into 0..length.</summary>
    public static float wrap(float x, float length)
    {
        var wrapped = x - MathF.Floor(x / length) * length;
        if (wrapped < 0f) return 0f;
        return wrapped > length ? length : wrapped;
    }

    /// <summary>Turns from angle a toward b the shorter way, by the fraction t of the gap.</summary>
    public static float angleLerp(float a, float b, float t)
    {
        var delta = wrap(b - a, 360f);
        if (delta > 180f) delta -= 360f;
        return a + delta * clamp01(t);
    }

    /// <summary>p moved toward q by step along the straight line, landing on q rather than passing it.</summary>
    public static Vector3 stepToward(Vector3 p, Vector3 q, float step)
    {
        if (p == q || (step >= 0f && Vector3.DistanceSquared(p, q) <= step * step)) return q;
        return p + Vector3.Normalize(q - p) * step;
    }
}
