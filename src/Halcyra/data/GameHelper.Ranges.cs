using System.Numerics;

namespace Ventrosk.Halcyra;

public static partial class GameHelper
{
    /// <summary>True when value lies between the bounds, both included, given in either order.</summary>
    public static bool IsBetween(float value, float bound1, float bound2) => Interpolation.IsBetween(value, bound1, bound2);

    /// <summary>True when the points differ by less than 1 on each axis.</summary>
    public static bool ReachedPosition(Vector3 position1, Vector3 position2) =>
        MathF.Abs(position1.X - position2.X) < 1f && MathF.Abs(position1.Y - position2.Y) < 1f
        && MathF.Abs(position1.Z - position2.Z) < 1f;
}
