namespace Ventrosk.Halcyra.Simulation;

/// <summary>
/// What a race scene and its panel decide for every car alike: the distance from the line to the finish, how far
/// the finish point lies above a car on the road (the game measures the straight line to it), and the tachometer's
/// scale and windows, in degrees, by which launches and shifts are judged.
/// </summary>
public readonly record struct RaceCourse(
    float FinishDistance,
    float FinishHeight,
    float TachometerFullScale,
    float TachometerRest,
    float StartWindowFrom,
    float StartWindowTo,
    float ShiftWindowFrom,
    float ShiftWindowTo);

public static class RaceCourses
{
    /// <summary>A car stands this far above the road's surface, which lies at height 0.</summary>
    public const float CarAboveRoad = 0.01f;

    /// <summary>A car raced online is spawned on every client of the room, a little higher.</summary>
    public const float NetworkedCarAboveRoad = 0.05f;

    /// <summary>The distance the game measures from a car to the finish point: the straight line, signed ahead.</summary>
    public static float DistanceToFinish(RaceCourse course, float travelled)
    {
        var ahead = course.FinishDistance - travelled;
        var length = MathF.Sqrt(course.FinishHeight * course.FinishHeight + ahead * ahead);
        return ahead > 0f ? length : ahead < 0f ? -length : 0f;
    }
}
